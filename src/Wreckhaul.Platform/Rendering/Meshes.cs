using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Shapes made in code, centred on the origin unless said otherwise, sizes in metres, fronts outward.
/// The game ships no model files: every visible thing is one of these, a terrain, or a merge of them.
/// </summary>
public static class Meshes
{
    /// <summary>A box of full size <paramref name="size"/>, flat faces.</summary>
    public static Mesh Box(Vector3 size, Colour? color = null)
    {
        var b = new MeshBuilder { Colour = color ?? Colour.White };
        var h = size * 0.5f;
        // For each face: the outward axis and two axes whose cross product is that axis.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces = stackalloc (Vector3, Vector3, Vector3)[]
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };
        foreach (var (n, u0, v0) in faces)
        {
            var c = n * h;
            var u = u0 * h;
            var v = v0 * h;
            b.FlatQuad(c - u - v, c + u - v, c + u + v, c - u + v);
        }
        return b.ToMesh($"Box {size.X:0.##}x{size.Y:0.##}x{size.Z:0.##}");
    }

    /// <summary>An upright cylinder: diameter <paramref name="diameter"/>, height <paramref name="height"/>, smooth sides, flat caps.</summary>
    public static Mesh Cylinder(float diameter, float height, int segments = 16, Colour? color = null)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder { Colour = color ?? Colour.White };
        var r = diameter / 2;
        var y0 = -height / 2;
        var y1 = height / 2;
        var first = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var n = Around(i, segments);
            b.Add(n * r + new Vector3(0, y0, 0), n);
            b.Add(n * r + new Vector3(0, y1, 0), n);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = first + i * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
        Cap(b, r, y1, segments, up: true);
        Cap(b, r, y0, segments, up: false);
        return b.ToMesh($"Cylinder {diameter:0.##}x{height:0.##}");
    }

    /// <summary>A cone standing on its base: base diameter <paramref name="diameter"/>, height <paramref name="height"/>.</summary>
    public static Mesh Cone(float diameter, float height, int segments = 16, Colour? color = null)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder { Colour = color ?? Colour.White };
        var r = diameter / 2;
        var y0 = -height / 2;
        var apex = new Vector3(0, height / 2, 0);
        for (var i = 0; i < segments; i++)
        {
            var d0 = Around(i, segments);
            var d1 = Around(i + 1, segments);
            var dm = Around(i + 0.5f, segments);
            var a = b.Add(d0 * r + new Vector3(0, y0, 0), SlopeNormal(d0, r, height));
            b.Add(d1 * r + new Vector3(0, y0, 0), SlopeNormal(d1, r, height));
            b.Add(apex, SlopeNormal(dm, r, height));
            b.Triangle(a, a + 1, a + 2);
        }
        Cap(b, r, y0, segments, up: false);
        return b.ToMesh($"Cone {diameter:0.##}x{height:0.##}");
    }

    /// <summary>A sphere of diameter <paramref name="diameter"/>, smooth.</summary>
    public static Mesh Sphere(float diameter, int segments = 16, Colour? color = null) =>
        Capsule(diameter, diameter, segments, color, $"Sphere {diameter:0.##}");

    /// <summary>An upright capsule: diameter <paramref name="diameter"/>, total height <paramref name="height"/> (at least the diameter).</summary>
    public static Mesh Capsule(float diameter, float height, int segments = 16, Colour? color = null) =>
        Capsule(diameter, height, segments, color, $"Capsule {diameter:0.##}x{height:0.##}");

    static Mesh Capsule(float diameter, float height, int segments, Colour? color, string name)
    {
        segments = Math.Max(4, segments);
        var b = new MeshBuilder { Colour = color ?? Colour.White };
        var r = diameter / 2;
        var half = Math.Max(0, height / 2 - r);
        // An even number of rings puts one on the equator, where a capsule's straight middle joins.
        var rings = Math.Max(2, (segments / 2 + 1) & ~1);
        var lat = new List<(float Phi, float Offset)>();
        for (var j = 0; j <= rings / 2; j++) lat.Add((-MathF.PI / 2 + MathF.PI * j / rings, -half));
        for (var j = half > 0 ? rings / 2 : rings / 2 + 1; j <= rings; j++) lat.Add((-MathF.PI / 2 + MathF.PI * j / rings, half));
        var first = b.VertexCount;
        foreach (var (phi, offset) in lat)
            for (var i = 0; i <= segments; i++)
            {
                var around = Around(i, segments);
                var n = around * MathF.Cos(phi) + new Vector3(0, MathF.Sin(phi), 0);
                b.Add(n * r + new Vector3(0, offset, 0), n);
            }
        var stride = segments + 1;
        for (var j = 0; j < lat.Count - 1; j++)
            for (var i = 0; i < segments; i++)
            {
                var a = first + j * stride + i;
                int bb = a + 1, c = a + stride + 1, d = a + stride;
                // Skip the triangle that would fold to nothing at each pole.
                if (j > 0) b.Triangle(a, bb, c);
                if (j < lat.Count - 2) b.Triangle(a, c, d);
            }
        return b.ToMesh(name);
    }

    /// <summary>
    /// A ramp: footprint <paramref name="size"/>.X wide by .Z long, rising from height 0 at −Z to
    /// .Y at +Z, centred on its bounding box.
    /// </summary>
    public static Mesh Wedge(Vector3 size, Colour? color = null)
    {
        var b = new MeshBuilder { Colour = color ?? Colour.White };
        var h = size * 0.5f;
        Vector3 lowL = new(-h.X, -h.Y, -h.Z), lowR = new(h.X, -h.Y, -h.Z);
        Vector3 backL = new(-h.X, -h.Y, h.Z), backR = new(h.X, -h.Y, h.Z);
        Vector3 topL = new(-h.X, h.Y, h.Z), topR = new(h.X, h.Y, h.Z);
        var centre = new Vector3(0, -h.Y / 3, h.Z / 3);
        OutwardQuad(b, lowL, lowR, backR, backL, centre);
        OutwardQuad(b, backL, backR, topR, topL, centre);
        OutwardQuad(b, lowL, lowR, topR, topL, centre);
        OutwardTriangle(b, lowL, backL, topL, centre);
        OutwardTriangle(b, lowR, backR, topR, centre);
        return b.ToMesh($"Wedge {size.X:0.##}x{size.Y:0.##}x{size.Z:0.##}");
    }

    /// <summary>A flat rectangle in the XZ plane facing up (+Y), <paramref name="size"/>.X by .Y metres.</summary>
    public static Mesh Quad(Vector2 size, Colour? color = null)
    {
        var b = new MeshBuilder { Colour = color ?? Colour.White };
        var h = size * 0.5f;
        b.FlatQuad(new(-h.X, 0, -h.Y), new(-h.X, 0, h.Y), new(h.X, 0, h.Y), new(h.X, 0, -h.Y));
        return b.ToMesh($"Quad {size.X:0.##}x{size.Y:0.##}");
    }

    /// <summary>A flat disc facing up; with <paramref name="soft"/> its alpha falls from 1 at the centre to 0 at the rim (a blob shadow).</summary>
    public static Mesh Disc(float diameter, int segments = 24, Colour? color = null, bool soft = false)
    {
        segments = Math.Max(3, segments);
        var c = color ?? Colour.White;
        var b = new MeshBuilder { Colour = c };
        var r = diameter / 2;
        var up = Vector3.UnitY;
        var centre = b.Add(Vector3.Zero, up);
        // A soft disc has an inner ring so the falloff is rounder than a straight ramp.
        var radii = soft ? new[] { (0.55f, 0.75f), (1f, 0f) } : new[] { (1f, 1f) };
        var rings = new List<int>();
        foreach (var (f, alpha) in radii)
        {
            rings.Add(b.VertexCount);
            for (var i = 0; i < segments; i++) b.Add(Around(i, segments) * (r * f), up, c.WithAlpha(c.A * alpha));
        }
        for (var i = 0; i < segments; i++)
        {
            var n = (i + 1) % segments;
            b.Triangle(centre, rings[0] + i, rings[0] + n);
            for (var k = 1; k < rings.Count; k++) b.Quad(rings[k - 1] + i, rings[k] + i, rings[k] + n, rings[k - 1] + n);
        }
        return b.ToMesh(soft ? $"Blob {diameter:0.##}" : $"Disc {diameter:0.##}");
    }

    /// <summary>
    /// A terrain patch centred on the origin, <paramref name="size"/>.X by .Y metres, a vertex every
    /// <paramref name="spacing"/> metres, heights from <paramref name="height"/>(x, z) and colours from
    /// <paramref name="color"/>(height, normal). It comes as square tiles of about <paramref name="tileSize"/>
    /// metres, so a camera draws only the tiles it sees (and no tile passes the vertex limit).
    /// </summary>
    public static List<Mesh> Terrain(Func<float, float, float> height, Vector2 size, float spacing, Func<float, Vector3, Colour> color, float tileSize = 64)
    {
        var nx = Math.Max(1, (int)MathF.Round(size.X / spacing));
        var nz = Math.Max(1, (int)MathF.Round(size.Y / spacing));
        var dx = size.X / nx;
        var dz = size.Y / nz;
        // Cells per tile side, kept under the vertex limit whatever the spacing.
        var cells = Math.Clamp((int)MathF.Round(tileSize / MathF.Max(dx, dz)), 1, 250);
        var meshes = new List<Mesh>();
        for (var z0 = 0; z0 < nz; z0 += cells)
            for (var x0 = 0; x0 < nx; x0 += cells)
            {
                var x1 = Math.Min(nx, x0 + cells);
                var z1 = Math.Min(nz, z0 + cells);
                var b = new MeshBuilder();
                for (var j = z0; j <= z1; j++)
                    for (var i = x0; i <= x1; i++)
                    {
                        var x = -size.X / 2 + i * dx;
                        var z = -size.Y / 2 + j * dz;
                        var y = height(x, z);
                        var n = Vector3.Normalize(new Vector3((height(x - dx, z) - height(x + dx, z)) / (2 * dx), 1, (height(x, z - dz) - height(x, z + dz)) / (2 * dz)));
                        b.Add(new Vector3(x, y, z), n, color(y, n));
                    }
                var stride = x1 - x0 + 1;
                for (var j = 0; j < z1 - z0; j++)
                    for (var i = 0; i < x1 - x0; i++)
                    {
                        var a = j * stride + i;
                        // Cells a (x, z), a + 1 (x + dx), a + stride (z + dz): fronts face up.
                        b.Quad(a, a + stride, a + stride + 1, a + 1);
                    }
                meshes.Add(b.ToMesh($"Terrain {size.X:0.##}x{size.Y:0.##} tile {meshes.Count}"));
            }
        return meshes;
    }

    /// <summary>One piece of a merge: a mesh, where it goes and the colour its vertices are multiplied by.</summary>
    public readonly record struct Piece(Mesh Mesh, Matrix4x4 Transform, Colour Tint);

    /// <summary>
    /// Bakes pieces into as few meshes as the vertex limit allows (one draw call each): positions and
    /// normals are transformed, colours multiplied by the tint. A <paramref name="grid"/> above 0 (metres) rounds
    /// the positions to its multiples, so faces placed on one plane by different pieces land on it alike.
    /// </summary>
    public static List<Mesh> Merge(IEnumerable<Piece> pieces, string name = "Merged", float grid = 0)
    {
        var result = new List<Mesh>();
        var b = new MeshBuilder();
        foreach (var (mesh, m, tint) in pieces)
        {
            if (mesh.Vertices.Length > Mesh.MaxVertices - b.VertexCount && b.VertexCount > 0)
            {
                result.Add(b.ToMesh($"{name} {result.Count}"));
                b = new MeshBuilder();
            }
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            var start = b.VertexCount;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                var at = Vector3.Transform(mesh.Vertices[i], m);
                if (grid > 0) at = Vector3.Round(at / grid) * grid;
                b.Add(at, n, mesh.Colors[i] * tint);
            }
            // A mirroring transform turns the triangles inside out; swap two corners to keep fronts outward.
            var flip = m.GetDeterminant() < 0;
            var idx = mesh.Indices;
            for (var t = 0; t < idx.Length; t += 3)
                if (flip) b.Triangle(start + idx[t], start + idx[t + 2], start + idx[t + 1]);
                else b.Triangle(start + idx[t], start + idx[t + 1], start + idx[t + 2]);
        }
        if (b.VertexCount > 0) result.Add(b.ToMesh($"{name} {result.Count}"));
        return result;
    }

    /// <summary>A unit direction in the XZ plane, turning from +Z towards +X as <paramref name="i"/> grows.</summary>
    static Vector3 Around(float i, int segments)
    {
        var a = MathF.Tau * i / segments;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    static Vector3 SlopeNormal(Vector3 around, float r, float h) => Vector3.Normalize(around * h + new Vector3(0, r, 0));

    static void Cap(MeshBuilder b, float r, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.Add(new Vector3(0, y, 0), n);
        var ring = b.VertexCount;
        for (var i = 0; i < segments; i++) b.Add(Around(i, segments) * r + new Vector3(0, y, 0), n);
        for (var i = 0; i < segments; i++)
        {
            int p = ring + i, q = ring + (i + 1) % segments;
            if (up) b.Triangle(centre, p, q);
            else b.Triangle(centre, q, p);
        }
    }

    static void OutwardQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside)
    {
        var outward = (p0 + p1 + p2 + p3) / 4 - inside;
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0) b.FlatQuad(p0, p1, p2, p3);
        else b.FlatQuad(p0, p3, p2, p1);
    }

    static void OutwardTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 inside)
    {
        var outward = (p0 + p1 + p2) / 3 - inside;
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0) b.FlatTriangle(p0, p1, p2);
        else b.FlatTriangle(p0, p2, p1);
    }
}
