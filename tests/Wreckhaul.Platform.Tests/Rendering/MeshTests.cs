/*
 * Checks the geometry of generated meshes: winding, normals, size, tiling, merging, sharing and
 * the refusal of bad data. Most tests walk the index list three at a time and take the cross
 * product of two edges, whose direction gives the front of the triangle and whose length is twice
 * its area. A mesh turned inside out would still have the right bounds, so facing and size are
 * checked separately. The second class checks that boxes from MeshShapes can be drawn as one
 * scaled unit box.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The vector is the expected size of the bounds. Cylinders, cones and capsules take a diameter
    /// and a total height.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Shapes => new()
    {
        { "box", Meshes.Box(new Vector3(2, 1, 3)), new Vector3(2, 1, 3) },
        { "cylinder", Meshes.Cylinder(1, 2, 12), new Vector3(1, 2, 1) },
        { "cone", Meshes.Cone(1, 2, 12), new Vector3(1, 2, 1) },
        { "sphere", Meshes.Sphere(2, 12), new Vector3(2, 2, 2) },
        { "capsule", Meshes.Capsule(1, 3, 12), new Vector3(1, 3, 1) },
        { "odd-segment capsule", Meshes.Capsule(1, 2, 7), new Vector3(1, 2, 1) },
        { "wedge", Meshes.Wedge(new Vector3(2, 1, 4)), new Vector3(2, 1, 4) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedShapes_FaceOutward_FitTheirSize_AndHaveNoFoldedTriangles(string name, Mesh mesh, Vector3 size)
    {
        // A point inside a convex shape: the mean of its distinct corners.
        var distinct = mesh.Vertices.Distinct().ToArray();
        // Faces repeat shared corners to give each its own normal. Counting each position once
        // keeps those repeats from pulling the mean to one side.
        var inside = distinct.Aggregate(Vector3.Zero, (s, v) => s + v) / distinct.Length;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"{name}: triangle {t / 3} has no area");
            // Convex shapes: every front points away from the middle, and so do the vertex normals.
            var outward = (a + b + c) / 3 - inside;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{name}: triangle {t / 3} faces inward");
            // Above zero rather than equal to the face direction, because smooth shapes have
            // normals that lean away from the flat face.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], face) > 0, $"{name}: a normal of triangle {t / 3} disagrees with its face");
        }
        // Round shapes with an odd number of sides fall a little short of their diameter across.
        var extent = mesh.Bounds.Size;
        // The height must match to 1e-4, while width and depth may fall short by up to 5 percent.
        // Seven sides with a corner on the axis span (1 + cos(pi/7)) / 2 = 0.9505 of the diameter,
        // just inside.
        Assert.True(MathF.Abs(extent.Y - size.Y) < 1e-4f && extent.X <= size.X + 1e-4f && extent.X > size.X * 0.95f && extent.Z <= size.Z + 1e-4f && extent.Z > size.Z * 0.95f,
            $"{name}: size {extent}, expected {size}");
        Assert.True(mesh.Bounds.Center.Length() < size.X * 0.05f, $"{name}: centred at {mesh.Bounds.Center}");
    }

    [Fact]
    public void FlatShapes_FaceUp_AndABlobFadesToItsRim()
    {
        foreach (var mesh in new[] { Meshes.Quad(new Vector2(3, 2)), Meshes.Disc(1), Meshes.Disc(1, soft: true) })
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
                // These shapes lie in the XZ plane, so an upward cross product means the front is
                // seen from above.
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0, $"{mesh.Name}: triangle {t / 3} faces down");
            }
        var blob = Meshes.Disc(2, soft: true);
        Assert.Equal(1f, blob.Colors[0].A);
        // Disc takes a diameter, so 2 puts the rim at distance 1 from the centre. Vertex 0 is
        // opaque and the rim fully transparent.
        Assert.All(blob.Vertices.Zip(blob.Colors).Where(p => MathF.Abs(p.First.Length() - 1) < 1e-4f), p => Assert.Equal(0f, p.Second.A));
    }

    [Fact]
    public void Terrain_FollowsItsHeights_FacesUp_AndComesInTiles()
    {
        static float Height(float x, float z) => MathF.Sin(x * 0.1f) * 3 + z * 0.05f;
        var parts = Meshes.Terrain(Height, new Vector2(600, 600), 2, (h, n) => new Colour(0, n.Y, 0), tileSize: 100);
        // 300 cells a side in tiles of 50: 6 x 6 tiles of 51 x 51 vertices.
        Assert.Equal(36, parts.Count);
        Assert.All(parts, p => Assert.Equal(51 * 51, p.Vertices.Length));
        var all = parts.SelectMany(p => p.Vertices).ToArray();
        // The tiles together must reach the full 600 m, without a strip missing at an edge. The
        // height range is taken from the vertices because the formula's extremes need not fall on
        // the grid.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-300, all.Min(v => v.Y), -300), new Vector3(300, all.Max(v => v.Y), 300)), BoundsMath.Around(all));
        // Even a fine grid keeps each tile under the vertex limit.
        Assert.All(Meshes.Terrain(Height, new Vector2(400, 400), 0.5f, (h, n) => Colour.White, tileSize: 1000), p => Assert.True(p.Vertices.Length <= Mesh.MaxVertices));
        foreach (var mesh in parts)
        {
            Assert.True(mesh.Vertices.Length <= Mesh.MaxVertices);
            // Vertices keep the terrain's own coordinates in each tile, not tile-local ones, so
            // the height can be worked out again from x and z.
            foreach (var v in mesh.Vertices) Assert.Equal(Height(v.X, v.Z), v.Y, 4);
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
            }
        }
    }

    [Fact]
    public void Merge_BakesTransformsAndTints_FlipsMirroredPieces_AndSplitsBigMerges()
    {
        var box = Meshes.Box(Vector3.One);
        var red = new Colour(1, 0, 0);
        // Scaling x by -1 reverses the winding of the second box, so Merge has to turn its
        // triangles back or they would face inward.
        var merged = Meshes.Merge(new[]
        {
            new Meshes.Piece(box, Matrix4x4.CreateTranslation(10, 0, 0), red),
            new Meshes.Piece(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0), Colour.White),
        });
        var mesh = Assert.Single(merged);
        Assert.Equal(Bounds.FromMinMax(new Vector3(-10.5f, -0.5f, -0.5f), new Vector3(10.5f, 0.5f, 0.5f)), mesh.Bounds);
        // The first piece's vertices come first, with its tint baked into the vertex colours.
        Assert.Equal(red, mesh.Colors[0]);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
            // Each triangle is measured from the centre of its own box, as the middle of the
            // merged mesh lies between the two.
            var centre = a.X > 0 ? new Vector3(10, 0, 0) : new Vector3(-10, 0, 0);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - centre) > 0, "a merged face turned inward");
        }

        // 3000 boxes of 24 vertices make 72000, more than one mesh may hold. The sum below shows
        // that no vertex is lost or doubled by the split.
        var many = Enumerable.Range(0, 3000).Select(i => new Meshes.Piece(box, Matrix4x4.CreateTranslation(i, 0, 0), Colour.White));
        var split = Meshes.Merge(many);
        Assert.True(split.Count >= 2);
        Assert.Equal(3000 * 24, split.Sum(m => m.Vertices.Length));
        Assert.All(split, m => Assert.True(m.Vertices.Length <= Mesh.MaxVertices));
    }

    [Fact]
    public void SameShapeAskedTwice_IsTheSameMesh()
    {
        // Sharing goes by kind, size and segment count, so 12 sides instead of 10 gives another
        // mesh. Callers share the result and must not expect a private copy.
        Assert.Same(MeshShapes.Get(MeshKind.Cylinder, new Vector3(1, 2, 1), 10), MeshShapes.Get(MeshKind.Cylinder, new Vector3(1, 2, 1), 10));
        Assert.NotSame(MeshShapes.Get(MeshKind.Cylinder, new Vector3(1, 2, 1), 10), MeshShapes.Get(MeshKind.Cylinder, new Vector3(1, 2, 1), 12));
    }

    [Fact]
    public void BadMeshData_IsRefusedWithItsName()
    {
        // Three vertices allow indices 0 to 2, so 3 is out of range.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("bent", new Vector3[3], new Vector3[3], new Colour[3], new[] { 0, 1, 3 }));
        Assert.Contains("bent", e.Message);
        // 70000 vertices exceed the limit, and the empty index list leaves the count as the only
        // reason to refuse.
        Assert.Throws<ArgumentException>(() => new Mesh("huge", new Vector3[70000], new Vector3[70000], new Colour[70000], Array.Empty<int>()));
    }
}

/// <summary>
/// Boxes of many sizes can be drawn from one unit mesh if scaling it gives the same vertices and
/// normals, which these tests compare one by one.
/// </summary>
public class ScaledBoxTests
{
    [Theory]
    [InlineData(0.09f, 1.7f, 0.09f)]
    [InlineData(10.4f, 0.45f, 10.4f)]
    [InlineData(1, 1, 1)]
    public void A_Box_Of_Any_Size_Draws_As_The_Unit_Box_Scaled(float x, float y, float z)
    {
        var size = new Vector3(x, y, z);
        var box = MeshShapes.Get(MeshKind.Box, size);
        Assert.True(MeshShapes.IsScaledBox(box, out var scale));
        Assert.Equal(size, scale);
        var unit = MeshShapes.UnitBox;
        // Equal index lists mean that vertex i of one mesh matches vertex i of the other, which
        // the loop relies on.
        Assert.Equal(box.Indices, unit.Indices);
        for (var i = 0; i < box.Vertices.Length; i++)
        {
            Assert.True(Vector3.Distance(box.Vertices[i], unit.Vertices[i] * scale) < 1e-5f, $"vertex {i}");
            // Normals as the draw turns them (by the inverse transpose of the scale).
            Assert.True(Vector3.Distance(box.Normals[i], Vector3.Normalize(unit.Normals[i] / scale)) < 1e-5f, $"normal {i}");
        }
    }

    [Fact]
    public void Other_Shapes_And_Flat_Boxes_Keep_Their_Own_Mesh()
    {
        Assert.False(MeshShapes.IsScaledBox(MeshShapes.Get(MeshKind.Cylinder, new Vector3(1, 2, 1)), out _));
        // A flat box cannot be a scaled unit box, because turning the normals divides by the scale
        // and a zero there gives NaN.
        Assert.False(MeshShapes.IsScaledBox(MeshShapes.Get(MeshKind.Box, new Vector3(1, 0, 1)), out _));
        // Built directly and not through MeshShapes.Get, so it is not recognised even though its
        // shape would fit.
        Assert.False(MeshShapes.IsScaledBox(Meshes.Box(new Vector3(2, 1, 1)), out _));
    }
}
