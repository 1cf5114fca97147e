/*
 * Checks the work done before a loaded scene becomes current: components generating geometry in
 * onPrepare, the navigation grid being baked and colliders entering the physics. WallMaker and
 * FieldMaker build that geometry when the JSON scenes name them. The tests then run frames by hand
 * and look at the world before, during and after the switch. They also cover a load replaced
 * midway and one whose grid cannot be baked.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests;

/// <summary>Makes a floor and a wall child while its scene loads, as a level's generated ground does.</summary>
public sealed class WallMaker : Component
{
    /// <summary>
    /// Recorded here and asserted after the load, because onPrepare may run on another thread,
    /// before the test can reach the component.
    /// </summary>
    public int prepared, createdCount;
    public int preparedOnThread;
    public bool hadWorld;

    protected internal override void onPrepare()
    {
        prepared++;
        preparedOnThread = Environment.CurrentManagedThreadId;
        hadWorld = GameObject.World is not null;
        GameObject.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        // The wall runs from x = -10 to 10 across z = 0, while the floor reaches 20 m each way.
        // That leaves open floor past both ends for a path to go round.
        var wall = GameObject.CreateChild("Wall");
        wall.Transform.Position = new Vector3(0, 2, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 3, 1);
    }

    protected internal override void onCreated() => createdCount++;
}

/// <summary>A flat 80 × 80 m ground mesh of 12,800 triangles made while its scene loads.</summary>
public sealed class FieldMaker : Component
{
    protected internal override void onPrepare()
    {
        // 81 heights a side give 80 cells a side, and two triangles per cell make 80 × 80 × 2 =
        // 12,800. The array is left at zero, which makes the ground flat.
        var h = new float[81, 81];
        GameObject.AddComponent<TerrainCollider>().SetHeightfield(h, 1);
    }
}

public class ScenePrepareTests
{
    /// <summary>
    /// At y = -0.5 the floor, one metre thick, has its top at height 0, the height the grid is
    /// queried at.
    /// </summary>
    const string Scene = """
        { "objects": [
          { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "WallMaker" }, { "type": "NavSurface" } ] }
        ] }
        """;

    [Theory]
    [InlineData(SceneLoadMode.Stepped)]
    [InlineData(SceneLoadMode.Background)]
    public void Components_Prepare_Detached_Before_The_Switch_And_The_Grid_Is_There_When_The_Scene_Reports_Loaded(SceneLoadMode mode)
    {
        var content = TestWorlds.TempContent(("scenes/Walled.json", Scene));
        ComponentTypes.Register(typeof(WallMaker).Assembly);
        using var world = new World(new WorldOptions { Content = content, SceneLoading = mode, Faults = FaultPolicy.Throw });
        var nav = Wreckhaul.Platform.Navigation.Of(world);
        // Stays null if the event never comes, and the assertion on it then fails too.
        bool? gridAtSwitch = null;
        // Read inside the event, since a check after the loop could not tell a grid that was ready
        // at the switch from one baked later.
        world.SceneLoaded += _ => gridAtSwitch = nav.HasGrid;
        var load = world.LoadSceneAsync("Walled");
        for (var i = 0; i < 500 && !load.IsDone; i++)
        {
            world.RunFrame(1.0 / 60);
            // Stepped loading advances with the frames themselves, so only the background thread
            // needs real time to pass.
            if (!load.IsDone && mode == SceneLoadMode.Background) Thread.Sleep(2);
        }
        Assert.True(load.IsDone, "the load did not finish");
        Assert.Null(load.Error);

        var maker = world.FindFirst<WallMaker>()!;
        // Each hook ran exactly once, and the object had no world yet while it was being prepared.
        Assert.Equal((1, 1, false), (maker.prepared, maker.createdCount, maker.hadWorld));
        if (mode == SceneLoadMode.Background) Assert.NotEqual(Environment.CurrentManagedThreadId, maker.preparedOnThread);
        // The wall made while loading is a live part of the scene: in the world and in the physics.
        var wall = world.Find("Wall")!;
        Assert.True(wall.ActiveInHierarchy);
        // The ray falls from 10 m above the origin and must meet the wall before the floor below
        // it.
        Assert.True(Wreckhaul.Platform.Physics.Of(world).RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20) && hit.Collider.GameObject == wall);

        Assert.True(gridAtSwitch, "no grid when the scene reported loaded");
        var grid = nav.Grid;
        // The origin lies under the wall and is blocked, while 5 m to the side is open floor.
        Assert.False(grid.IsWalkable(new Vector3(0, 0, 0)));
        Assert.True(grid.IsWalkable(new Vector3(0, 0, 5)));
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path));
        // A straight line from z = -5 to 5 would cross the wall, so the path needs at least one
        // bend.
        Assert.True(path.Count >= 2, "the path goes round the wall's end");
    }

    [Fact]
    public void The_New_Scenes_Ground_Goes_Into_The_Physics_Over_Frames_Unseen_Until_The_Switch_And_Leaves_With_A_Replaced_Load()
    {
        var content = TestWorlds.TempContent(
            ("scenes/Field.json", """{ "objects": [ { "name": "Field", "position": [-40, 0, -40], "components": [ { "type": "FieldMaker" } ] } ] }"""),
            ("scenes/Bare.json", """{ "objects": [ { "name": "Nothing" } ] }"""));
        ComponentTypes.Register(typeof(FieldMaker).Assembly);
        using var world = new World(new WorldOptions { Content = content, SceneLoading = SceneLoadMode.Stepped, Faults = FaultPolicy.Throw });
        var physics = Wreckhaul.Platform.Physics.Of(world);
        // The body count before any scene is the baseline for seeing whether staged ground was
        // taken out again.
        var bodies = physics.Jitter.RigidBodies.Count;
        // The field is centred on the origin with whole-metre cells, so this point falls inside a
        // triangle and not on a shared edge.
        bool Ground() => physics.RayCast(new Vector3(0.31f, 5, 0.77f), -Vector3.UnitY, out _, 10);

        var load = world.LoadSceneAsync("Field");
        var staging = 0;
        while (!load.IsDone && staging < 100)
        {
            world.RunFrame(1.0 / 60);
            // Counts just the frames past 0.75 progress and still before the switch. Once the load
            // is done the ground should be hit, so that frame skips the check.
            if (load.IsDone || load.Progress <= 0.75f) continue;
            staging++;
            Assert.False(Ground(), "a cast hit the ground of a scene still loading");
        }
        // At least two such frames show that the mesh was not added in one go.
        Assert.True(staging >= 2, $"the ground went in in {staging} frame(s)");
        Assert.True(Ground(), "no ground after the switch");

        // A second load, replaced before its switch, takes its staged ground out again.
        world.LoadSceneNow("Bare");
        Assert.Equal(bodies, physics.Jitter.RigidBodies.Count);
        var again = world.LoadSceneAsync("Field");
        while (again.Progress <= 0.8f) world.RunFrame(1.0 / 60);
        // Confirms that bodies were staged by now; otherwise the return to the baseline below
        // would prove nothing.
        Assert.True(physics.Jitter.RigidBodies.Count > bodies);
        world.LoadSceneNow("Bare");
        Assert.Equal(bodies, physics.Jitter.RigidBodies.Count);
        Assert.False(Ground());
    }

    /// <summary>
    /// A size of 0 gives no usable cells, and 0.001 on the 40 m floor would need 40,000 × 40,000 =
    /// 1.6 billion.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("0.001")]
    public void A_Surface_Whose_Grid_Cannot_Be_Baked_Fails_The_Load_With_A_Message_And_The_Scene_Stays(string cellSize)
    {
        var content = TestWorlds.TempContent(
            ("scenes/Here.json", """{ "objects": [ { "name": "Here" } ] }"""),
            ("scenes/Bad.json", "{ \"objects\": [ { \"name\": \"Ground\", \"components\": [ { \"type\": \"WallMaker\" }, { \"type\": \"NavSurface\", \"cellSize\": " + cellSize + " } ] } ] }"));
        ComponentTypes.Register(typeof(WallMaker).Assembly);
        using var world = new World(new WorldOptions { Content = content, SceneLoading = SceneLoadMode.Stepped, Faults = FaultPolicy.Throw });
        world.LoadSceneNow("Here");
        var load = world.LoadSceneAsync("Bad");
        // Even under FaultPolicy.Throw the failed bake must not escape from RunFrame; it ends the
        // load and is reported through its error and a notice.
        for (var i = 0; i < 100 && !load.IsDone; i++) world.RunFrame(1.0 / 60);
        Assert.Equal("Here", world.SceneName);
        Assert.Contains("navigation grid cannot be baked", load.Error);
        Assert.Contains(world.Notices.All, n => n.Contains("\"Bad\" could not be loaded"));
    }
}
