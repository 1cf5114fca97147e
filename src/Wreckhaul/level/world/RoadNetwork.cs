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
    const int ChunkSteps = 12;
    readonly List<(Vector2 A, Vector2 B, float HalfWidth, RoadKind Kind)> _segments = new();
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
            var (a, b, hw, _) = _segments[i];
            var d = DistanceToSegment(p, a, b) - hw;
            if (d < best) { best = d; halfWidth = hw; }
        }
        return best;
    }

    /// <summary>
    /// What the ground at (x, z) is of the roads: the road under it (asphalt wins where a track runs in under a
    /// road, as it is drawn), or none; and the metres to the nearest road's edge (negative on a road).
    /// </summary>
    public RoadKind? SurfaceAt(float x, float z, out float edgeDistance)
    {
        var hash = Hash();
        var p = new Vector2(x, z);
        edgeDistance = HashReach;
        RoadKind? on = null;
        if (!hash.TryGetValue(Key(x, z), out var list)) return null;
        foreach (var i in list)
        {
            var (a, b, hw, kind) = _segments[i];
            var d = DistanceToSegment(p, a, b) - hw;
            if (d < edgeDistance) edgeDistance = d;
            if (d <= 0 && on != RoadKind.Asphalt) on = kind;
        }
        return on;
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
                _segments.Add((a, b, r.width / 2, r.kind));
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
        // Far roads lose their dashes where those are under a pixel across and half in the fog; a road lies
        // flat on the ground, so in complete fog nothing of it shows. Drawn before the ground, which then
        // shades none of the pixels the road covers.
        var batch = new SceneryBatch { FarDistance = 150, FartherDistance = 350, CullInFog = true, DrawOrder = -1 };
        var asphaltLines = roads.Where(r => r.kind == RoadKind.Asphalt && r.points is { Count: > 1 })
            .Select(r => (r.points, r.width / 2)).ToList();
        for (var i = 0; i < roads.Count; i++)
        {
            var r = roads[i];
            // The ground has a point every 4 to 5 m, so a draped road needs no finer steps.
            var pts = Sample(i, 4f);
            if (pts.Count < 2) continue;
            var asphalt = r.kind == RoadKind.Asphalt;
            var (first, last, farFirst, farLast) = asphalt ? (0, pts.Count - 1, 0, pts.Count - 1) : TrackEnds.Cut(pts, asphaltLines);
            if (last - first < 1) continue;
            pts = pts.GetRange(first, last - first + 1);
            farFirst -= first;
            farLast -= first;
            var meshes = new RoadMeshes(ground, pts, r.width, asphalt, asphalt ? asphaltColor : dirtColor, shoulderColor, lineColor);
            // Pieces of a few dozen metres, so the view skips those out of sight and far ones turn coarse
            // by their own distance; a multiple of the dashes' three steps keeps their rhythm across pieces.
            for (var from = 0; from < meshes.Count - 1; from += ChunkSteps)
            {
                var to = Math.Min(meshes.Count - 1, from + ChunkSteps);
                int a = Math.Max(from, farFirst), b = Math.Min(to, farLast);
                var kept = b > a;
                batch.Add(meshes.Near(from, to), Matrix4x4.Identity, Colour.White,
                    far: kept ? meshes.Far(a, b, 8, 0.15f, dashes: true) : SceneryBatch.Nothing,
                    farther: kept ? meshes.Far(a, b, 8, 0.3f, dashes: false) : SceneryBatch.Nothing);
            }
        }
        batch.Emit(Transform, "Road");
    }
}
