using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>What a road is made of: how it is drawn.</summary>
public enum RoadKind { Asphalt, Dirt }

/// <summary>One road: a line of points on the ground (x, z in metres) and its full width.</summary>
public struct RoadPath
{
    public string name;
    public List<Vector2> points;
    public float width;
    public RoadKind kind;
}

/// <summary>
/// The level's roads as lines of points with a width. The terrain flattens a corridor along each
/// (<see cref="EdgeDistance(float, float)"/>); once the ground exists the roads are drawn on it as meshes a few
/// centimetres above it, with a dashed centre line on asphalt and gravel shoulders.
/// </summary>
public sealed class RoadNetwork : Component
{
    public List<RoadPath> roads = new();

    /// <summary>The ground the roads are drawn on.</summary>
    public LevelTerrain? terrain;

    public Colour asphaltColor = new(0.25f, 0.25f, 0.27f);
    public Colour dirtColor = new(0.52f, 0.43f, 0.31f);
    public Colour shoulderColor = new(0.46f, 0.42f, 0.36f);
    public Colour lineColor = new(0.93f, 0.88f, 0.62f);

    const float HashCell = 25f, HashReach = 40f;
    readonly List<(Vector2 A, Vector2 B, float HalfWidth)> _segments = new();
    Dictionary<(int, int), List<int>>? _hash;
    bool _drawn;

    protected override void onPrepare() => onCreated();

    protected override void onCreated()
    {
        (terrain ?? GameObject.GetComponent<LevelTerrain>())?.EnsureBuilt();
        Draw();
    }

    /// <summary>
    /// Metres from (x, z) to the nearest road's edge: negative on a road, at most about 40 (farther
    /// roads are not looked at).
    /// </summary>
    public float EdgeDistance(float x, float z) => EdgeDistance(x, z, out _);

    public float EdgeDistance(float x, float z, out float halfWidth)
    {
        var hash = Hash();
        var p = new Vector2(x, z);
        var best = HashReach;
        halfWidth = 0;
        if (!hash.TryGetValue(Key(x, z), out var list)) return best;
        foreach (var i in list)
        {
            var (a, b, hw) = _segments[i];
            var d = DistanceToSegment(p, a, b) - hw;
            if (d < best) { best = d; halfWidth = hw; }
        }
        return best;
    }

