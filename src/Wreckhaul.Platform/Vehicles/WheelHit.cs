using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>A wheel's contact with the ground in the last physics substep.</summary>
public readonly struct WheelHit
{
    internal WheelHit(Vector3 point, Vector3 normal, Vector3 forwardDir, Vector3 sidewaysDir, float force,
        float forwardSlip, float sidewaysSlip, Collider collider)
    {
        Point = point;
        Normal = normal;
        ForwardDir = forwardDir;
        SidewaysDir = sidewaysDir;
        Force = force;
        ForwardSlip = forwardSlip;
        SidewaysSlip = sidewaysSlip;
        Collider = collider;
    }

    /// <summary>The contact point on the ground, world metres.</summary>
    public Vector3 Point { get; }

    /// <summary>The ground's surface normal at the contact, unit length.</summary>
    public Vector3 Normal { get; }

    /// <summary>The direction the tyre rolls in, along the ground.</summary>
    public Vector3 ForwardDir { get; }

    /// <summary>The tyre's sideways direction (to its right), along the ground.</summary>
    public Vector3 SidewaysDir { get; }

    /// <summary>The suspension's load on the ground, newtons.</summary>
    public float Force { get; }

    /// <summary>
    /// Slip ratio along the tyre, −1 (locked while rolling forward) to 1 (spinning at twice the road
    /// speed or more); positive when the tyre turns faster than the ground passes.
    /// </summary>
    public float ForwardSlip { get; }

    /// <summary>
    /// Sideways slip: the slip angle over 30 degrees, −1 to 1; positive when the tyre slides to its right.
    /// Grip peaks near 0.27 (8 degrees); 0.7 and beyond is a skid.
    /// </summary>
    public float SidewaysSlip { get; }

    public Collider Collider { get; }
}
