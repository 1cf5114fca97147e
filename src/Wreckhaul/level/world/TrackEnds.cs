using System.Numerics;

namespace Wreckhaul;

/// <summary>
/// Where a dirt track that begins or ends on an asphalt road is cut. Close by, the track runs in under the
/// road (drawn lower) as far as the sample nearest the road's middle, so its square end lies hidden under
/// the asphalt whatever the angle and the road's straight edge is the seam. Far away, where the two layers'
/// coarse chords could cross, it reaches onto the road only as far as its last sample inside the edge, so
/// the overlap is one step at most and no gap opens between the track and the road's shoulder.
/// </summary>
internal static class TrackEnds
{
    /// <summary>
    /// The samples of <paramref name="pts"/> to draw near (<c>First</c> to <c>Last</c>) and far
    /// (<c>FarFirst</c> to <c>FarLast</c>, indices into the same list) against the asphalt roads
    /// <paramref name="asphalt"/> (their points and half widths).
    /// </summary>
    public static (int First, int Last, int FarFirst, int FarLast) Cut(List<Vector2> pts, IReadOnlyList<(List<Vector2> Points, float HalfWidth)> asphalt)
    {
        var depth = new float[pts.Count];
        for (var i = 0; i < pts.Count; i++) depth[i] = Depth(pts[i], asphalt);
        var (first, farFirst) = End(depth, 0, 1);
        var (last, farLast) = End(depth, pts.Count - 1, -1);
        return (first, last, farFirst, farLast);
    }

    // From one end inward: the deepest sample of the run on the asphalt, and its last sample inside the edge.
    static (int Near, int Far) End(float[] depth, int start, int step)
    {
        var n = depth.Length;
        if (depth[start] <= 0) return (start, start);
        var near = start;
        var i = start;
        for (; i >= 0 && i < n && depth[i] > 0; i += step)
            if (depth[i] > depth[near]) near = i;
        return (near, Math.Clamp(i - step, 0, n - 1));
    }

    /// <summary>Metres inside the nearest asphalt road's edge (negative: outside it).</summary>
    public static float Depth(Vector2 p, IReadOnlyList<(List<Vector2> Points, float HalfWidth)> asphalt)
    {
        var best = float.NegativeInfinity;
        foreach (var (points, hw) in asphalt)
            for (var i = 1; i < points.Count; i++)
                best = MathF.Max(best, hw - DistanceToSegment(p, points[i - 1], points[i]));
        return best;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }
}
