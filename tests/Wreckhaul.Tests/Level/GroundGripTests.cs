/*
 * Sets the truck down on asphalt, dirt and grass and compares the mean grip factor of its wheels
 * with the TerrainGrip constant for that ground. The first test looks for fitting places in the
 * real levels, the second uses the proving ground's pads. In both the truck needs some time to
 * settle before the wheels are read.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests.Level;

/// <summary>The tyres feel what the level's ground is made of where the truck stands on it.</summary>
public class GroundGripTests
{
    [Theory]
    [InlineData("Level_1")]
    [InlineData("Level_2")]
    public void A_Truck_Grips_Best_On_Asphalt_Less_On_A_Dirt_Track_And_Least_On_The_Open_Grass(string scene)
    {
        using var host = LevelFixture.Open(scene: scene).WithoutEnemies();
        host.Object("Missions").SetActive(false);
        var roads = host.Find<RoadNetwork>();
        var terrain = host.Find<LevelTerrain>();
        Vector2 Middle(RoadKind kind)
        {
            var i = roads.roads.FindIndex(r => r.kind == kind && r.points.Count > 1);
            var pts = roads.Sample(i, 4);
            // Searches from the middle of the road onwards, since another kind of road may lie on
            // top where two meet.
            return pts.Skip(pts.Count / 2).First(p => roads.SurfaceAt(p.X, p.Y, out _) == kind);
        }
        // Open ground: far from every road and yard, above the water.
        var grass = Enumerable.Range(0, 40 * 40).Select(k => new Vector2(-200 + k % 40 * 10, -200 + k / 40 * 10))
            .First(p => roads.SurfaceAt(p.X, p.Y, out var edge) is null && edge > 15 && terrain.FlatAmount(p.X, p.Y) == 0
                        && terrain.HeightAt(p.X, p.Y) > terrain.waterLevel + 2 && terrain.LakeDistance(p.X, p.Y) > 2);

        float GripAt(Vector2 p)
        {
            var truck = host.Truck().Transform;
            // Starts a little above the ground and drops onto it, so the wheels don't begin inside
            // the terrain.
            truck.SetPositionAndRotation(new Vector3(p.X, terrain.HeightAt(p.X, p.Y) + 0.6f, p.Y), Quaternion.Identity);
            PlayerCar.vehicleController!.Stop();
            host.RunSeconds(1);
            var wheels = PlayerCar.vehicleController.Wheels;
            // The mean says something about this ground only if all wheels touch it.
            Assert.All(wheels, w => Assert.True(w.IsGrounded, $"a wheel in the air at {p}"));
            return wheels.Average(w => w.GroundGripFactor);
        }
        Assert.Equal(TerrainGrip.Asphalt, GripAt(Middle(RoadKind.Asphalt)), 2);
        Assert.Equal(TerrainGrip.Dirt, GripAt(Middle(RoadKind.Dirt)), 2);
        Assert.Equal(TerrainGrip.Grass, GripAt(grass), 2);
    }

    [Fact]
    public void The_Proving_Grounds_Pads_Grip_As_The_Levels_Grass_And_Dirt()
    {
        using var g = ProvingGround.Open(0, upgraded: false);
        float GripOn(ProvingSurface surface)
        {
            g.PlaceOnPad(surface);
            // Gives the wheels time to come to rest on the new pad before their grip is read.
            for (var i = 0; i < 25; i++) g.Frame();
            return g.Controller.Wheels.Average(w => w.GroundGripFactor);
        }
        Assert.Equal(TerrainGrip.Asphalt, GripOn(ProvingSurface.Asphalt), 3);
        Assert.Equal(TerrainGrip.Grass, GripOn(ProvingSurface.Grass), 3);
        Assert.Equal(TerrainGrip.Dirt, GripOn(ProvingSurface.Dirt), 3);
    }
}
