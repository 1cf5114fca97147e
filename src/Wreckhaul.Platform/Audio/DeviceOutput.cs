using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wreckhaul.Platform;

/// <summary>
/// The one raylib audio stream the mix plays through. The main thread writes 16-bit stereo into a ring;
/// raylib's audio thread takes from it in its callback and plays silence if the ring runs dry. The ring
/// is the only state the two threads share: one writer, one reader, positions published with
/// volatile reads and writes, so neither side ever waits for the other.
/// </summary>
internal sealed unsafe class DeviceOutput : IDisposable
{
    // raylib's callback carries no user pointer, so the ring that feeds it is reached through this slot.
    static DeviceOutput? _active;

    readonly short[] _ring;
    readonly int _mask;
    long _written, _read;
    AudioStream _stream;

    DeviceOutput(int capacityFrames)
    {
        var size = 1;
        while (size < capacityFrames * 2) size <<= 1;
        _ring = new short[size];
        _mask = size - 1;
    }

    /// <summary>Frames written and not yet taken by the device.</summary>
    public int Buffered => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read)) / 2;

    /// <summary>Frames the ring can still take.</summary>
    public int Free => _ring.Length / 2 - Buffered;

    public static DeviceOutput? TryOpen(int sampleRate, out string reason)
    {
        if (_active is not null)
        {
            reason = "the sound device is already in use by another world";
            return null;
        }
        try
        {
            NativeOutput.Apply();
            Raylib.InitAudioDevice();
            // A failed start leaves nothing open to close.
            if (!Raylib.IsAudioDeviceReady())
            {
                reason = "no sound device could be opened";
                return null;
            }
            var output = new DeviceOutput(sampleRate / 2);
            Raylib.SetAudioStreamBufferSizeDefault(1024);
            output._stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 2);
            if (!Raylib.IsAudioStreamValid(output._stream))
            {
                Raylib.CloseAudioDevice();
                reason = "the sound device refused a 16-bit stereo stream";
                return null;
            }
            _active = output;
            Raylib.SetAudioStreamCallback(output._stream, &Fill);
            Raylib.PlayAudioStream(output._stream);
            reason = "";
            return output;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"the audio library could not be loaded ({e.Message})";
            return null;
        }
    }

    /// <summary>Queues a block of interleaved stereo floats, dropping what does not fit (main thread only).</summary>
    public void Write(ReadOnlySpan<float> block)
    {
        var written = _written;
        var room = _ring.Length - (int)(written - Volatile.Read(ref _read));
        var n = Math.Min(block.Length, room);
        for (var i = 0; i < n; i++)
            _ring[(int)((written + i) & _mask)] = (short)Math.Clamp((int)MathF.Round(block[i] * 32767f), -32768, 32767);
        Volatile.Write(ref _written, written + n);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var output = (short*)buffer;
        var wanted = (int)frames * 2;
        var self = _active;
        var taken = 0;
        if (self is not null)
        {
            var read = self._read;
            taken = (int)Math.Min(wanted, Volatile.Read(ref self._written) - read);
            for (var i = 0; i < taken; i++) output[i] = self._ring[(int)((read + i) & self._mask)];
            Volatile.Write(ref self._read, read + taken);
        }
        for (var i = taken; i < wanted; i++) output[i] = 0;
    }

    public void Dispose()
    {
        if (_active != this) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _active = null;
    }
}
