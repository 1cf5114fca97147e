using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wreckhaul.Platform;

/// <summary>
/// A box. Created with its default centre and size on an object whose components offer
/// <see cref="IMeshBounds"/>, it takes their local bounds as its centre and size.
/// </summary>
public sealed class BoxCollider : Collider
{
    [SceneField("size")] Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local axes, metres.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); ShapeChanged(); }
    }

    /// <summary>Sets centre and size to a box in the object's local axes.</summary>
    public void FitTo(Bounds localBounds)
    {
        Center = localBounds.Center;
        Size = localBounds.Size;
    }

    // Also while the scene loads, so the navigation grid baked then sees the box's real size.
    protected internal override void onPrepare() => FitUnsized();

    protected internal override void onCreated() => FitUnsized();

    void FitUnsized()
    {
        // A box that nobody sized takes its mesh's bounds, as a box added in code to a visible object expects.
        if (_size == Vector3.One && Center == Vector3.Zero && GameObject.GetComponent<IMeshBounds>() is { LocalBounds: { } b })
        {
            Center = b.Center;
            _size = b.Size;
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-3f));
        into.Add(new BoxShape(s.J()));
    }

    internal override float Volume(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return s.X * s.Y * s.Z;
    }

    internal override float SmallestExtent(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.5f;
    }

    internal override Bounds ComputeBounds(Matrix4x4 m) => BoxBounds(Center, _size * 0.5f, m);
}

/// <summary>Offered by a mesh component so a box collider added beside it can size itself.</summary>
public interface IMeshBounds
{
    /// <summary>The mesh's bounds in its object's local axes, or null while it has no mesh.</summary>
    Bounds? LocalBounds { get; }
}
