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
            // Each level lighter than the one before it: the farther one (round crowns, thinner trunks) from farther on,
            // the farthest (three-sided crowns, four-sided cones) three quarters into the fog.
            var previous = cell.mesh!;
            Assert.InRange(cell.lods.Count, 1, 3);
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
        Assert.Contains(cells, c => c.lods.Count == 3);
        int nearTotal = cells.Sum(c => c.mesh!.TriangleCount), farTotal = cells.Sum(c => c.lods[0].mesh!.TriangleCount);
        Assert.True(farTotal * 3 < nearTotal * 2, $"{farTotal} far triangles for {nearTotal}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Far_Crowns_Face_Out_And_Fit_The_Near_Sphere(int level)
    {
        var mesh = new[] { FarShapes.Crown, FarShapes.FartherCrown, FarShapes.FarthestCrown }[level];
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0, $"triangle {t / 3} faces in");
        }
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Length(), 0.499f, 0.501f));
    }

    [Fact]
    public void A_Scenery_Cell_Draws_Each_Level_From_Its_Distance_On()
    {
        using var host = GameHost.Start();
        var parent = host.World.CreateObject("Batch").Transform;
        var box = MeshShapes.Get(MeshKind.Box, Vector3.One);
        var batch = new SceneryBatch();
        // A level of its own at each distance, told apart by its triangles: 12, 10, 8 and a crown's 12 + 8.
        batch.Add(box, Matrix4x4.CreateTranslation(50, 0, 50), Colour.White, far: FarShapes.BoxOnGround, farther: FarShapes.BoxSides, farthest: FarShapes.FarthestCrown);
        batch.Add(box, Matrix4x4.CreateTranslation(52, 0, 50), Colour.White, farthest: FarShapes.BoxSides);
        batch.Emit(parent, "Cell");
        var cell = Assert.Single(parent.GameObject.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal([150f, 350f, 450f], cell.lods.Select(l => l.distance));
        var camera = host.World.CreateObject("Camera").AddComponent<Camera>();
        // Metres from the cell's nearest point (its box ends at x = 52.5) to the drawn level and its triangles.
        foreach (var (metres, level, triangles) in new[] { (0f, 0, 24), (149f, 0, 24), (151f, 1, 22), (349f, 1, 22), (351f, 2, 20), (449f, 2, 20), (451f, 3, 20) })
        {
            camera.Transform.Position = new Vector3(52.5f + metres, 0, 50);
            Assert.Equal(level, cell.LodFor(camera));
            Assert.Equal(triangles, cell.MeshFor(camera)!.TriangleCount);
        }
    }

    [Fact]
    public void Far_Town_Blocks_Keep_Their_Outline_And_Colours_With_Fewer_Triangles()
    {
        var cells = _level.Towns.SelectMany(t => t.GameObject.GetComponentsInChildren<MeshRenderer>()).ToList();
        Assert.Contains(cells, c => c.lods.Count > 0);
        foreach (var cell in cells)
        {
            var near = cell.mesh!;
            var previous = near;
            foreach (var lod in cell.lods)
            {
                var far = lod.mesh!;
                Assert.True(far.TriangleCount < previous.TriangleCount, $"{cell.GameObject.Name}: {far.TriangleCount} far triangles for {previous.TriangleCount}");
                // Every building, wall and tank reaches as far as near: the box of the whole and each colour stay.
                Assert.True(Vector3.Distance(far.Bounds.Min, near.Bounds.Min) < 1e-3f && Vector3.Distance(far.Bounds.Max, near.Bounds.Max) < 1e-3f,
                    $"{cell.GameObject.Name}: far box {far.Bounds.Min}..{far.Bounds.Max}, near {near.Bounds.Min}..{near.Bounds.Max}");
                Assert.Equal(Colours(near), Colours(far));
                previous = far;
            }
        }
    }

    static SortedSet<(int, int, int)> Colours(Mesh mesh) =>
        new(mesh.Colors.Select(c => ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255))));

    // What each trimmed shape keeps: its box, the triangles, and the way the faces it dropped looked (+1 up, -1 down).
    [Theory]
    [InlineData("sides", 8, new[] { 1, -1 })]
    [InlineData("on ground", 10, new[] { -1 })]
    [InlineData("tank on ground", 12 * 2 + 12, new[] { -1 })]
    public void Trimmed_Shapes_Lose_Only_The_Flat_Faces_That_Never_Show(string shape, int triangles, int[] dropped)
    {
        var (whole, trimmed) = shape switch
        {
            "sides" => (FarShapes.FullBox, FarShapes.BoxSides),
            "on ground" => (FarShapes.FullBox, FarShapes.BoxOnGround),
            _ => (MeshShapes.Get(MeshKind.Cylinder, new Vector3(5.5f, 6, 5.5f), 12), FarShapes.WithoutBottom(MeshShapes.Get(MeshKind.Cylinder, new Vector3(5.5f, 6, 5.5f), 12))),
        };
        Assert.Equal(triangles, trimmed.TriangleCount);
        Assert.Equal(whole.Bounds.Min, trimmed.Bounds.Min);
        Assert.Equal(whole.Bounds.Max, trimmed.Bounds.Max);
        static IEnumerable<int> Facing(Mesh m) => m.Normals.Select(n => MathF.Abs(n.Y) > 0.999f ? Math.Sign(n.Y) : 0).Distinct();
        Assert.Equal(Facing(whole).Except(dropped).Order(), Facing(trimmed).Order());
    }
}
