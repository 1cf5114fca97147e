using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Collects generated pieces of static scenery by 100-metre cell of the ground and makes one static
/// renderer per cell: the window draws few large meshes and can still skip the cells out of view.
/// Pieces may bring simpler meshes for far away: a cell with any gets a far version drawn from
/// <see cref="FarDistance"/> metres on, and, when a piece brings them, a farther one from
/// <see cref="FartherDistance"/> and a farthest one from <see cref="FarthestDistance"/> on. No cell is drawn
/// from <see cref="DrawDistance"/> on, nor, with <see cref="CullInFog"/>, inside complete fog.
/// </summary>
public sealed class SceneryBatch
{
    const float CellSize = 100f;
    const int LevelCount = 4;
    readonly Dictionary<(int, int), Cell> _cells = new();

    /// <summary>Stands for a piece that a far version leaves out.</summary>
    public static Mesh Nothing { get; } = new MeshBuilder().ToMesh("Nothing");

    sealed class Cell
    {
        public readonly List<Meshes.Piece>[] Levels = [new(), new(), new(), new()];
        public readonly bool[] Has = new bool[LevelCount];
    }

    /// <summary>Metres from the camera to a cell's nearest point beyond which its far meshes are drawn.</summary>
    public float FarDistance { get; set; } = 150;

    /// <summary>Metres beyond which the farther meshes are drawn, for the cells that have any.</summary>
    public float FartherDistance { get; set; } = 350;

    /// <summary>Metres beyond which the farthest meshes are drawn, for the cells that have any: three quarters into the fog.</summary>
    public float FarthestDistance { get; set; } = 450;

    /// <summary>Metres beyond which nothing of a cell is drawn: infinity draws all.</summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Cells are not drawn where the scene's fog is complete (see <see cref="MeshRenderer.cullInFog"/>).</summary>
    public bool CullInFog { get; set; }

    /// <summary>The cells' <see cref="Renderer.drawOrder"/>.</summary>
    public int DrawOrder { get; set; }

    /// <summary>
    /// For the benchmarks' paired frames: when set, every cell is made twice, as it is on layer <see cref="NowLayer"/>
    /// and with only its first <see cref="LevelsBefore"/> levels on <see cref="BeforeLayer"/>, so a camera's mask picks one.
    /// </summary>
    internal static bool Comparison { get; set; }

    internal const int NowLayer = 28, BeforeLayer = 29;

    /// <summary>How many of the levels a maker had before its farthest ones came, for <see cref="Comparison"/>.</summary>
    internal int LevelsBefore { get; set; } = LevelCount;

    /// <summary>
    /// Adds a piece; <paramref name="far"/> stands in for <paramref name="mesh"/> far away, <paramref name="farther"/>
    /// (else the far one) farther still and <paramref name="farthest"/> (else the farther one) beyond.
    /// <see cref="Nothing"/> leaves the piece out there.
    /// </summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Colour tint, Mesh? far = null, Mesh? farther = null, Mesh? farthest = null)
    {
        var c = Vector3.Transform(mesh.Bounds.Center, transform);
        var key = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
        if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new Cell();
        var levels = new[] { mesh, far, farther, farthest };
        var drawn = mesh;
        for (var i = 0; i < LevelCount; i++)
        {
            cell.Has[i] |= levels[i] is not null;
            drawn = levels[i] ?? drawn;
            cell.Levels[i].Add(new Meshes.Piece(drawn, transform, tint));
        }
    }

    /// <summary>A box of full size <paramref name="size"/> with its centre at <paramref name="centre"/>, turned <paramref name="yawDegrees"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Colour tint, float yawDegrees = 0) =>
        Add(MeshShapes.Get(MeshKind.Box, Vector3.One), Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(centre), tint);

    /// <summary>Makes the renderers as children of <paramref name="parent"/>, named after it.</summary>
    public void Emit(Transform parent, string name)
    {
        if (Comparison)
        {
            EmitLevels(parent, name, LevelCount, NowLayer);
            EmitLevels(parent, name + " before", LevelsBefore, BeforeLayer);
        }
        else EmitLevels(parent, name, LevelCount, layer: null);
        _cells.Clear();
    }

    static readonly string[] LevelNames = ["", "far", "farther", "farthest"];

    void EmitLevels(Transform parent, string name, int levels, int? layer)
    {
        var distances = new[] { 0, FarDistance, FartherDistance, FarthestDistance };
        foreach (var ((cx, cz), cell) in _cells.OrderBy(k => k.Key.Item1).ThenBy(k => k.Key.Item2))
        {
            var nearMeshes = Meshes.Merge(cell.Levels[0], $"{name} {cx},{cz}");
            foreach (var mesh in nearMeshes)
            {
                var o = parent.GameObject.CreateChild($"{name} {cx},{cz}");
                o.IsStatic = true;
                if (layer is { } l) o.Layer = l;
                // The merged vertices are in world space, so the renderer sits at the world origin.
                o.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.isStatic = true;
                r.drawDistance = DrawDistance;
                r.cullInFog = CullInFog;
                r.drawOrder = DrawOrder;
                // A split merge would not pair its parts with the far ones: such a cell stays as it is.
                if (nearMeshes.Count != 1) continue;
                for (var i = 1; i < levels; i++)
                    if (cell.Has[i]) AddLevel(r, cell.Levels[i], distances[i], $"{name} {cx},{cz} {LevelNames[i]}");
            }
        }
    }

    // A level whose pieces all leave out ends the cell's drawing there.
    static void AddLevel(MeshRenderer r, List<Meshes.Piece> pieces, float distance, string name)
    {
        if (r.lods.Count > 0 && distance <= r.lods[^1].distance || distance >= r.drawDistance) return;
        var merged = Meshes.Merge(pieces, name);
        if (merged.Count == 1) r.lods.Add(new MeshLod(merged[0], distance));
        else if (merged.Count == 0) r.drawDistance = distance;
    }
}
