using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// An enemy car's engine note: the looping clip on the car's own audio source rises in pitch with its
/// speed and swells while it drives. It plays from the start (a parked car idles) and stays silent
/// once the controller has stopped it at the wreck.
/// </summary>
public class EnemyCarEngine : Component
{
    public float idlePitch = 0.7f;
    public float topPitch = 1.4f;
    public float idleVolume = 0.35f;
    public float fullVolume = 0.6f;

    /// <summary>How fast pitch and volume follow their targets, per second.</summary>
    public float response = 4;

    public AudioSource? source;

    VehicleController? _controller;
    AICController? _car;

    protected override void onFirstFrame()
    {
        source = GameObject.GetComponent<AudioSource>();
        _controller = GameObject.GetComponent<VehicleController>();
        _car = GameObject.GetComponent<AICController>();
        if (source is null) return;
        source.loop = true;
        source.pitch = idlePitch;
        source.volume = idleVolume;
        if (!source.isPlaying) source.Play();
    }

    protected override void onFrame()
    {
        if (source is null || _controller is null || _car is { startDestroy: true } || !source.isPlaying) return;
        var share = Math.Clamp(_controller.CurrentSpeed / Math.Max(1, _controller.MaxSpeed), 0, 1);
        var driving = _controller.HasControl && _controller.Enabled;
        var pitch = idlePitch + (topPitch - idlePitch) * share;
        var volume = driving ? fullVolume : idleVolume;
        var blend = 1 - MathF.Exp(-response * Time.DeltaTime);
        source.pitch += (pitch - source.pitch) * blend;
        source.volume += (volume - source.volume) * blend;
    }
}
