using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Level;

public class FarSceneryTests : IClassFixture<LevelWorldFixture>
{
    readonly LevelWorldFixture _level;

    public FarSceneryTests(LevelWorldFixture level) => _level = level;

    [Fact]
    public void Scenery_Cells_Have_A_Far_Version_With_Fewer_Triangles_Inside_The_Near_Ones_Box()
    {
        var cells = _level.Scenery.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.lods.Count > 0).ToList();
        Assert.NotEmpty(cells);
        foreach (var cell in cells)
        {
            // Each level lighter than the one before it, the farther one (round crowns, thinner trunks) from farther on.
            var previous = cell.mesh!;
            Assert.InRange(cell.lods.Count, 1, 2);
            foreach (var lod in cell.lods)
            {
                var far = lod.mesh!;
                Assert.True(far.TriangleCount < previous.TriangleCount, $"{cell.GameObject.Name}: {far.TriangleCount} far triangles for {previous.TriangleCount}");
                // Culling and the level's distance go by the near box: the far pieces must not reach out of it (a millimetre for rounding).
                var near = cell.mesh!.Bounds;
                var outside = Vector3.Max(Vector3.Max(far.Bounds.Max - near.Max, near.Min - far.Bounds.Min), Vector3.Zero);
                Assert.True(outside.Length() < 1e-3f, $"{cell.GameObject.Name}'s far version reaches {outside} out of its box");
                previous = far;
            }
        }
        Assert.Contains(cells, c => c.lods.Count == 2);
        int nearTotal = cells.Sum(c => c.mesh!.TriangleCount), farTotal = cells.Sum(c => c.lods[0].mesh!.TriangleCount);
        Assert.True(farTotal * 3 < nearTotal * 2, $"{farTotal} far triangles for {nearTotal}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Far_Crowns_Face_Out_And_Fit_The_Near_Sphere(bool farther)
    {
        var mesh = farther ? FarShapes.FartherCrown : FarShapes.Crown;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0, $"triangle {t / 3} faces in");
        }
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Length(), 0.499f, 0.501f));
    }
}
