using System.Runtime.InteropServices;

namespace Wreckhaul.Platform;

/// <summary>
/// Zeroed floats outside the managed heap for one render, handed back to the system on dispose: a
/// song's minute-long work buffers would otherwise stay committed in the heap long after the render.
/// </summary>
internal sealed unsafe class ScratchBuffer : IDisposable
{
    float* _data;

    public ScratchBuffer(int length)
    {
        Length = length;
        _data = (float*)NativeMemory.AllocZeroed((nuint)Math.Max(1, length), sizeof(float));
    }

    public int Length { get; }

    public Span<float> Span => _data is null ? throw new ObjectDisposedException(nameof(ScratchBuffer)) : new(_data, Length);

    public void Dispose()
    {
        if (_data is null) return;
        NativeMemory.Free(_data);
        _data = null;
    }
}
