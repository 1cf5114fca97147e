using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The truck's engine: one looping clip whose pitch follows the revs of a simple automatic gearbox
/// (rising through each gear, dropping at the change) and whose volume swells with the throttle. The
/// engine dies with the wreck and starts again when the truck is restored.
/// </summary>
public class TruckEngineSound : Component
{
    public string clipName = GameSounds.Engine;
    public float idlePitch = 0.55f;
    public float redlinePitch = 1.45f;
    public float idleVolume = 0.28f;
    public float fullVolume = 0.6f;

    /// <summary>Where each gear ends, as a share of the truck's top speed.</summary>
    public float[] gearTops = [0.16f, 0.34f, 0.55f, 0.78f, 1.05f];

    /// <summary>How fast pitch and volume follow their targets, per second.</summary>
    public float response = 6;

    public AudioSource? source;

    VehicleController? _controller;
    PlayerHealth? _health;

    protected override void onFirstFrame()
    {
        _controller = GameObject.GetComponent<VehicleController>();
        _health = GameObject.GetComponent<PlayerHealth>();
        source = GameObject.AddComponent<AudioSource>();
        source.clip = AudioClipLibrary.Load(clipName);
        source.loop = true;
        source.playOnAwake = false;
        source.spatialBlend = 0.5f;
        source.pitch = idlePitch;
        source.volume = idleVolume;
        source.Play();
    }

    protected override void onFrame()
    {
        if (source is null || _controller is null) return;
        var wrecked = _health is { startGameOver: true } || _health is { currentHealth: <= 0 };
        if (wrecked)
        {
            if (source.isPlaying) source.Stop();
            return;
        }
        // A paused game mutes what plays; an engine started under the pause (or a scene load) would be heard through it.
        if (!source.isPlaying && !source.isPaused)
        {
            if (MyGameMenuBase.IsPaused || World.Clock.timeScale <= MyLevelLoader.LoadingTimeScale) return;
            source.Play();
        }

        var throttle = Math.Abs(MyCarInput.y);
        var (pitch, volume) = Target(_controller.CurrentSpeed / Math.Max(1, _controller.MaxSpeed), throttle);
        // Frame time, not game time, so a pause neither freezes nor races the blend.
        var blend = 1 - MathF.Exp(-response * (float)World.Clock.RealDeltaTime);
        source.pitch += (pitch - source.pitch) * blend;
        source.volume += (volume - source.volume) * blend;
    }

    /// <summary>Pitch and volume for a speed given as a share of the top speed and a throttle of 0 to 1.</summary>
    public (float Pitch, float Volume) Target(float speedShare, float throttle)
    {
        speedShare = Math.Clamp(speedShare, 0, 1.1f);
        throttle = Math.Clamp(throttle, 0, 1);
        var gearStart = 0f;
        var revs = 1f;
        foreach (var top in gearTops)
        {
            if (speedShare <= top)
            {
                revs = (speedShare - gearStart) / Math.Max(0.01f, top - gearStart);
                break;
            }
            gearStart = top;
        }
        // Each gear starts a little above idle, and a standing truck revs with the throttle.
        var rpm = speedShare < 0.02f ? 0.25f * throttle : 0.3f + 0.7f * revs;
        var pitch = idlePitch + (redlinePitch - idlePitch) * rpm;
        var volume = idleVolume + (fullVolume - idleVolume) * Math.Max(throttle, 0.4f * rpm);
        return (pitch, volume);
    }
}
