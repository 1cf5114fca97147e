namespace Wreckhaul.Platform;

/// <summary>
/// A sound: 32-bit float samples, one or two channels interleaved, at its own sample rate. Its length is
/// known at once; the samples of a synthesised clip may be rendered later, on first use or in the
/// background. Clips are shared, never copied, when objects are copied. Safe from any thread.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    readonly Lazy<float[]> _samples;
    readonly object _gate = new();
    Task? _background;

    AudioClip(string name, int sampleRate, int channels, int frames, Lazy<float[]> samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate is a positive number of hertz.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), "A clip holds at least one sample frame.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
        _samples = samples;
    }

    /// <summary>A clip over samples already in memory (interleaved when <paramref name="channels"/> is 2).</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, sampleRate, channels, samples.Length / channels, new Lazy<float[]>(samples));
    }

    /// <summary>
    /// A clip of <paramref name="seconds"/> whose samples <paramref name="render"/> produces when first needed.
    /// The render gets a zeroed buffer of exactly the clip's size (frames × channels) to fill.
    /// </summary>
    public static AudioClip Synthesized(string name, double seconds, int sampleRate, int channels, Action<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        var frames = Math.Max(1, (int)Math.Round(seconds * sampleRate));
        var size = frames * channels;
        return new AudioClip(name, sampleRate, channels, frames, new Lazy<float[]>(() =>
        {
            var buffer = new float[size];
            render(buffer);
            return buffer;
        }, LazyThreadSafetyMode.ExecutionAndPublication));
    }

    /// <summary>The resource name ("sfx/click").</summary>
    public string Name { get; }

    /// <summary>Samples per second of each channel, in hertz.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>The length in seconds.</summary>
    public double Length => Frames / (double)SampleRate;

    /// <summary>True once the samples are in memory.</summary>
    public bool IsReady => _samples.IsValueCreated;

    /// <summary>Bytes of samples in memory now (0 until rendered).</summary>
    public long BytesHeld => IsReady ? (long)Frames * Channels * sizeof(float) : 0;

    /// <summary>The samples, rendering them on this thread if no one has yet (this may take a while for music).</summary>
    public float[] Samples => _samples.Value;

    /// <summary>Starts rendering on a worker thread unless the samples exist or are on their way; returns at once.</summary>
    public Task RenderInBackground()
    {
        if (IsReady) return Task.CompletedTask;
        lock (_gate)
            return _background ??= Task.Run(() => _samples.Value);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
