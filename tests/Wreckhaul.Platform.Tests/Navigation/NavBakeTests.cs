using System.Numerics;
using Wreckhaul.Platform.Tests.Vehicles;

namespace Wreckhaul.Platform.Tests.Navigation;

public class NavBakeTests
{
    /// <summary>
    /// Flat ground 60 × 60 m, a 3 m wall 1.2 m thick across x −10..10 at z = 0, and a pond: a trigger box
    /// 20 × 4 × 20 m around (20, 20) whose top is 0.5 m below the ground, over a basin 2 m deep.
    /// </summary>
    static VehicleFixture PondWorld(bool blocker)
    {
        var f = new VehicleFixture();
        var n = 61;
        var h = new float[n, n];
        for (var x = 0; x < n; x++)
            for (var z = 0; z < n; z++)
            {
                // The basin: 2 m deep within 6 m of (20, 20), rising to the ground by 9 m.
                var d = Vector2.Distance(new(x - 30, z - 30), new(20, 20));
                h[x, z] = d < 6 ? -2 : d < 9 ? -2 + 2 * (d - 6) / 3 : 0;
            }
        var ground = f.World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(-30, 0, -30);
        ground.AddComponent<TerrainCollider>().SetHeightfield(h, 1);
        var wall = f.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 3, 1.2f);
        var water = f.World.CreateObject("Water");
        water.Transform.Position = new Vector3(20, -2.5f, 20);
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(20, 4, 20);
        box.IsTrigger = true;
        if (blocker) water.AddComponent<NavBlocker>();
        return f;
    }

    [Theory]
    [InlineData(0f, 0f, false)]     // inside the wall, under its top
    [InlineData(9.5f, 0.3f, false)] // inside the wall near its end
    [InlineData(0f, 2.2f, true)]    // beside it, beyond the agent's radius
    [InlineData(20f, 20f, false)]   // the pond's bottom, under the water
    [InlineData(25f, 20f, false)]   // its slope, still under the surface
    [InlineData(29f, 20f, true)]    // the dry ground inside the water box, above its top
    [InlineData(-20f, -20f, true)]  // open ground
    public void Walls_And_Ground_Under_Water_Are_Blocked_And_The_Shore_Is_Not(float x, float z, bool walkable)
    {
        using var f = PondWorld(blocker: true);
        var grid = Wreckhaul.Platform.Navigation.Of(f.World).Grid;
        Assert.Equal(walkable, grid.IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void A_Trigger_Without_A_Blocker_Leaves_The_Ground_Under_It_Walkable()
    {
        using var f = PondWorld(blocker: false);
        var grid = Wreckhaul.Platform.Navigation.Of(f.World).Grid;
        Assert.True(grid.IsWalkable(new Vector3(20, 0, 20)));
        Assert.InRange(grid.HeightAt(new Vector3(20, 0, 20))!.Value, -2.01f, -1.99f);
    }

    [Fact]
    public void The_Grid_Baked_From_The_Geometry_Has_The_Grounds_Heights_Under_Each_Cell()
    {
        using var f = new VehicleFixture();
        var terrain = f.Hills(100);
        var grid = Wreckhaul.Platform.Navigation.Of(f.World).Grid;
        for (var x = -40f; x <= 40; x += 7.3f)
            for (var z = -40f; z <= 40; z += 6.1f)
            {
                var c = grid.Centre(grid.Cell(new Vector3(x, 0, z)).X, grid.Cell(new Vector3(x, 0, z)).Z);
                var sample = new Vector3(c.X + 0.0137f, 0, c.Y + 0.0291f);
                Assert.Equal(terrain.HeightAt(sample)!.Value, grid.HeightAt(sample)!.Value, 0.01f);
            }
    }
}
