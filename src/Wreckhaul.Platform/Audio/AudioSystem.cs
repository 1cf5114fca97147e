namespace Wreckhaul.Platform;

/// <summary>
/// The world's mixer. Every frame, on the main thread, after the frame's game logic, it mixes the
/// playing sources into 44.1 kHz stereo and hands the result on: to the sound device when one is open
/// (<see cref="OpenDevice"/>), else nowhere, with the same playback semantics. Without a device each frame
/// mixes exactly its real time, so headless runs advance the same way every time; with a device each
/// frame tops the device's buffer up to <see cref="LatencySeconds"/>, so playback follows the device's clock.
/// Created by the first source or listener of a world; silent until asked to open the device.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    /// <summary>The output rate in hertz.</summary>
    public const int SampleRate = 44100;

    const int BlockFrames = 512;

    readonly List<AudioSource> _live = new();
    readonly List<AudioListener> _listeners = new();
    readonly float[] _block = new float[2 * BlockFrames];
    readonly Limiter _limiter = new();
    double _carry;
    DeviceOutput? _device;
    AudioCapture? _capture;

    /// <summary>The world's audio system, created (silent) on first use.</summary>
    public static AudioSystem Of(World world) => world.GetSystem<AudioSystem>() ?? world.AddSystem(new AudioSystem());

    /// <summary>Gain on everything, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1;

    /// <summary>Gain on sources whose <see cref="AudioSource.output"/> is <see cref="AudioBus.Music"/>, 0 to 1.</summary>
    public float MusicVolume { get; set; } = 1;

    /// <summary>Gain on sources whose <see cref="AudioSource.output"/> is <see cref="AudioBus.Effects"/>, 0 to 1.</summary>
    public float EffectsVolume { get; set; } = 1;

    /// <summary>Seconds of sound mixed ahead of the device; more survives longer frame stalls, less reacts sooner.</summary>
    public double LatencySeconds { get; set; } = 0.08;

    /// <summary>True while the mix goes to a sound device.</summary>
    public bool HasDevice => _device is not null;

    /// <summary>Sample frames mixed since the system was created.</summary>
    public long MixedFrames { get; private set; }

    /// <summary>
    /// Of <see cref="MixedFrames"/>, those whose voices were rendered into samples because someone listened
    /// (the device, a capture or <see cref="Render"/>); the rest only moved the voices on.
    /// </summary>
    public long RenderedFrames { get; private set; }

    /// <summary>
    /// Sample frames read from clips and mixed since the system was created, summed over the voices: the
    /// mixer's work (a voice that ends inside a block counts the whole block).
    /// </summary>
    public long RenderedVoiceFrames { get; private set; }

    /// <summary>Sources with something playing or paused, in the order they started.</summary>
    public IReadOnlyList<AudioSource> ActiveSources => _live;

    /// <summary>The listener that 3D sources are heard from: the first active, enabled one.</summary>
    public AudioListener? Listener
    {
        get
        {
            foreach (var l in _listeners)
                if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>
    /// Sends the mix to the default sound device from now on. Returns false, writes one line to the
    /// diagnostic log and stays silent when no device can be opened (no sound card, no audio library);
    /// never throws for that. Call it from the thread that runs the frames, once the window exists or not.
    /// </summary>
    public bool OpenDevice()
    {
        if (_device is not null) return true;
        var device = DeviceOutput.TryOpen(SampleRate, out var reason);
        if (device is null)
        {
            World.Log.Write($"Audio: {reason}; sound stays silent (the game runs the same).");
            return false;
        }
        _device = device;
        World.Log.Write($"Audio: sound device open, {SampleRate} Hz stereo, {LatencySeconds * 1000:0} ms ahead.");
        return true;
    }

    /// <summary>Stops sending to the device; the mix carries on silently.</summary>
    public void CloseDevice()
    {
        _device?.Dispose();
        _device = null;
    }

    /// <summary>Starts recording the mixed output (after master volume and limiter), for tests and tools.</summary>
    public AudioCapture StartCapture() => _capture = new AudioCapture();

    public void StopCapture() => _capture = null;

    /// <summary>Mixes <paramref name="frames"/> sample frames now, outside the frame loop (tools, benchmarks).</summary>
    public void Mix(int frames) => Mix(frames, Span<float>.Empty);

    /// <summary>
    /// Mixes the next <paramref name="output"/>.Length / 2 sample frames into <paramref name="output"/>
    /// (interleaved stereo, overwritten), rendering every voice as a listener hears it, with or without a
    /// device or capture, which get the same samples (tools, benchmarks).
    /// </summary>
    public void Render(Span<float> output)
    {
        if (output.Length % 2 != 0)
            throw new ArgumentException($"Interleaved stereo takes an even number of samples, not {output.Length}.", nameof(output));
        Mix(output.Length / 2, output);
    }

    void Mix(int frames, Span<float> output)
    {
        PrepareGains();
        var heard = _device is not null || _capture is not null || !output.IsEmpty;
        var done = 0;
        while (frames > 0)
        {
            var n = Math.Min(frames, BlockFrames);
            var block = _block.AsSpan(0, 2 * n);
            block.Clear();
            for (var i = 0; i < _live.Count; i++) MixSource(_live[i], block, n, heard);
            _limiter.Process(block, MasterVolume);
            _device?.Write(block);
            _capture?.Append(block);
            if (!output.IsEmpty) block.CopyTo(output[(2 * done)..]);
            if (heard) RenderedFrames += n;
            MixedFrames += n;
            done += n;
            frames -= n;
        }
        Retire();
    }

    protected internal override void OnDraw() => Mix(FramesDue());

    protected internal override void OnShutdown() => CloseDevice();

    int FramesDue()
    {
        if (_device is not null)
            return Math.Clamp((int)(LatencySeconds * SampleRate) - _device.Buffered, 0, _device.Free);
        _carry += World.Clock.RealDeltaTime * (double)SampleRate;
        var n = (int)Math.Floor(_carry + 1e-6);
        _carry -= n;
        return n;
    }

    internal void Attach(AudioSource source)
    {
        if (!_live.Contains(source)) _live.Add(source);
    }

    internal void Detach(AudioSource source) => _live.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    void PrepareGains()
    {
        var listener = Listener;
        foreach (var s in _live)
        {
            var (left, right) = SpatialGains.Of(s, listener?.Transform, s.output == AudioBus.Music ? MusicVolume : EffectsVolume);
            s.targetLeft = left;
            s.targetRight = right;
            if (!s.gainsSet)
            {
                // A fresh start takes its gain at once; ramps are for changes while sounding.
                s.gainLeft = left;
                s.gainRight = right;
                s.gainsSet = true;
            }
        }
    }

    /// <summary>Adds a source's voices to the block; a change of gain since the last block ramps over this one, so it does not click.</summary>
    void MixSource(AudioSource s, Span<float> block, int frames, bool heard)
    {
        if (s.paused || !s.IsActiveAndEnabled) return;
        var ramp = s.gainLeft != s.targetLeft || s.gainRight != s.targetRight ? frames : 0;
        var gains = new VoiceGains(s.gainLeft, s.gainRight, s.targetLeft, s.targetRight, ramp);

        if (!heard)
        {
            // Nobody hears this mix: move the voices on without rendering a single sample.
            AdvanceSilently(s, frames);
            return;
        }
        if (s.mainActive && s.clip is { } clip && Samples(clip) is { } data)
        {
            var step = s.pitch * clip.SampleRate / (double)SampleRate;
            RenderedVoiceFrames += frames;
            if (!VoiceMixer.Mix(data, clip.Channels, clip.Frames, ref s.mainPosition, step, s.loop, block, frames, gains))
            {
                s.mainActive = false;
                s.mainPosition = 0;
            }
        }
        for (var i = 0; i < s.oneShots.Count; i++)
        {
            var shot = s.oneShots[i];
            if (Samples(shot.Clip) is not { } shotData) continue;
            var step = s.pitch * shot.Clip.SampleRate / (double)SampleRate;
            var g = gains.Scaled(shot.VolumeScale);
            RenderedVoiceFrames += frames;
            if (!VoiceMixer.Mix(shotData, shot.Clip.Channels, shot.Clip.Frames, ref shot.Position, step, false, block, frames, g))
                s.oneShots.RemoveAt(i--);
        }
        s.gainLeft = s.targetLeft;
        s.gainRight = s.targetRight;
    }

    void AdvanceSilently(AudioSource s, int frames)
    {
        if (s.mainActive && s.clip is { } clip &&
            !VoiceMixer.Advance(clip.Frames, ref s.mainPosition, s.pitch * clip.SampleRate / (double)SampleRate, s.loop, frames))
        {
            s.mainActive = false;
            s.mainPosition = 0;
        }
        for (var i = 0; i < s.oneShots.Count; i++)
        {
            var shot = s.oneShots[i];
            if (!VoiceMixer.Advance(shot.Clip.Frames, ref shot.Position, s.pitch * shot.Clip.SampleRate / (double)SampleRate, false, frames))
                s.oneShots.RemoveAt(i--);
        }
        s.gainLeft = s.targetLeft;
        s.gainRight = s.targetRight;
    }

    /// <summary>A clip's samples; with a device, a clip still rendering holds its voice rather than stall the frame.</summary>
    short[]? Samples(AudioClip clip)
    {
        if (clip.IsReady || _device is null)
        {
            try { return clip.Pcm; }
            catch (Exception e)
            {
                World.Log.WriteOnce($"Audio: clip \"{clip.Name}\" could not be rendered ({e.GetType().Name}: {e.Message}); it plays as silence.");
                return null;
            }
        }
        clip.RenderInBackground();
        return null;
    }

    void Retire()
    {
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var s = _live[i];
            if (s.mainActive || s.oneShots.Count > 0) continue;
            _live.RemoveAt(i);
            s.paused = false;
            s.gainsSet = false;
            if (s.removeObjectWhenDone && !s.IsDestroyed) World.Destroy(s.GameObject);
        }
    }
}
