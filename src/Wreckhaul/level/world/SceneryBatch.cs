using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Collects generated pieces of static scenery by 100-metre cell of the ground and makes one static
/// renderer per cell: the window draws few large meshes and can still skip the cells out of view.
/// Pieces may bring a simpler mesh for far away: a cell with any gets a coarse version drawn from
/// <see cref="FarDistance"/> metres on.
/// </summary>
public sealed class SceneryBatch
{
    const float CellSize = 100f;
    readonly Dictionary<(int, int), Cell> _cells = new();

    sealed class Cell
    {
        public readonly List<Meshes.Piece> Near = new(), Far = new();
        public bool HasFar;
    }

    /// <summary>Metres from the camera to a cell's nearest point beyond which its far meshes are drawn.</summary>
    public float FarDistance { get; set; } = 150;

    /// <summary>Adds a piece; <paramref name="far"/> stands in for <paramref name="mesh"/> far away.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Colour tint, Mesh? far = null)
    {
        var c = Vector3.Transform(mesh.Bounds.Center, transform);
        var key = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
        if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new Cell();
        cell.Near.Add(new Meshes.Piece(mesh, transform, tint));
        cell.Far.Add(new Meshes.Piece(far ?? mesh, transform, tint));
        cell.HasFar |= far is not null;
    }

    /// <summary>A box of full size <paramref name="size"/> with its centre at <paramref name="centre"/>, turned <paramref name="yawDegrees"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Colour tint, float yawDegrees = 0) =>
        Add(MeshShapes.Get(MeshKind.Box, Vector3.One), Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(centre), tint);

    /// <summary>Makes the renderers as children of <paramref name="parent"/>, named after it.</summary>
    public void Emit(Transform parent, string name)
    {
        foreach (var ((cx, cz), cell) in _cells.OrderBy(k => k.Key.Item1).ThenBy(k => k.Key.Item2))
        {
            var nearMeshes = Meshes.Merge(cell.Near, $"{name} {cx},{cz}");
            // A split merge would not pair its parts with the far ones: such a cell stays as it is.
            var farMeshes = cell.HasFar ? Meshes.Merge(cell.Far, $"{name} {cx},{cz} far") : null;
            if (farMeshes is not null && (farMeshes.Count != 1 || nearMeshes.Count != 1)) farMeshes = null;
            foreach (var mesh in nearMeshes)
            {
                var o = parent.GameObject.CreateChild($"{name} {cx},{cz}");
                o.IsStatic = true;
                // The merged vertices are in world space, so the renderer sits at the world origin.
                o.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                if (farMeshes is not null) r.lods.Add(new MeshLod(farMeshes[0], FarDistance));
                r.isStatic = true;
            }
        }
        _cells.Clear();
    }
}