    /// <summary>Points every <paramref name="step"/> metres along road <paramref name="index"/>.</summary>
    public List<Vector2> Sample(int index, float step)
    {
        var pts = roads[index].points;
        var result = new List<Vector2>();
        if (pts is null || pts.Count == 0) return result;
        result.Add(pts[0]);
        for (var i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1];
            var b = pts[i];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            for (var k = 1; k <= n; k++) result.Add(Vector2.Lerp(a, b, k / (float)n));
        }
        return result;
    }

    Dictionary<(int, int), List<int>> Hash()
    {
        if (_hash is not null) return _hash;
        _hash = new Dictionary<(int, int), List<int>>();
        foreach (var r in roads)
        {
            if (r.points is null) continue;
            for (var i = 1; i < r.points.Count; i++)
            {
                var a = r.points[i - 1];
                var b = r.points[i];
                var id = _segments.Count;
                _segments.Add((a, b, r.width / 2));
                var min = Vector2.Min(a, b) - new Vector2(HashReach + r.width);
                var max = Vector2.Max(a, b) + new Vector2(HashReach + r.width);
                for (var cx = (int)MathF.Floor(min.X / HashCell); cx <= (int)MathF.Floor(max.X / HashCell); cx++)
                    for (var cz = (int)MathF.Floor(min.Y / HashCell); cz <= (int)MathF.Floor(max.Y / HashCell); cz++)
                    {
                        if (!_hash.TryGetValue((cx, cz), out var list)) _hash[(cx, cz)] = list = new List<int>();
                        list.Add(id);
                    }
            }
        }
        return _hash;
    }

    static (int, int) Key(float x, float z) => ((int)MathF.Floor(x / HashCell), (int)MathF.Floor(z / HashCell));

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    void Draw()
    {
        var ground = terrain ?? GameObject.GetComponent<LevelTerrain>();
        if (_drawn || ground is null) return;
        _drawn = true;
        var batch = new SceneryBatch();
        for (var i = 0; i < roads.Count; i++)
        {
            var r = roads[i];
            // The ground has a point every 4 m, so a draped road needs no finer steps.
            var pts = Sample(i, 4f);
            if (pts.Count < 2) continue;
            var surface = r.kind == RoadKind.Asphalt ? asphaltColor : dirtColor;
            var hw = r.width / 2;
            if (r.kind == RoadKind.Asphalt)
            {
                batch.Add(Strip(ground, pts, -hw - 1.6f, -hw + 0.1f, 0.05f, shoulderColor, 2), Matrix4x4.Identity, Colour.White);
                batch.Add(Strip(ground, pts, hw - 0.1f, hw + 1.6f, 0.05f, shoulderColor, 2), Matrix4x4.Identity, Colour.White);
            }
            batch.Add(Strip(ground, pts, -hw, hw, 0.08f, surface, 3), Matrix4x4.Identity, Colour.White);
            if (r.kind == RoadKind.Asphalt) batch.Add(Dashes(ground, pts, lineColor), Matrix4x4.Identity, Colour.White);
        }
        batch.Emit(Transform, "Road");
    }

    /// <summary>A ribbon between offsets <paramref name="left"/> and <paramref name="right"/> of the line, draped on the ground.</summary>
    static Mesh Strip(LevelTerrain ground, List<Vector2> pts, float left, float right, float lift, Colour colour, int across)
    {
        var b = new MeshBuilder { Colour = colour };
        for (var i = 0; i < pts.Count; i++)
        {
            var side = Side(pts, i);
            for (var k = 0; k < across; k++)
            {
                var p = pts[i] + side * (left + (right - left) * k / (across - 1));
                b.Add(new Vector3(p.X, ground.HeightAt(p.X, p.Y) + lift, p.Y), Vector3.UnitY);
            }
        }
        for (var i = 0; i < pts.Count - 1; i++)
            for (var k = 0; k < across - 1; k++)
            {
                var a = i * across + k;
                // Offsets grow to the right of the direction of travel; fronts face up.
                b.Quad(a, a + across, a + across + 1, a + 1);
            }
        return b.ToMesh("Road strip");
    }

    static Mesh Dashes(LevelTerrain ground, List<Vector2> pts, Colour colour)
    {
        var b = new MeshBuilder { Colour = colour };
        // Four-metre samples: a dash of 4 m, then a gap of 8 m.
        for (var i = 0; i + 1 < pts.Count; i += 3)
        {
            var first = b.VertexCount;
            for (var k = 0; k < 2; k++)
            {
                var side = Side(pts, i + k);
                foreach (var o in new[] { -0.12f, 0.12f })
                {
                    var p = pts[i + k] + side * o;
                    b.Add(new Vector3(p.X, ground.HeightAt(p.X, p.Y) + 0.11f, p.Y), Vector3.UnitY);
                }
            }
            b.Quad(first, first + 2, first + 3, first + 1);
        }
        return b.ToMesh("Road line");
    }

    /// <summary>The unit vector to the right of the line at point <paramref name="i"/> (x, z).</summary>
    static Vector2 Side(List<Vector2> pts, int i)
    {
        var d = pts[Math.Min(pts.Count - 1, i + 1)] - pts[Math.Max(0, i - 1)];
        if (d.LengthSquared() < 1e-8f) return Vector2.UnitX;
        d = Vector2.Normalize(d);
        // Looking along +Z, +X is to the right.
        return new Vector2(d.Y, -d.X);
    }
}
