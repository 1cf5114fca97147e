using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// A walkable grid over the XZ plane, baked from a scene's static colliders (their geometry, not the
/// physics, so it can be baked while the scene loads off the main thread): each cell keeps the height of
/// the ground under its centre, the highest upward face of a <see cref="TerrainCollider"/> or the top of
/// a floor box as wide as the grid. A cell is blocked where that ground is steeper than the slope limit,
/// where nothing is under it, where an obstacle (any other solid collider standing more than a step
/// above the ground and lower than the agent's height over it) lies within the agent radius, or where
/// the ground lies under the top of a <see cref="NavBlocker"/>'s collider (water). Neighbouring cells
/// connect when their heights differ by at most a step. Paths are A* over 8 neighbours, then shortened
/// to the corners that line of sight needs. Sizes in metres, slopes in degrees.
/// </summary>
public sealed partial class NavGrid
{
    readonly float[] _height;
    readonly bool[] _open;
    readonly int[] _region;
    readonly byte[] _links;

    /// <summary>
    /// Bakes a grid over <paramref name="min"/>..<paramref name="max"/> (X and Z) from
    /// <paramref name="colliders"/>: the static ones of a scene, loaded or still loading
    /// (<see cref="Navigation.StaticColliders"/>).
    /// </summary>
    public NavGrid(IReadOnlyList<Collider> colliders, Vector2 min, Vector2 max, float cellSize = 1f, float maxSlope = 40f,
        float stepHeight = 0.5f, float agentRadius = 0.4f, float agentHeight = 2f)
    {
        if (!(cellSize > 0)) throw new ArgumentException($"a cell of {cellSize} m: it must be larger than 0 m");
        CellSize = cellSize;
        StepHeight = stepHeight;
        Origin = min;
        var width = Math.Max(1.0, Math.Ceiling((max.X - min.X) / (double)cellSize));
        var depth = Math.Max(1.0, Math.Ceiling((max.Y - min.Y) / (double)cellSize));
        if (!(width * depth <= MaxCells))
            throw new ArgumentException($"{width:0} × {depth:0} cells of {cellSize} m: a grid has at most {MaxCells:N0}");
        Width = (int)width;
        Depth = (int)depth;
        _height = new float[Width * Depth];
        _open = new bool[Width * Depth];
        _region = new int[Width * Depth];
        _links = new byte[Width * Depth];
        Bake(colliders, MathF.Cos(maxSlope * MathF.PI / 180), agentRadius, agentHeight);
        // One bit per walkable neighbour, so searches test a bit instead of heights and corners.
        for (var i = 0; i < _links.Length; i++)
        {
            if (!_open[i]) continue;
            for (var d = 0; d < 8; d++)
                if (Step(i, d) is not null) _links[i] |= (byte)(1 << d);
        }
        FindRegions();
    }

    /// <summary>The most cells a grid may have (about 50 MB with two searches' scratch).</summary>
    public const int MaxCells = 4_000_000;

    public float CellSize { get; }
    public float StepHeight { get; }

    /// <summary>The X and Z of the grid's corner, metres.</summary>
    public Vector2 Origin { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    public int CellCount => Width * Depth;

    /// <summary>Labels the connected walkable regions, so unreachable goals are known without a search.</summary>
    void FindRegions()
    {
        var stack = new Stack<int>();
        var label = 0;
        for (var s = 0; s < _open.Length; s++)
        {
            if (!_open[s] || _region[s] != 0) continue;
            label++;
            _region[s] = label;
            stack.Push(s);
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                for (var d = 0; d < 8; d++)
                    if (Linked(i, d, out var j) && _region[j] == 0)
                    {
                        _region[j] = label;
                        stack.Push(j);
                    }
            }
        }
    }

    static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>The neighbour of cell <paramref name="i"/> in direction <paramref name="d"/> when it can be walked to.</summary>
    int? Step(int i, int d)
    {
        int x = i % Width + Dx[d], z = i / Width + Dz[d];
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return null;
        var j = z * Width + x;
        if (!_open[j] || MathF.Abs(_height[j] - _height[i]) > StepHeight) return null;
        // Diagonals may not cut a blocked corner.
        if (d >= 4 && (!Joined(i, z * Width + i % Width) || !Joined(i, (i / Width) * Width + x))) return null;
        return j;
    }

    bool Linked(int i, int d, out int j)
    {
        j = i + Dz[d] * Width + Dx[d];
        return (_links[i] & (1 << d)) != 0;
    }

    bool Joined(int i, int j) => _open[j] && MathF.Abs(_height[j] - _height[i]) <= StepHeight;

    public Vector2 Centre(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>The cell that holds a world point (may be outside the grid).</summary>
    public (int X, int Z) Cell(Vector3 p) => ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Z - Origin.Y) / CellSize));

    bool Inside(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>Whether an agent may stand at the point.</summary>
    public bool IsWalkable(Vector3 p)
    {
        var (x, z) = Cell(p);
        return Inside(x, z) && _open[z * Width + x];
    }

    /// <summary>The baked ground height at a point, or null off the grid or where nothing is below.</summary>
    public float? HeightAt(Vector3 p)
    {
        var (x, z) = Cell(p);
        if (!Inside(x, z)) return null;
        var h = _height[z * Width + x];
        return float.IsNaN(h) ? null : h;
    }

    internal int Index(Vector3 p)
    {
        var (x, z) = Cell(p);
        return Inside(x, z) ? z * Width + x : -1;
    }

    internal Vector3 Point(int i)
    {
        var c = Centre(i % Width, i / Width);
        return new Vector3(c.X, _height[i], c.Y);
    }

    internal int RegionOf(int i) => i < 0 ? 0 : _region[i];

    /// <summary>Whether an agent can walk from one point to the other.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        int i = Index(a), j = Index(b);
        return i >= 0 && j >= 0 && _open[i] && _open[j] && _region[i] == _region[j];
    }
}
