/*
 * Supplies physics with a sphere whose scaled radius feeds the Jitter2 shape, the volume weighting
 * the automatic centre of mass, and the extent that triggers sweeping.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wreckhaul.Platform;

/// <summary>A sphere; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [SceneField("radius")] float _radius = 0.5f;

    /// <summary>Radius in metres, before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); ShapeChanged(); }
    }

    /// <summary>
    /// The floor keeps a zero radius or scale from giving an empty sphere; 0.5 at scale (1, -3, 2)
    /// gives 1.5.
    /// </summary>
    float Scaled(Vector3 scale) => MathF.Max(1e-3f, _radius * MaxAbs(scale));

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale) => into.Add(new SphereShape(Scaled(scale)));

    internal override float Volume(Vector3 scale) => 4f / 3f * MathF.PI * MathF.Pow(Scaled(scale), 3);

    /// <summary>
    /// The radius, not the diameter: a body with only a 0.5 m sphere is swept beyond 0.25 m per
    /// step.
    /// </summary>
    internal override float SmallestExtent(Vector3 scale) => Scaled(scale);

    internal override Bounds ComputeBounds(Matrix4x4 m)
    {
        // Row lengths give the axis scales whatever the rotation, but lose their signs.
        var scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        var r = _radius * MaxAbs(scale);
        return new Bounds(Vector3.Transform(Center, m), new Vector3(2 * r));
    }
}
