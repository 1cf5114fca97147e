/*
 * Checks what is drawn of the level's roads, scenery and towns from far off: how the far road
 * meshes sit on the near ones, what the fog hides, and what a scenery batch builds when pieces are
 * left out. The first two tests read the world that the class fixture shares between tests, so
 * whatever they add to it has to be taken out again. The last test builds a small batch in a host
 * of its own. HeightsOver measures road meshes from above and serves only the road test.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Level;

public class FarRoadAndFogTests : IClassFixture<LevelWorldFixture>
{
    readonly LevelWorldFixture _level;

    public FarRoadAndFogTests(LevelWorldFixture level) => _level = level;

    List<MeshRenderer> RoadCells() => _level.Roads.GameObject.GetComponentsInChildren<MeshRenderer>();

    // The heights of the mesh's triangles over (x, z), seen from above.
    static IEnumerable<float> HeightsOver(Mesh mesh, float x, float z)
    {
        // Solves the point as a + u(b - a) + w(c - a) in the ground plane, then blends the corner
        // heights with the same weights. With a at (0, 0), b at (1, 0) and c at (0, 1), d is 1, u
        // is x and w is z. The small tolerance lets a point on a shared edge count for both
        // triangles, so one place can yield the same height twice.
        var v = mesh.Vertices;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = v[mesh.Indices[t]], b = v[mesh.Indices[t + 1]], c = v[mesh.Indices[t + 2]];
            var d = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            // Seen from above such a triangle is a line without area, and dividing by d would give
            // no usable weights.
            if (MathF.Abs(d) < 1e-9f) continue;
            var u = ((x - a.X) * (c.Z - a.Z) - (c.X - a.X) * (z - a.Z)) / d;
            var w = ((b.X - a.X) * (z - a.Z) - (x - a.X) * (b.Z - a.Z)) / d;
            if (u >= -1e-4f && w >= -1e-4f && u + w <= 1 + 1e-4f) yield return a.Y + u * (b.Y - a.Y) + w * (c.Y - a.Y);
        }
    }

    [Fact]
    public void Road_Cells_Are_Pieces_Whose_Far_Versions_Are_Lighter_And_Lie_On_The_Road()
    {
        var cells = RoadCells();
        Assert.True(cells.Count > 20, $"{cells.Count} road cells: the roads are not cut into pieces");
        foreach (var cell in cells)
        {
            Assert.Equal(2, cell.lods.Count);
            var box = cell.mesh!.Bounds;
            var previous = cell.mesh.TriangleCount;
            foreach (var lod in cell.lods)
            {
                // Farther on only the dashes go: a dirt road keeps its triangles.
                Assert.True(lod.mesh!.TriangleCount < previous || lod.distance > cell.lods[0].distance && lod.mesh.TriangleCount == previous,
                    $"{cell.GameObject.Name}: {lod.mesh.TriangleCount} triangles after {previous}");
                // Each level is measured against the one before it, not against the near mesh.
                previous = lod.mesh.TriangleCount;
                // Culling and the levels go by the near box: a far version may only stand a little higher.
                var outside = Vector3.Max(Vector3.Max(lod.mesh.Bounds.Max - box.Max - new Vector3(0, 0.3f, 0), box.Min - lod.mesh.Bounds.Min), Vector3.Zero);
                // Only reach beyond the box counts, after 0.3 m of free rise: a top 0.4 m higher
                // leaves 0.1 and passes, one 0.6 m higher leaves 0.3 and fails.
                Assert.True(outside.Length() < 0.2f, $"{cell.GameObject.Name}'s far version reaches {outside} out of its box");
            }
        }

        int near = cells.Sum(c => c.mesh!.TriangleCount), far = cells.Sum(c => c.lods[0].mesh!.TriangleCount);
        Assert.True(far * 3 < near, $"{far} far triangles for {near}");

        // Along every road's middle each far version covers the near road, by as much as it is lifted more: no gap, none sunk.
        var levels = cells.SelectMany(c => c.lods.Select(l => l.mesh!)).ToList();
        // The box test takes the mesh's own middle height, so only x and z decide; it spares
        // walking the triangles of cells elsewhere.
        static List<float> Over(IEnumerable<Mesh> meshes, Vector2 p) =>
            meshes.Where(m => m.Bounds.Contains(new Vector3(p.X, m.Bounds.Center.Y, p.Y))).SelectMany(m => HeightsOver(m, p.X, p.Y)).ToList();
        for (var i = 0; i < _level.Roads.roads.Count; i++)
            foreach (var p in _level.Roads.Sample(i, 3.3f))
            {
                // Min throws on an empty list, so a sampled point with no near road over it fails
                // the test too.
                var surface = Over(cells.Select(c => c.mesh!), p).Min();
                var over = Over(levels, p).Select(h => h - surface).ToList();
                // The expected rises are 0.07 and 0.22 m. With 0.05 either way the windows are
                // 0.02 to 0.12 and 0.17 to 0.27, so one surface can't pass for both lifts.
                foreach (var lift in new[] { 0.15f, 0.3f })
                    Assert.True(over.Any(h => MathF.Abs(h - (lift - 0.08f)) < 0.05f), $"no far road {lift} m up at {p}: {string.Join(", ", over.Select(h => h.ToString("0.00")))} over the near road");
            }
    }

    [Fact]
    public void Only_The_Fog_Hides_Scenery_Roads_And_Buildings_And_Never_The_Ground()
    {
        var world = _level.Host.World;
        var fogEnd = world.FindFirst<SceneLighting>()!.fogEnd;
        // From a corner of the valley the far side lies past the fog's end.
        var camera = world.CreateObject("Corner camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(-280, 20, -280);
        var eye = camera.Transform.Position;
        // A set, because the loop below asks of each renderer whether it belongs to the scenery,
        // roads and towns or to the ground.
        var culled = new[] { _level.Scenery.GameObject, _level.Roads.GameObject }.Concat(_level.Towns.Select(t => t.GameObject))
            .SelectMany(o => o.GetComponentsInChildren<MeshRenderer>()).ToHashSet();
        var ground = _level.Terrain.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.All(culled, r => Assert.True(r.cullInFog, r.GameObject.Name));
        Assert.All(ground, r => Assert.False(r.cullInFog, r.GameObject.Name));

        foreach (var r in culled.Concat(ground))
        {
            var distance = Vector3.Distance(eye, r.WorldBounds.ClosestPoint(eye));
            // A negative level means not drawn. For ground the expected value is false at any
            // distance, for the rest it turns true at exactly the fog's end.
            Assert.Equal(culled.Contains(r) && distance >= fogEnd, r.LodFor(camera) < 0);
        }
        // Without one hidden and one drawn renderer the loop could pass while testing only one
        // side of the limit.
        Assert.Contains(culled, r => r.LodFor(camera) < 0);
        Assert.Contains(culled, r => r.LodFor(camera) >= 0);
        // The world outlives this test, and a second camera left in it could be picked up by the
        // next one.
        world.Destroy(camera.GameObject);
    }

    [Fact]
    public void Scenery_Cells_Drop_Pieces_Left_Out_Far_Away_And_End_Where_All_Are()
    {
        using var host = GameHost.Start();
        var parent = host.World.CreateObject("Batch").Transform;
        var box = MeshShapes.Get(MeshKind.Box, Vector3.One);
        var batch = new SceneryBatch { FarDistance = 100, FartherDistance = 300 };
        // One cell keeps a far box and leaves out a second; in another every piece is left out farther on.
        batch.Add(box, Matrix4x4.CreateTranslation(10, 0, 10), Colour.White, far: box);
        // Nothing stands for a piece left out from that level on, unlike a level that isn't given.
        batch.Add(box, Matrix4x4.CreateTranslation(12, 0, 10), Colour.White, far: SceneryBatch.Nothing);
        batch.Add(box, Matrix4x4.CreateTranslation(210, 0, 10), Colour.White, farther: SceneryBatch.Nothing);
        batch.Emit(parent, "Cell");
        var cells = parent.GameObject.GetComponentsInChildren<MeshRenderer>().OrderBy(r => r.WorldBounds.Center.X).ToList();
        Assert.Equal(2, cells.Count);

        // The near mesh holds two boxes, 24 triangles; the 12 here show that only the first box
        // went into the far one.
        var kept = Assert.Single(cells[0].lods);
        Assert.Equal((100f, 12), (kept.distance, kept.mesh!.TriangleCount));
        Assert.True(float.IsPositiveInfinity(cells[0].drawDistance));
        // With no piece left there is no mesh to make a level from, so the cell stops being drawn
        // at the farther distance instead.
        Assert.Empty(cells[1].lods);
        Assert.Equal(300, cells[1].drawDistance);
    }
}
