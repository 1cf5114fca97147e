using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wreckhaul.Platform;

/// <summary>A primitive placed in its body's frame, knowing the collider it stands for.</summary>
internal sealed class PlacedShape : TransformedShape
{
    public PlacedShape(RigidBodyShape shape, Collider owner, JVector offset, JMatrix rotation) : base(shape, offset, rotation)
    {
        Owner = owner;
        LocalOffset = offset;
        LocalRotation = rotation;
    }

    public Collider Owner { get; }

    /// <summary>The placement in the collider's body frame before the centre of mass is subtracted.</summary>
    public JVector LocalOffset { get; set; }
    public JMatrix LocalRotation { get; set; }
}

/// <summary>One triangle of a terrain collider.</summary>
internal sealed class TerrainTriangle : TriangleShape
{
    public TerrainTriangle(TriangleMesh mesh, int index, Collider owner) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }
}

internal static class ShapeOwners
{
    public static Collider? Of(IDynamicTreeProxy proxy) => proxy switch
    {
        PlacedShape p => p.Owner,
        TerrainTriangle t => t.Owner,
        _ => null,
    };
}
