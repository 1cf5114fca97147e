using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// A walkable grid over the XZ plane, baked from the static colliders: each cell keeps the height of the
/// ground under its centre. A cell is blocked where the ground is steeper than the slope limit, where
/// nothing is under it, or where an obstacle (a static collider standing more than a step above the
/// ground) lies within the agent radius. Neighbouring cells connect when their heights differ by at most
/// a step. Paths are A* over 8 neighbours, then shortened to the corners that line of sight needs.
/// Sizes in metres, slopes in degrees.
/// </summary>
public sealed partial class NavGrid
{
    readonly float[] _height;
    readonly bool[] _open;
    readonly int[] _region;
    readonly byte[] _links;

    /// <summary>Bakes a grid over <paramref name="min"/>..<paramref name="max"/> (X and Z) from the physics of a world.</summary>
    public NavGrid(Physics physics, Vector2 min, Vector2 max, float cellSize = 1f, float maxSlope = 40f, float stepHeight = 0.5f,
        float agentRadius = 0.4f, float agentHeight = 2f)
    {
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "a cell is larger than 0 m");
        CellSize = cellSize;
        StepHeight = stepHeight;
        Origin = min;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        _height = new float[Width * Depth];
        _open = new bool[Width * Depth];
        _region = new int[Width * Depth];
        _links = new byte[Width * Depth];
        Bake(physics, MathF.Cos(maxSlope * MathF.PI / 180), agentRadius, agentHeight);
        // One bit per walkable neighbour, so searches test a bit instead of heights and corners.
        for (var i = 0; i < _links.Length; i++)
        {
            if (!_open[i]) continue;
            for (var d = 0; d < 8; d++)
                if (Step(i, d) is not null) _links[i] |= (byte)(1 << d);
        }
        FindRegions();
    }

    public float CellSize { get; }
    public float StepHeight { get; }

    /// <summary>The X and Z of the grid's corner, metres.</summary>
    public Vector2 Origin { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    public int CellCount => Width * Depth;

    void Bake(Physics physics, float minUp, float radius, float agentHeight)
    {
        // Rays start just above the highest static collider: very long rays miss terrain triangles.
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var collider in physics.World.FindAll<Collider>())
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled || collider.AttachedRigidbody is not null) continue;
            top = MathF.Max(top, collider.Bounds.Max.Y);
            bottom = MathF.Min(bottom, collider.Bounds.Min.Y);
        }
        if (top < bottom) return;
        top += 1;
        var reach = top - bottom + 1;
        var mask = LayerMask.DefaultCast;
        for (var z = 0; z < Depth; z++)
            for (var x = 0; x < Width; x++)
            {
                var i = z * Width + x;
                // Just off the centre: a ray exactly along a shared triangle edge slips between the two triangles.
                var c = Centre(x, z) + new Vector2(0.0137f, 0.0291f) * CellSize;
                if (physics.RayCast(new Vector3(c.X, top, c.Y), -Vector3.UnitY, out var hit, reach, mask)
                    && hit.Rigidbody is null)
                {
                    _height[i] = hit.Point.Y;
                    _open[i] = hit.Normal.Y >= minUp;
                }
                else _height[i] = float.NaN;
            }
        // Obstacles: static colliders that stand above the ground they are on, grown by the agent's radius.
        foreach (var collider in physics.World.FindAll<Collider>())
        {
            if (collider is TerrainCollider || collider.IsTrigger || !collider.IsActiveAndEnabled || collider.AttachedRigidbody is not null) continue;
            var b = collider.Bounds;
            if (b.Size.X > Width * CellSize * 0.9f && b.Size.Z > Depth * CellSize * 0.9f) continue; // the ground itself
            var (x0, z0) = Cell(new Vector3(b.Min.X - radius, 0, b.Min.Z - radius));
            var (x1, z1) = Cell(new Vector3(b.Max.X + radius, 0, b.Max.Z + radius));
            for (var z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
                for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
                {
                    var i = z * Width + x;
                    var ground = _height[i];
                    if (float.IsNaN(ground)) continue;
                    if (b.Max.Y > ground + StepHeight && b.Min.Y < ground + agentHeight) _open[i] = false;
                }
        }
    }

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
