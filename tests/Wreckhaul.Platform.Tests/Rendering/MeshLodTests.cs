/*
 * Checks which level of detail a mesh renderer shows to each camera, when draw distance or fog
 * hides it, and how static batches carry those choices over. Level 0 is the renderer's own mesh,
 * entry i of lods is level i + 1, and -1 means nothing is drawn. Distances run from the camera to
 * the nearest point of the bounds, and the camera's lodBias scales them. StaticBatches.Refresh
 * gathers the static renderers, after which DrawnBy and InDrawOrder answer per camera without
 * another refresh. The last test covers a separate rule, for when fog may be computed per vertex.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Rendering;

public class MeshLodTests
{
    /// <summary>
    /// Fine and Coarse have the same size but are different objects, so a test can tell by
    /// reference which one was chosen.
    /// </summary>
    static readonly Mesh Fine = MeshShapes.Get(MeshKind.Box, new Vector3(10));
    static readonly Mesh Coarse = Meshes.Box(new Vector3(10));
    static readonly Mesh Coarsest = Meshes.Box(new Vector3(9));

    static MeshRenderer Ground(HeadlessHost host)
    {
        var r = host.World.CreateObject("Tile").AddComponent<MeshRenderer>();
        r.mesh = Fine;
        r.isStatic = true;
        r.lods.Add(new MeshLod(Coarse, 100));
        r.lods.Add(new MeshLod(Coarsest, 300));
        return r;
    }

    static Camera CameraAt(HeadlessHost host, Vector3 at)
    {
        var c = host.World.CreateObject("Cam").AddComponent<Camera>();
        c.Transform.Position = at;
        return c;
    }

    // Distances count to the nearest point of the box (it reaches 5 m from the middle).
    [Theory]
    [InlineData(0, 0)]
    [InlineData(104.9f, 0)]
    [InlineData(105, 1)]
    [InlineData(304.9f, 1)]
    [InlineData(305, 2)]
    [InlineData(2000, 2)]
    public void LodFor_TakesTheLevelWhoseDistanceTheCameraIsPast(float x, int level)
    {
        using var host = TestWorlds.Host();
        var r = Ground(host);
        var camera = CameraAt(host, new Vector3(x, 0, 0));
        Assert.Equal(level, r.LodFor(camera));
        // A level and its mesh come from separate calls, which must agree.
        Assert.Same(new[] { Fine, Coarse, Coarsest }[level], r.MeshFor(camera));
    }

    [Fact]
    public void EachCamera_ChoosesForItself_AndBiasScalesTheDistances()
    {
        using var host = TestWorlds.Host();
        var r = Ground(host);
        var chase = CameraAt(host, new Vector3(0, 2, -20));
        var map = CameraAt(host, new Vector3(0, 405, 0));
        Assert.Equal(0, r.LodFor(chase));
        // The map camera at 405 m is 400 m above the top face, past the last level's 300.
        Assert.Equal(2, r.LodFor(map));

        map.lodBias = 2;
        // A bias of 2 makes 400 m count as 200, between the limits of 100 and 300. An infinite
        // bias brings any distance down to level 0.
        Assert.Equal(1, r.LodFor(map));
        map.lodBias = float.PositiveInfinity;
        Assert.Equal(0, r.LodFor(map));
    }

    [Fact]
    public void Levels_LeaveVisibilityAndBoundsToTheFineMesh()
    {
        using var host = TestWorlds.Host();
        var r = Ground(host);
        // The level in use is now a 1 m box. If bounds followed it, culling would change with the
        // distance.
        r.lods[0] = new MeshLod(Meshes.Box(new Vector3(1)), 100);
        var camera = CameraAt(host, new Vector3(0, 0, -200));
        // The near face is 195 m away, past 100 and short of 300.
        Assert.Equal(1, r.LodFor(camera));
        Assert.Equal(Fine.Bounds, r.WorldBounds);
        Assert.True(r.IsVisibleTo(camera));
    }

    [Fact]
    public void NoLevels_AlwaysTheMesh()
    {
        using var host = TestWorlds.Host();
        var r = host.World.CreateObject("Box").AddComponent<MeshRenderer>();
        r.mesh = Fine;
        var camera = CameraAt(host, new Vector3(0, 0, 5000));
        Assert.Equal(0, r.LodFor(camera));
        Assert.Same(Fine, r.MeshFor(camera));
    }

    [Fact]
    public void StaticBatches_DrawOneLevelPerCamera_AndStillMergeThePlainScenery()
    {
        using var host = TestWorlds.Host();
        var tile = Ground(host);
        foreach (var x in new[] { 20f, 30f })
        {
            var rock = host.World.CreateObject("Rock").AddComponent<MeshRenderer>();
            rock.mesh = Meshes.Box(new Vector3(1));
            rock.Transform.Position = new Vector3(x, 0, 0);
            rock.isStatic = true;
        }
        var batches = new StaticBatches();
        // The registry is read here, so the renderers must exist and be set up first.
        batches.Refresh(RenderRegistry.Of(host.World));
        var chase = CameraAt(host, new Vector3(0, 2, -20));
        var map = CameraAt(host, new Vector3(0, 205, 0));

        // The two rocks share one batch; the tile has one per level.
        Assert.Equal(4, batches.Batches.Count);
        // A batch without an owner is merged scenery, which has no levels and is drawn for both
        // cameras.
        var plain = Assert.Single(batches.Batches, b => b.Owner is null);
        // Two boxes of 12 triangles each.
        Assert.Equal(24, plain.Mesh.TriangleCount);
        Assert.Equal([0], batches.Batches.Where(b => b.Owner == tile && b.DrawnBy(chase)).Select(b => b.Level));
        // 205 m up is 200 m from the top face, so level 1.
        Assert.Equal([1], batches.Batches.Where(b => b.Owner == tile && b.DrawnBy(map)).Select(b => b.Level));
        Assert.True(plain.DrawnBy(chase) && plain.DrawnBy(map));
    }

    // A box 10 m across at the origin; the camera's distance counts to its nearest face, 5 m from the middle.
    [Theory]
    [InlineData(250, 1, false, 1)]
    [InlineData(305, 1, false, -1)]
    [InlineData(305, 2, false, 1)]
    [InlineData(395, 1, true, 2)]
    [InlineData(405, 1, true, -1)]
    [InlineData(405, float.PositiveInfinity, true, -1)]
    public void Past_The_Draw_Distance_Or_In_Complete_Fog_Nothing_Is_Drawn(float x, float bias, bool inFog, int level)
    {
        using var host = TestWorlds.Host();
        var light = host.World.CreateObject("Sun").AddComponent<SceneLighting>();
        light.fogStart = 100;
        light.fogEnd = 400;
        var r = Ground(host);
        // Each case uses one limit. At x 305 the distance is 300, which already reaches
        // drawDistance, while a bias of 2 halves it to 150 and gives level 1. Fog compares the
        // true distance: at x 405 it is 400, the fog's end, and even an infinite bias does not
        // bring the mesh back.
        if (inFog) r.cullInFog = true;
        else r.drawDistance = 300;
        var camera = CameraAt(host, new Vector3(x, 0, 0));
        camera.lodBias = bias;
        Assert.Equal(level, r.LodFor(camera));
        // A level of -1 has no mesh, so a caller of MeshFor must be ready for null.
        Assert.Equal(level < 0, r.MeshFor(camera) is null);
        // What the camera draws changes; what it sees, for the game, does not.
        camera.farClipPlane = 5000;
        // A new camera looks along +Z, so it has to face the tile before visibility means
        // anything.
        camera.Transform.LookAt(Vector3.Zero);
        Assert.True(r.IsVisibleTo(camera));
    }

    [Fact]
    public void StaticBatches_Give_A_Renderer_Culled_In_Fog_Its_Own_Batch_And_Keep_Draw_Orders_Apart()
    {
        using var host = TestWorlds.Host();
        MeshRenderer Box(float x, int order, bool cullInFog = false)
        {
            var r = host.World.CreateObject("Box").AddComponent<MeshRenderer>();
            r.mesh = Meshes.Box(new Vector3(1));
            r.Transform.Position = new Vector3(x, 0, 0);
            r.isStatic = true;
            r.drawOrder = order;
            r.cullInFog = cullInFog;
            return r;
        }
        Box(10, 0);
        Box(12, 0);
        Box(14, -1);
        // No lighting is added here, so the default fog decides. It hides this box from the origin
        // but not from x 300.
        var far = Box(600, 0, cullInFog: true);
        var batches = new StaticBatches();
        batches.Refresh(RenderRegistry.Of(host.World));
        var camera = CameraAt(host, Vector3.Zero);

        // The two plain boxes share a batch; the one drawn first has its own, as has the one the fog hides.
        Assert.Equal(2, batches.Batches.Count(b => b.Owner is null));
        // One batch for the box at -1, one for the merged pair at 0 and one for the fog-culled box
        // at 0.
        Assert.Equal([-1, 0, 0], batches.Batches.Select(b => b.Order).Order());
        var own = Assert.Single(batches.Batches, b => b.Owner == far);
        Assert.False(own.DrawnBy(camera));
        // Only the camera moves and nothing is refreshed, so DrawnBy has to measure the distance
        // on each call.
        camera.Transform.Position = new Vector3(300, 0, 0);
        Assert.True(own.DrawnBy(camera));
    }

    [Fact]
    public void StaticBatches_Come_In_Draw_Order_Then_Near_To_Far_And_Only_Those_In_View()
    {
        using var host = TestWorlds.Host();
        // The boxes at 120 and 250 share a draw order, yet must come out as separate batches, so
        // merging also depends on where a box stands.
        foreach (var (x, order) in new[] { (250f, 0), (120f, 0), (180f, -1), (-150f, 0) })
        {
            var r = host.World.CreateObject("Box").AddComponent<MeshRenderer>();
            r.mesh = Meshes.Box(new Vector3(1));
            r.Transform.Position = new Vector3(x, 0, 0);
            r.isStatic = true;
            r.drawOrder = order;
        }
        var batches = new StaticBatches();
        batches.Refresh(RenderRegistry.Of(host.World));
        var camera = CameraAt(host, Vector3.Zero);
        camera.Transform.LookAt(new Vector3(1, 0, 0));
        var drawn = batches.InDrawOrder(camera, camera.Frustum, camera.Transform.Position);
        // The box at 180 comes first for its lower draw order although 120 is nearer, and the one
        // at -150 is behind the camera.
        Assert.Equal([180f, 120f, 250f], drawn.Select(b => b.Bounds.Center.X));
    }

    [Fact]
    public void StaticBatches_At_The_Same_Distance_Keep_Their_Order_Whatever_Else_Is_In_View()
    {
        // Many batches round the camera, each its own (a level apiece): coplanar pieces in two of them must not
        // trade which one shows when a batch elsewhere comes into view or leaves it.
        using var host = TestWorlds.Host();
        for (var i = 0; i < 40; i++)
        {
            var r = host.World.CreateObject($"Around {i}").AddComponent<MeshRenderer>();
            r.mesh = Meshes.Box(new Vector3(60 + i, 1, 60));
            r.lods.Add(new MeshLod(Meshes.Box(new Vector3(1)), 500));
            r.isStatic = true;
        }
        var batches = new StaticBatches();
        batches.Refresh(RenderRegistry.Of(host.World));
        var camera = CameraAt(host, Vector3.Zero);
        // The camera is inside all forty boxes, so each distance is 0 and only the tie-break
        // decides. List.Sort and Array.Sort do not keep equal items in order, so sorting by
        // distance alone would not be enough.
        var order = batches.Batches.Where(b => b.Level == 0).ToList();
        Assert.Equal(order, batches.InDrawOrder(camera, camera.Frustum, Vector3.Zero));
    }

    [Theory]
    [InlineData(5, 140, true)]
    [InlineData(35, 140, true)]
    [InlineData(36, 140, false)]
    [InlineData(96, 40, false)]
    public void Fog_Per_Vertex_Only_For_Meshes_Of_Triangles_Small_Against_The_Fogs_Start(float longest, float fogStart, bool fits)
    {
        // A right triangle with legs of 0.8 and 0.6 times the given length. As 0.64 + 0.36 = 1,
        // its longest edge is exactly that length.
        var b = new MeshBuilder();
        b.Add(Vector3.Zero, Vector3.UnitY);
        b.Add(new Vector3(0, 0, longest * 0.8f), Vector3.UnitY);
        b.Add(new Vector3(longest * 0.6f, 0, 0), Vector3.UnitY);
        b.Triangle(0, 1, 2);
        var mesh = b.ToMesh("Triangle");
        Assert.Equal(longest, mesh.LongestEdge, 3);
        var light = SceneLighting.Defaults with { FogStart = fogStart, FogEnd = fogStart * 4 };
        // With fog starting at 140 m an edge of 35 m, a quarter of it, still fits and 36 m does
        // not.
        Assert.Equal(fits, GpuShaders.FogPerVertexFits(mesh.LongestEdge, light));
    }
}
