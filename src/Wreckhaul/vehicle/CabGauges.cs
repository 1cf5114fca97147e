using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The cab's speed and rev gauges: each needle turns about its face's normal (local Y) from the left end of
/// the dial, clockwise as the driver sees it, by the truck's speed and by the engine's revs as it sounds.
/// </summary>
public class CabGauges : Component
{
    public Transform? speedNeedle;
    public Transform? revsNeedle;

    /// <summary>Speed in km/h at the right end of the speed dial.</summary>
    public float topSpeed = 140;

    /// <summary>Degrees from one end of a dial to the other.</summary>
    public float sweep = 240;

    /// <summary>How fast the needles follow, per second.</summary>
    public float response = 8;

    /// <summary>Where the idle sits on the rev dial: a running engine never reads zero.</summary>
    public float idleShare = 0.2f;

    /// <summary>Shares of the dials shown now, 0 to 1.</summary>
    public float speedShare, revsShare;

    VehicleController? _controller;
    TruckEngineSound? _engine;

    protected override void onFirstFrame()
    {
        _controller = GameObject.GetComponentInParent<VehicleController>();
        _engine = GameObject.GetComponentInParent<TruckEngineSound>();
    }

    protected override void onFrame()
    {
        if (_controller is null) return;
        var blend = 1 - MathF.Exp(-response * Time.DeltaTime);
        speedShare += (Math.Clamp(_controller.CurrentSpeed / topSpeed, 0, 1) - speedShare) * blend;
        // The pitch the engine plays is its revs: the needle and the sound never disagree.
        revsShare += (Revs() - revsShare) * blend;
        Turn(speedNeedle, speedShare);
        Turn(revsNeedle, revsShare);
    }

    float Revs()
    {
        if (_engine is not { source: { isPlaying: true } source } engine) return 0;
        var rpm = Math.Clamp((source.pitch - engine.idlePitch) / Math.Max(0.01f, engine.redlinePitch - engine.idlePitch), 0, 1);
        return idleShare + (1 - idleShare) * rpm;
    }

    void Turn(Transform? needle, float share)
    {
        if (needle is not null) needle.LocalRotation = Rotations.FromEuler(0, -sweep / 2 + sweep * share, 0);
    }
}
