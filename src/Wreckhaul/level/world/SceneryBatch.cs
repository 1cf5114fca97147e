using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Collects generated pieces of static scenery by 100-metre cell of the ground and makes one static
/// renderer per cell: the window draws few large meshes and can still skip the cells out of view.
/// </summary>
public sealed class SceneryBatch
{
    const float Cell = 100f;
    readonly Dictionary<(int, int), List<Meshes.Piece>> _cells = new();

    public void Add(Mesh mesh, Matrix4x4 transform, Colour tint)
    {
        var c = Vector3.Transform(mesh.Bounds.Center, transform);
        var key = ((int)MathF.Floor(c.X / Cell), (int)MathF.Floor(c.Z / Cell));
        if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<Meshes.Piece>();
        list.Add(new Meshes.Piece(mesh, transform, tint));
    }

    /// <summary>A box of full size <paramref name="size"/> with its centre at <paramref name="centre"/>, turned <paramref name="yawDegrees"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Colour tint, float yawDegrees = 0) =>
        Add(MeshShapes.Get(MeshKind.Box, Vector3.One), Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(centre), tint);

    /// <summary>Makes the renderers as children of <paramref name="parent"/>, named after it.</summary>
    public void Emit(Transform parent, string name)
    {
        foreach (var ((cx, cz), pieces) in _cells.OrderBy(k => k.Key.Item1).ThenBy(k => k.Key.Item2))
            foreach (var mesh in Meshes.Merge(pieces, $"{name} {cx},{cz}"))
            {
                var o = parent.GameObject.World!.CreateObject($"{name} {cx},{cz}", parent);
                o.IsStatic = true;
                // The merged vertices are in world space, so the renderer sits at the world origin.
                o.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.isStatic = true;
            }
        _cells.Clear();
    }
}
