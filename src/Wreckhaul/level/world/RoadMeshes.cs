using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The drawn meshes of one road, a line of points every 4 m draped on the ground, for any run of its
/// points: the near one (gravel shoulders and asphalt with a dashed centre line, or dirt), and far ones
/// that keep only the points a straight chord cannot stand in for, lifted a little more so the coarser
/// ground under them does not show through. Layers where roads meet keep apart by 2 cm, low to high:
/// asphalt's shoulders, dirt, asphalt, its dashes; so a track running in under a road is cut by the
/// road's straight edge instead of fighting it for the same depth.
/// </summary>
internal sealed class RoadMeshes
{
    // The far chord may leave the near line by this much sideways and up or down, in metres: half a pixel
    // from 150 m on, and never deeper than the far lift's margin over the ground.
    const float SideTolerance = 0.15f, HeightTolerance = 0.04f;

    /// <summary>Metres over the ground of the near meshes' layers.</summary>
    public const float ShoulderLift = 0.04f, DirtLift = 0.06f, AsphaltLift = 0.08f, DashLift = 0.11f;

    /// <summary>Metres dirt lies below asphalt, near and far alike.</summary>
    public const float DirtBelow = AsphaltLift - DirtLift;

    readonly LevelTerrain _ground;
    readonly List<Vector2> _pts;
    readonly Vector2[] _side;
    readonly float _hw;
    readonly bool _asphalt;
    readonly Colour _surface, _shoulder, _line;

    public RoadMeshes(LevelTerrain ground, List<Vector2> pts, float width, bool asphalt, Colour surface, Colour shoulder, Colour line)
    {
        _ground = ground;
        _pts = pts;
        _hw = width / 2;
        _asphalt = asphalt;
        _surface = surface;
        _shoulder = shoulder;
        _line = line;
        _side = new Vector2[pts.Count];
        for (var i = 0; i < pts.Count; i++) _side[i] = Side(i);
    }

    public int Count => _pts.Count;

    /// <summary>Points <paramref name="from"/> to <paramref name="to"/> as drawn close by.</summary>
    public Mesh Near(int from, int to)
    {
        var b = new MeshBuilder();
        if (_asphalt)
        {
            Strip(b, from, to, -_hw - 1.6f, -_hw + 0.1f, ShoulderLift, _shoulder, 2);
            Strip(b, from, to, _hw - 0.1f, _hw + 1.6f, ShoulderLift, _shoulder, 2);
        }
        Strip(b, from, to, -_hw, _hw, _asphalt ? AsphaltLift : DirtLift, _surface, 3);
        if (_asphalt) Dashes(b, from, to, DashLift);
        return b.ToMesh("Road");
    }

    /// <summary>
    /// Points <paramref name="from"/> to <paramref name="to"/> for far away: chords of at most <paramref name="maxSpan"/>
    /// steps, <paramref name="lift"/> metres over the ground, with the centre line's dashes when <paramref name="dashes"/>.
    /// </summary>
    public Mesh Far(int from, int to, int maxSpan, float lift, bool dashes)
    {
        var b = new MeshBuilder();
        if (!_asphalt) lift -= DirtBelow;
        // Across: the shoulders' outer edges, the road's edges and its middle, draped as close by; a colour
        // changes where two columns share an offset.
        (float Offset, Colour Colour)[] columns = _asphalt
            ? [(-_hw - 1.6f, _shoulder), (-_hw, _shoulder), (-_hw, _surface), (0, _surface), (_hw, _surface), (_hw, _shoulder), (_hw + 1.6f, _shoulder)]
            : [(-_hw, _surface), (0, _surface), (_hw, _surface)];
        var kept = Kept(from, to, maxSpan, columns.Select(c => c.Offset).Distinct().ToArray());
        foreach (var i in kept)
            foreach (var (offset, colour) in columns)
                b.Add(At(i, offset, lift), Vector3.UnitY, colour);
        var n = columns.Length;
        for (var s = 0; s < kept.Count - 1; s++)
            for (var c = 0; c < n - 1; c++)
            {
                if (columns[c].Offset == columns[c + 1].Offset) continue;
                var a = s * n + c;
                b.Quad(a, a + n, a + n + 1, a + 1);
            }
        // Dashes float over the chords, which may stand up to the tolerance above the draped points.
        if (dashes && _asphalt) Dashes(b, from, to, lift + HeightTolerance + 0.03f);
        return b.ToMesh("Road far");
    }

    Vector3 At(int i, float offset, float lift)
    {
        var p = _pts[i] + _side[i] * offset;
        return new Vector3(p.X, _ground.HeightAt(p.X, p.Y) + lift, p.Y);
    }

    // The points a far strip keeps: both ends, and each next point as far on as a straight chord still runs
    // within the tolerances of every point it skips, along each edge and line of the strip.
    List<int> Kept(int from, int to, int maxSpan, float[] offsets)
    {
        var kept = new List<int> { from };
        var i = from;
        while (i < to)
        {
            var j = i + 1;
            while (j < to && j + 1 - i <= maxSpan && Fits(i, j + 1, offsets)) j++;
            kept.Add(j);
            i = j;
        }
        return kept;
    }

    bool Fits(int i, int j, float[] offsets)
    {
        foreach (var offset in offsets)
        {
            Vector3 a = At(i, offset, 0), c = At(j, offset, 0);
            var ab = new Vector2(c.X - a.X, c.Z - a.Z);
            var len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
            for (var k = i + 1; k < j; k++)
            {
                var p = At(k, offset, 0);
                var t = Math.Clamp(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), ab) / len2, 0, 1);
                var q = Vector3.Lerp(a, c, t);
                if (new Vector2(p.X - q.X, p.Z - q.Z).Length() > SideTolerance || MathF.Abs(p.Y - q.Y) > HeightTolerance) return false;
            }
        }
        return true;
    }

    /// <summary>A ribbon between offsets <paramref name="left"/> and <paramref name="right"/> of the line, draped on the ground.</summary>
    void Strip(MeshBuilder b, int from, int to, float left, float right, float lift, Colour colour, int across)
    {
        var first = b.VertexCount;
        for (var i = from; i <= to; i++)
            for (var k = 0; k < across; k++)
                b.Add(At(i, left + (right - left) * k / (across - 1), lift), Vector3.UnitY, colour);
        for (var i = 0; i < to - from; i++)
            for (var k = 0; k < across - 1; k++)
            {
                var a = first + i * across + k;
                // Offsets grow to the right of the direction of travel; fronts face up.
                b.Quad(a, a + across, a + across + 1, a + 1);
            }
    }

    // Four-metre samples: a dash of 4 m, then a gap of 8 m, counted from the road's first point.
    void Dashes(MeshBuilder b, int from, int to, float lift)
    {
        for (var i = (from + 2) / 3 * 3; i + 1 <= to; i += 3)
        {
            var first = b.VertexCount;
            for (var k = 0; k < 2; k++)
                foreach (var o in new[] { -0.12f, 0.12f })
                    b.Add(At(i + k, o, lift), Vector3.UnitY, _line);
            b.Quad(first, first + 2, first + 3, first + 1);
        }
    }

    /// <summary>The unit vector to the right of the line at point <paramref name="i"/> (x, z).</summary>
    Vector2 Side(int i)
    {
        var d = _pts[Math.Min(_pts.Count - 1, i + 1)] - _pts[Math.Max(0, i - 1)];
        if (d.LengthSquared() < 1e-8f) return Vector2.UnitX;
        d = Vector2.Normalize(d);
        // Looking along +Z, +X is to the right.
        return new Vector2(d.Y, -d.X);
    }
}
