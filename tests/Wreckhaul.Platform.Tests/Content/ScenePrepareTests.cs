using System.Numerics;

namespace Wreckhaul.Platform.Tests;

/// <summary>Makes a floor and a wall child while its scene loads, as a level's generated ground does.</summary>
public sealed class WallMaker : Component
{
    public int prepared, createdCount;
    public int preparedOnThread;
    public bool hadWorld;

    protected internal override void onPrepare()
    {
        prepared++;
        preparedOnThread = Environment.CurrentManagedThreadId;
        hadWorld = GameObject.World is not null;
        GameObject.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var wall = GameObject.CreateChild("Wall");
        wall.Transform.Position = new Vector3(0, 2, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 3, 1);
    }

    protected internal override void onCreated() => createdCount++;
}

public class ScenePrepareTests
{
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
        bool? gridAtSwitch = null;
        world.SceneLoaded += _ => gridAtSwitch = nav.HasGrid;
        var load = world.LoadSceneAsync("Walled");
        for (var i = 0; i < 500 && !load.IsDone; i++)
        {
            world.RunFrame(1.0 / 60);
            if (!load.IsDone && mode == SceneLoadMode.Background) Thread.Sleep(2);
        }
        Assert.True(load.IsDone, "the load did not finish");
        Assert.Null(load.Error);

        var maker = world.FindFirst<WallMaker>()!;
        Assert.Equal((1, 1, false), (maker.prepared, maker.createdCount, maker.hadWorld));
        if (mode == SceneLoadMode.Background) Assert.NotEqual(Environment.CurrentManagedThreadId, maker.preparedOnThread);
        // The wall made while loading is a live part of the scene: in the world and in the physics.
        var wall = world.Find("Wall")!;
        Assert.True(wall.ActiveInHierarchy);
        Assert.True(Wreckhaul.Platform.Physics.Of(world).RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20) && hit.Collider.GameObject == wall);

        Assert.True(gridAtSwitch, "no grid when the scene reported loaded");
        var grid = nav.Grid;
        Assert.False(grid.IsWalkable(new Vector3(0, 0, 0)));
        Assert.True(grid.IsWalkable(new Vector3(0, 0, 5)));
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path));
        Assert.True(path.Count >= 2, "the path goes round the wall's end");
    }
}
