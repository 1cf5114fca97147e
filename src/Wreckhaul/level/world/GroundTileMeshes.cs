using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The drawn meshes of one tile of the ground's grid, points [x0..x1] × [z0..z1]: the fine one through every
/// point, and coarse ones through every <c>step</c>-th point that keep every point of the tile's edge, so a
/// coarse tile meets a fine or a coarse neighbour along the very same segments (no cracks, no T-joints).
/// Both take a point's normal and colour from the same arrays, so a shared point shades the same in both.
/// </summary>
internal sealed class GroundTileMeshes
{
    readonly float[,] _h;
    readonly Vector3[,] _normals;
    readonly Colour[,] _colors;
    readonly float _origin, _spacing;

    // (x0, z1) and (x1, z0) first: fanning from them splits a plain cell as the fine mesh does.
    static readonly int[] FanCorners = [1, 3, 0, 2];

    public GroundTileMeshes(float[,] heights, Vector3[,] normals, Colour[,] colors, float origin, float spacing)
    {
        _h = heights;
        _normals = normals;
        _colors = colors;
        _origin = origin;
        _spacing = spacing;
    }

    Vector3 Position(int i, int j) => new(_origin + i * _spacing, _h[i, j], _origin + j * _spacing);

    public Mesh Fine(int x0, int z0, int x1, int z1, string name)
    {
        var b = new MeshBuilder();
        for (var i = x0; i <= x1; i++)
            for (var j = z0; j <= z1; j++)
                b.Add(Position(i, j), _normals[i, j], _colors[i, j]);
        var stride = z1 - z0 + 1;
        for (var i = 0; i < x1 - x0; i++)
            for (var j = 0; j < z1 - z0; j++)
            {
                int a = i * stride + j, bz = a + 1, cx = a + stride, d = cx + 1;
                // The same split as the collider: (x, z), (x, z + 1), (x + 1, z) and its partner.
                b.Triangle(a, bz, cx);
                b.Triangle(cx, bz, d);
            }
        return b.ToMesh(name);
    }

    /// <summary>
    /// The tile through every <paramref name="step"/>-th point. <paramref name="averaged"/> gives each point inside
    /// the tile the mean normal and colour of the points within half a step, as the fine mesh shows them from
    /// afar; the edge keeps its own, so it shades as the neighbours' edges do.
    /// </summary>
    public Mesh Coarse(int x0, int z0, int x1, int z1, int step, string name, bool averaged = false)
    {
        var b = new MeshBuilder();
        var index = new Dictionary<(int, int), int>();
        int Vertex(int i, int j)
        {
            if (index.TryGetValue((i, j), out var v)) return v;
            var inside = averaged && i > x0 && i < x1 && j > z0 && j < z1;
            var (n, c) = inside ? Mean(i, j, step / 2) : (_normals[i, j], _colors[i, j]);
            return index[(i, j)] = b.Add(Position(i, j), n, c);
        }
        var xs = Lines(x0, x1, step);
        var zs = Lines(z0, z1, step);
        var ring = new List<int>();
        for (var a = 0; a < xs.Count - 1; a++)
            for (var c = 0; c < zs.Count - 1; c++)
            {
                int i0 = xs[a], i1 = xs[a + 1], j0 = zs[c], j1 = zs[c + 1];
                // Sides on the tile's edge keep their in-between points.
                bool west = i0 == x0, north = j1 == z1, east = i1 == x1, south = j0 == z0;
                ring.Clear();
                // Round the cell in the fine mesh's winding: up z along x0, along x at z1, down z at x1, back at z0.
                var corners = new int[4];
                corners[0] = ring.Count;
                for (var j = j0; j < j1; j++) if (j == j0 || west) ring.Add(Vertex(i0, j));
                corners[1] = ring.Count;
                for (var i = i0; i < i1; i++) if (i == i0 || north) ring.Add(Vertex(i, j1));
                corners[2] = ring.Count;
                for (var j = j1; j > j0; j--) if (j == j1 || east) ring.Add(Vertex(i1, j));
                corners[3] = ring.Count;
                for (var i = i1; i > i0; i--) if (i == i1 || south) ring.Add(Vertex(i, j0));
                // Fan from a corner whose two sides are plain, the fine split's corners first; else from the middle.
                var plain = new[] { !west && !south, !west && !north, !north && !east, !east && !south };
                var from = -1;
                foreach (var k in FanCorners)
                    if (plain[k]) { from = k; break; }
                if (from >= 0)
                {
                    var start = corners[from];
                    for (var k = 1; k < ring.Count - 1; k++)
                        b.Triangle(ring[start], ring[(start + k) % ring.Count], ring[(start + k + 1) % ring.Count]);
                }
                else
                {
                    var mid = Middle(b, i0, j0, i1, j1);
                    for (var k = 0; k < ring.Count; k++) b.Triangle(mid, ring[k], ring[(k + 1) % ring.Count]);
                }
            }
        return b.ToMesh(name);
    }

    (Vector3 Normal, Colour Colour) Mean(int i, int j, int reach)
    {
        var n = Vector3.Zero;
        float r = 0, g = 0, bl = 0, count = 0;
        for (var a = Math.Max(0, i - reach); a <= Math.Min(_h.GetLength(0) - 1, i + reach); a++)
            for (var c = Math.Max(0, j - reach); c <= Math.Min(_h.GetLength(1) - 1, j + reach); c++)
            {
                n += _normals[a, c];
                r += _colors[a, c].R;
                g += _colors[a, c].G;
                bl += _colors[a, c].B;
                count++;
            }
        return (Vector3.Normalize(n), new Colour(r / count, g / count, bl / count));
    }

    // A point inside a cell too narrow to fan from a corner: the mean of its corners.
    int Middle(MeshBuilder b, int i0, int j0, int i1, int j1)
    {
        var p = (Position(i0, j0) + Position(i0, j1) + Position(i1, j1) + Position(i1, j0)) / 4;
        var n = Vector3.Normalize(_normals[i0, j0] + _normals[i0, j1] + _normals[i1, j1] + _normals[i1, j0]);
        var c = Colour.Lerp(Colour.Lerp(_colors[i0, j0], _colors[i1, j1], 0.5f), Colour.Lerp(_colors[i0, j1], _colors[i1, j0], 0.5f), 0.5f);
        return b.Add(p, n, c);
    }

    static List<int> Lines(int from, int to, int step)
    {
        var lines = new List<int>();
        for (var i = from; i < to; i += step) lines.Add(i);
        lines.Add(to);
        return lines;
    }
}
