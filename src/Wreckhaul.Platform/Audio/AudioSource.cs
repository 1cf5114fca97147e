namespace Wreckhaul.Platform;

/// <summary>How a 3D source's gain falls with distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Full gain below <see cref="AudioSource.minDistance"/>, then minDistance / distance, held past <see cref="AudioSource.maxDistance"/>.</summary>
    Logarithmic,

    /// <summary>1 − distance / <see cref="AudioSource.maxDistance"/>: half at half the maximum distance, silent at it and beyond.</summary>
    Linear,
}

/// <summary>Which master volume of <see cref="AudioSystem"/> a source goes through.</summary>
public enum AudioBus
{
    Effects,
    Music,
}

/// <summary>
/// Plays clips from its object's position: one main clip (play, pause, stop, loop, pitch) and any number
/// of clips played once on top. State changes take effect at once; the mix hears them from the next
/// mixed sample. Playback advances in real time, unaffected by the game's time scale.
/// </summary>
public sealed class AudioSource : Component
{
    [SceneField("clip")] AudioClip? _clip;

    /// <summary>Gain factor, 0 to 1 (higher values amplify).</summary>
    public float volume = 1;

    /// <summary>Playback-rate factor: 1 normal, 2 an octave up, −1 backwards from where the source stands.</summary>
    public float pitch = 1;

    /// <summary>The main clip starts again at its other end instead of stopping.</summary>
    public bool loop;

    /// <summary>Silences the source without stopping it: it keeps advancing and <see cref="isPlaying"/> stays true.</summary>
    public bool mute;

    /// <summary>Plays the main clip each time the object becomes active.</summary>
    public bool playOnAwake = true;

    public AudioBus output = AudioBus.Effects;

    /// <summary>0 plays flat in both ears (2D); 1 is fully positioned and attenuated (3D); values between blend.</summary>
    public float spatialBlend;

    public AudioRolloff rolloffMode = AudioRolloff.Logarithmic;

    /// <summary>Metres within which a logarithmic roll-off keeps full gain.</summary>
    public float minDistance = 1;

    /// <summary>Metres: where linear roll-off reaches silence and logarithmic roll-off stops falling.</summary>
    public float maxDistance = 500;

    internal bool mainActive;
    internal double mainPosition;
    internal bool paused;
    internal readonly List<OneShot> oneShots = new();
    internal float gainLeft, gainRight, targetLeft, targetRight;
    internal bool gainsSet;
    internal bool removeObjectWhenDone;
    AudioSystem? _system;

    internal sealed class OneShot(AudioClip clip, double position, float volumeScale)
    {
        public readonly AudioClip Clip = clip;
        public double Position = position;
        public readonly float VolumeScale = volumeScale;
    }

    /// <summary>The main clip. Setting a different clip stops the main clip; setting the same one changes nothing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            _clip = value;
            mainActive = false;
            mainPosition = 0;
        }
    }

    /// <summary>True while the main clip or a clip played once is sounding (muted counts), not paused, on an active, enabled source.
    /// Deactivating the object or disabling the source stops it.</summary>
    public bool isPlaying => !paused && IsActiveAndEnabled && (mainActive || oneShots.Count > 0);

    /// <summary>True while paused with something to resume.</summary>
    public bool isPaused => paused && (mainActive || oneShots.Count > 0);

    /// <summary>The main clip's position in sample frames of the clip; setting it seeks (clamped to the clip).</summary>
    public long PlaybackFrame
    {
        get => (long)Math.Floor(mainPosition);
        set => mainPosition = _clip is null ? 0 : Math.Clamp(value, 0, _clip.Frames - 1);
    }

    /// <summary>The main clip's position in seconds; setting it seeks.</summary>
    public double PlaybackSeconds
    {
        get => _clip is null ? 0 : mainPosition / _clip.SampleRate;
        set => PlaybackFrame = _clip is null ? 0 : (long)Math.Round(value * _clip.SampleRate);
    }

    /// <summary>
    /// Resumes a paused source where it stood. Otherwise starts the main clip from its start (from its end
    /// when the pitch is negative), restarting it if it plays. Without a clip nothing happens.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (paused)
        {
            paused = false;
            if (mainActive || oneShots.Count > 0) return;
        }
        if (_clip is null) return;
        mainActive = true;
        mainPosition = pitch < 0 ? _clip.Frames - 1 : 0;
        Attach();
    }

    /// <summary>Plays <paramref name="clipToPlay"/> once on top of whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOnce(AudioClip? clipToPlay, float volumeScale = 1)
    {
        if (clipToPlay is null || !IsActiveAndEnabled) return;
        oneShots.Add(new OneShot(clipToPlay, pitch < 0 ? clipToPlay.Frames - 1 : 0, volumeScale));
        Attach();
    }

    /// <summary>Holds the main clip and the clips played once where they stand; <see cref="Play"/> or <see cref="UnPause"/> resumes.</summary>
    public void Pause()
    {
        if (mainActive || oneShots.Count > 0) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>Ends the main clip (back to its start) and every clip played once.</summary>
    public void Stop()
    {
        mainActive = false;
        mainPosition = 0;
        paused = false;
        oneShots.Clear();
    }

    /// <summary>
    /// Plays <paramref name="clipToPlay"/> once, fully 3D, at <paramref name="position"/> on a new object that
    /// removes itself when the clip ends. Returns the source for further settings.
    /// </summary>
    public static AudioSource PlayClipAtPoint(World world, AudioClip clipToPlay, System.Numerics.Vector3 position, float volume = 1)
    {
        var obj = world.CreateObject($"One shot audio ({clipToPlay.Name})");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.spatialBlend = 1;
        source.volume = volume;
        source.clip = clipToPlay;
        source.removeObjectWhenDone = true;
        source.Play();
        return source;
    }

    protected internal override void onActivated()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    protected internal override void onDeactivated() => Stop();

    // Disabling silences like deactivating; enabling plays on awake again, as activation does.
    private protected override void OnEnabledChanged()
    {
        if (!Enabled) Stop();
        else if (playOnAwake && _clip is not null && GameObject?.World is not null && GameObject.ActiveInHierarchy) Play();
    }

    protected internal override void onDestroyed()
    {
        Stop();
        _system?.Detach(this);
        _system = null;
    }

    void Attach()
    {
        if (GameObject?.World is not { } world) return;
        _system ??= AudioSystem.Of(world);
        _system.Attach(this);
    }
}
