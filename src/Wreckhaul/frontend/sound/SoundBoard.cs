using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The sound-board sample scene: plays every effect in turn (the loops for a few seconds, the engine
/// revving up, the gate motor forwards and then backwards), then a stretch of every tune, and starts over.
/// Waits are in real seconds, so a paused game does not hold it up.
/// </summary>
public sealed class SoundBoard : Component
{
    /// <summary>Seconds of silence between two effects.</summary>
    public float gap = 0.35f;

    /// <summary>Seconds each loop plays.</summary>
    public float loopSeconds = 2.5f;

    /// <summary>Seconds of each tune.</summary>
    public float musicSeconds = 12;

    public bool repeat = true;

    readonly List<string> _played = new();
    AudioSource? _effects, _music;

    /// <summary>Every clip name played so far, in order.</summary>
    public IReadOnlyList<string> Played => _played;

    /// <summary>The clip playing now, or null between them.</summary>
    public string? Now { get; private set; }

    protected override void onFirstFrame()
    {
        GameSounds.Register();
        var sources = GameObject.GetComponents<AudioSource>();
        _effects = sources.Count > 0 ? sources[0] : GameObject.AddComponent<AudioSource>();
        _music = sources.Count > 1 ? sources[1] : GameObject.AddComponent<AudioSource>();
        _music.output = AudioBus.Music;
        _music.loop = true;
        startRoutine(Board(), nameof(Board));
    }

    IEnumerator<Wait> Board()
    {
        do
        {
            foreach (var clip in GameSounds.Effects)
            {
                Begin(clip);
                if (clip.Name == GameSounds.GateMotor)
                {
                    foreach (var wait in GateForwardsAndBack(clip)) yield return wait;
                }
                else if (GameSounds.Loops.Contains(clip.Name))
                {
                    foreach (var wait in Loop(clip)) yield return wait;
                }
                else
                {
                    _effects!.PlayOnce(clip);
                    yield return Wait.RealSeconds(clip.Length);
                }
                Now = null;
                yield return Wait.RealSeconds(gap);
            }
            foreach (var clip in GameSounds.Music)
            {
                Begin(clip);
                _music!.clip = clip;
                _music.Play();
                yield return Wait.RealSeconds(musicSeconds);
                _music.Stop();
                Now = null;
            }
        }
        while (repeat);
    }

    void Begin(AudioClip clip)
    {
        Now = clip.Name;
        _played.Add(clip.Name);
        Log($"SoundBoard: {clip.Name} ({clip.Length:0.00} s)");
    }

    IEnumerable<Wait> Loop(AudioClip clip)
    {
        var source = _effects!;
        source.clip = clip;
        source.loop = true;
        source.pitch = 1;
        source.Play();
        var steps = (int)(loopSeconds * 20);
        for (var i = 0; i < steps; i++)
        {
            // The engine's pitch follows the truck's speed: rev it from idle to the top.
            if (clip.Name == GameSounds.Engine) source.pitch = 0.8f + 1.4f * i / steps;
            yield return Wait.RealSeconds(0.05);
        }
        source.Stop();
        source.pitch = 1;
        source.loop = false;
    }

    IEnumerable<Wait> GateForwardsAndBack(AudioClip clip)
    {
        var source = _effects!;
        source.clip = clip;
        source.loop = false;
        source.pitch = 1;
        source.Play();
        yield return Wait.RealSeconds(clip.Length * 0.6);
        // As a gate that closes again while still opening: the motor runs back from where it stood.
        source.Pause();
        source.pitch = -1;
        source.Play();
        yield return Wait.RealSeconds(clip.Length * 0.6 + 0.1);
        source.Stop();
        source.pitch = 1;
    }
}
