using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>One wheel's skid: a mark laid from its contact point while it slips, and the shared skid sound.</summary>
public class WheelEffects : Component
{
    public Template? SkidTrailTemplate;
    public static Transform? skidTrailsDetachedParent;
    public bool skidding;
    public WheelCollidersScript? wcs;
    public GameObject? m_SkidTrail;
    public WheelCollider? m_WheelCollider;
    public float m_SlipLimit = 0.7f;
    public WheelHit wheelHit;

    protected override void onFirstFrame()
    {
        wcs = GameObject.GetComponentInParent<WheelCollidersScript>();
        m_WheelCollider = GameObject.GetComponent<WheelCollider>();
        SkidTrailTemplate = World.LoadTemplate("SkidTemplate");
        if (skidTrailsDetachedParent is null || skidTrailsDetachedParent.GameObject.IsDestroyed
            || skidTrailsDetachedParent.GameObject.World != World)
            skidTrailsDetachedParent = World.CreateObject("Skid Trails - Detached").Transform;
    }

    protected override void onPhysicsStep()
    {
        if (m_WheelCollider is null) return;
        // A wheel in the air reports no slip.
        m_WheelCollider.GetGroundHit(out wheelHit);
        if (MathF.Abs(wheelHit.ForwardSlip) >= m_SlipLimit || MathF.Abs(wheelHit.SidewaysSlip) >= m_SlipLimit)
        {
            EmitTyreSmoke();
            wcs?.PlayAudio();
        }
        else EndSkidTrail();
    }

    // The routine lays the mark at once and never waits, so a skid runs it in place: no routine is made
    // each time a wheel starts to slip.
    public void EmitTyreSmoke()
    {
        if (!skidding) LaySkidTrail();
    }

    public IEnumerator<Wait> StartSkidTrail()
    {
        LaySkidTrail();
        yield break;
    }

    // Marks come from the object pool, so skidding round and round makes no new objects.
    void LaySkidTrail()
    {
        skidding = true;
        if (SkidTrailTemplate is null) return;
        m_SkidTrail = Pool().Spawn(SkidTrailTemplate.Name, Transform.Position, Transform.Rotation, Transform);
        if (m_SkidTrail is null) return;
        m_SkidTrail.GetComponent<SkidTrail>()?.Clear();
        m_SkidTrail.Transform.LocalPosition = -Vector3.UnitY * (m_WheelCollider?.Radius ?? 0);
        m_SkidTrail.Transform.LocalRotation = Quaternion.Identity;
    }

    public void EndSkidTrail()
    {
        if (!skidding) return;
        skidding = false;
        if (m_SkidTrail is null) return;
        m_SkidTrail.Transform.SetParent(skidTrailsDetachedParent, true);
        Pool().Despawn(m_SkidTrail, 10);
        m_SkidTrail = null;
    }

    ObjectPool? _pool;

    ObjectPool Pool() => _pool is { IsDestroyed: false } p ? p : _pool = ObjectPool.Of(World);
}
