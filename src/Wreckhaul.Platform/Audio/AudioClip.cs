namespace Wreckhaul.Platform;

/// <summary>Fills a zeroed buffer with a clip's samples, floats in −1..1.</summary>
public delegate void SampleRender(Span<float> samples);

/// <summary>
/// A sound: 16-bit PCM samples, one or two channels interleaved, at its own sample rate. Its length is
/// known at once; the samples of a synthesised clip may be rendered later, on first use or in the
/// background, and come from the <see cref="SoundCache"/> when an earlier run left them there. Clips are
/// shared, never copied, when objects are copied. Safe from any thread.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    /// <summary>
    /// A float sample times this is its 16-bit value. A power of two, so halves, quarters and the like
    /// come back exactly; +1 itself is stored one step short, as 32767.
    /// </summary>
    public const float FullScale = 32768f;

    readonly Lazy<short[]> _pcm;
    readonly Func<AudioClip, bool>? _warm;
    readonly object _gate = new();
    Task? _background;

    AudioClip(string name, int sampleRate, int channels, int frames, Func<AudioClip, short[]> load, Func<AudioClip, bool>? warm = null)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate is a positive number of hertz.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), "A clip holds at least one sample frame.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
        _pcm = new Lazy<short[]>(() => load(this), LazyThreadSafetyMode.ExecutionAndPublication);
        _warm = warm;
    }

    /// <summary>A clip over samples already in memory (interleaved when <paramref name="channels"/> is 2), stored as 16-bit.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var pcm = Encode(samples);
        var clip = new AudioClip(name, sampleRate, channels, samples.Length / channels, _ => pcm);
        _ = clip._pcm.Value;
        return clip;
    }

    /// <summary>
    /// A clip of <paramref name="seconds"/> whose samples <paramref name="render"/> produces when first needed.
    /// The render gets a zeroed buffer of exactly the clip's size (frames × channels) to fill with floats in
    /// −1..1; they are kept as 16-bit and the buffer is let go. <paramref name="recipe"/> names what decides
    /// the samples beyond the name, rate and length, for the <see cref="SoundCache"/>: by default the build of
    /// the assembly that holds <paramref name="render"/>. <paramref name="cache"/> replaces <see cref="SoundCache.Shared"/>.
    /// </summary>
    public static AudioClip Synthesized(string name, double seconds, int sampleRate, int channels, Action<float[]> render,
        string? recipe = null, SoundCache? cache = null)
    {
        ArgumentNullException.ThrowIfNull(render);
        return Make(name, seconds, sampleRate, channels, recipe ?? render.Method.Module.ModuleVersionId.ToString("N"), cache, count =>
        {
            var buffer = new float[count];
            render(buffer);
            return Encode(buffer);
        });
    }

    /// <summary>
    /// As <see cref="Synthesized(string, double, int, int, Action{float[]}, string?, SoundCache?)"/> for long clips
    /// (music): the float buffer lives outside the managed heap and goes back to the system as soon as the
    /// samples are kept as 16-bit, so a minute of floats does not stay committed in the heap.
    /// </summary>
    public static AudioClip SynthesizedOffHeap(string name, double seconds, int sampleRate, int channels, SampleRender render,
        string? recipe = null, SoundCache? cache = null)
    {
        ArgumentNullException.ThrowIfNull(render);
        return Make(name, seconds, sampleRate, channels, recipe ?? render.Method.Module.ModuleVersionId.ToString("N"), cache, count =>
        {
            using var buffer = new ScratchBuffer(count);
            render(buffer.Span);
            return Encode(buffer.Span);
        });
    }

    static AudioClip Make(string name, double seconds, int sampleRate, int channels, string recipe, SoundCache? cache, Func<int, short[]> render)
    {
        var frames = Math.Max(1, (int)Math.Round(seconds * sampleRate));
        short[] Rendered(AudioClip clip, SoundCache store, string key)
        {
            var pcm = render(frames * channels);
            store.Write(key, clip, pcm);
            return pcm;
        }
        // Loading and warming take turns, so a clip asked for while it is being warmed waits and then reads
        // the entry just written instead of rendering it a second time.
        var turn = new object();
        return new AudioClip(name, sampleRate, channels, frames,
            clip =>
            {
                var store = cache ?? SoundCache.Shared;
                var key = SoundCache.KeyOf(clip, recipe);
                lock (turn) return store.TryRead(key, clip) ?? Rendered(clip, store, key);
            },
            clip =>
            {
                var store = cache ?? SoundCache.Shared;
                var key = SoundCache.KeyOf(clip, recipe);
                lock (turn)
                {
                    if (store.Holds(key, clip)) return true;
                    if (!store.Writable) return false;
                    Rendered(clip, store, key);
                    return store.Holds(key, clip);
                }
            });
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
    public bool IsReady => _pcm.IsValueCreated;

    /// <summary>Bytes of samples in memory now (0 until rendered).</summary>
    public long BytesHeld => IsReady ? (long)Frames * Channels * sizeof(short) : 0;

    /// <summary>The 16-bit samples, rendering (or reading from the cache) on this thread if no one has yet: this may take a while for music.</summary>
    public short[] Pcm => _pcm.Value;

    /// <summary>A float copy of the samples in −1..1, for tools and tests; the game plays <see cref="Pcm"/>.</summary>
    public float[] ToFloats()
    {
        var pcm = Pcm;
        const float k = 1 / FullScale;
        var result = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) result[i] = pcm[i] * k;
        return result;
    }

    /// <summary>
    /// Readies the clip for a quick load later without holding it: a synthesised clip is rendered into its
    /// <see cref="SoundCache"/> unless already there, and its samples stay on disk until played. With no
    /// cache to hold them (none set, or it cannot be written) the samples are kept in memory instead.
    /// </summary>
    public void Warm()
    {
        if (IsReady) return;
        if (_warm is null || !_warm(this)) _ = Pcm;
    }

    /// <summary>Starts rendering on a worker thread unless the samples exist or are on their way; returns at once.</summary>
    public Task RenderInBackground()
    {
        if (IsReady) return Task.CompletedTask;
        lock (_gate)
            return _background ??= Task.Run(() => _pcm.Value);
    }

    /// <summary>Rounds floats in −1..1 (clamped) to 16-bit samples.</summary>
    public static short[] Encode(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * FullScale), short.MinValue, short.MaxValue);
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
