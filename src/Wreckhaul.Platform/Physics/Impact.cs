using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>One point of contact of a collision, seen from the receiving side.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>World position of the contact, metres.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider toward this one (the way this side is pushed).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces at the contact in metres; negative while they penetrate.</summary>
    public float Separation { get; }

    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }
}

/// <summary>A collision as one of its two sides receives it in <c>onImpact</c> and <c>onImpactEnd</c>.</summary>
public sealed class Impact
{
    static readonly ContactPoint[] NoContacts = Array.Empty<ContactPoint>();

    internal Impact(Collider thisCollider, Collider other, ContactPoint[]? contacts, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Contacts = contacts ?? NoContacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The receiving side's collider.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other side's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other object's tag.</summary>
    public string Tag => Collider.GameObject.Tag;

    /// <summary>The other side's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The contact points when the collision began; empty for an ended collision.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>
    /// This side's velocity minus the other side's, in metres per second: for a beginning collision as they
    /// moved just before they touched, for an ending one as they move now.
    /// </summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The magnitude of <see cref="RelativeVelocity"/>, metres per second.</summary>
    public float RelativeSpeed => RelativeVelocity.Length();
}
