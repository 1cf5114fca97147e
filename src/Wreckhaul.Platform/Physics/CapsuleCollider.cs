/*
 * Turns a radius, a total height and a local axis into a Jitter2 capsule, its volume and its world
 * bounds. Scaled applies the object's scale and supplies the dimensions for BuildShapes, Volume
 * and SmallestExtent, so those three agree; ComputeBounds works from the unscaled fields and the
 * matrix instead. Each property setter stores its value, then calls ShapeChanged, which rebuilds
 * the collider if it has joined a physics world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wreckhaul.Platform;

/// <summary>Which local axis a capsule lies along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>A capsule: a cylinder with hemispherical ends, standing along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    [SceneField("radius")] float _radius = 0.5f;
    [SceneField("height")] float _height = 2f;
    [SceneField("direction")] CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius in metres, before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); ShapeChanged(); }
    }

    /// <summary>Total height from end to end, caps included, in metres; never less than twice the radius.</summary>
    public float Height
    {
        get => _height;
        set { _height = MathF.Abs(value); ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    (float Radius, float Length) Scaled(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, a, b) = _direction switch
        {
            CapsuleDirection.X => (s.X, s.Y, s.Z),
            CapsuleDirection.Z => (s.Z, s.X, s.Y),
            _ => (s.Y, s.X, s.Z),
        };
        // The larger of the two cross-axis scales sets the radius, since a capsule's section must
        // stay round.
        var r = MathF.Max(1e-3f, _radius * MathF.Max(a, b));
        // Jitter2 takes the cylinder's length without its caps: radius 0.5 and height 2 at scale 1
        // give 1. A height under two radii gives 0, which leaves a sphere.
        var length = MathF.Max(0, _height * along - 2 * r);
        return (r, length);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        RigidBodyShape capsule = new CapsuleShape(r, length);
        // Jitter2's capsule stands along Y; turn it for the other axes.
        if (_direction == CapsuleDirection.X) capsule = new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationZ(MathF.PI / 2));
        else if (_direction == CapsuleDirection.Z) capsule = new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationX(MathF.PI / 2));
        // Center is not applied here; the shape still sits about the object's origin.
        into.Add(capsule);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        return MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r;
    }

    internal override float SmallestExtent(Vector3 scale) => Scaled(scale).Radius;

    internal override Bounds ComputeBounds(Matrix4x4 m)
    {
        var axis = _direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        // Distance from the middle to each cap's centre, 0.5 with the default sizes. Boxing the
        // two transformed centres and growing by the radius covers any rotation.
        var half = MathF.Max(0, _height * 0.5f - _radius);
        var a = Vector3.Transform(Center + axis * half, m);
        var b = Vector3.Transform(Center - axis * half, m);
        // The matrix rows are the transformed local axes, so their lengths are the scale.
        var scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        var r = _radius * SphereCollider.MaxAbs(scale);
        return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
    }
}
