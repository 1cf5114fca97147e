namespace Wreckhaul.Platform;

/// <summary>Writes clips and recordings as 16-bit PCM WAV files, to listen to and inspect them outside the game.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip) => Write(path, clip.ToFloats(), clip.SampleRate, clip.Channels);

    /// <summary>Writes interleaved samples (clamped to −1..1) at <paramref name="sampleRate"/> hertz.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var x in samples) w.Write((short)Math.Round(Math.Clamp(x, -1f, 1f) * 32767));
    }
}
