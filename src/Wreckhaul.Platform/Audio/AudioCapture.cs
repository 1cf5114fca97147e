namespace Wreckhaul.Platform;

/// <summary>A recording of the mixed output: interleaved stereo floats at <see cref="AudioSystem.SampleRate"/>.</summary>
public sealed class AudioCapture
{
    readonly List<float> _samples = new();

    /// <summary>Sample frames recorded.</summary>
    public int Frames => _samples.Count / 2;

    public float Left(int frame) => _samples[2 * frame];
    public float Right(int frame) => _samples[2 * frame + 1];

    /// <summary>The recording, interleaved left then right.</summary>
    public float[] ToArray() => _samples.ToArray();

    /// <summary>The largest absolute sample of frames [<paramref name="from"/>, <paramref name="to"/>) on either channel.</summary>
    public float Peak(int from = 0, int to = int.MaxValue)
    {
        var peak = 0f;
        for (var i = 2 * Math.Max(0, from); i < Math.Min(_samples.Count, 2L * to); i++) peak = Math.Max(peak, Math.Abs(_samples[i]));
        return peak;
    }

    public void Clear() => _samples.Clear();

    internal void Append(ReadOnlySpan<float> block)
    {
        foreach (var x in block) _samples.Add(x);
    }
}
