using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

/// <summary>The enemies placed in each level: asleep until the truck comes near, then a fight.</summary>
public class LevelEnemiesTests
{
    // The truck stops 40 m short of a zombie that waits far from any other placeholder (south of it, or north).
    [Theory]
    [InlineData("Level_1", "Z_P25_Zombie", -40f)]
    [InlineData("Level_2", "Z_P45_Zombie", 40f)]
    public void A_Placeholder_Wakes_As_Its_Enemy_When_The_Truck_Comes_Near_And_The_Rest_Sleep(string scene, string placeholder, float dz)
    {
        using var host = LevelFixture.Open(scene: scene);
        var enemies = host.World.Find("Enemies", true)!.Transform;
        var count = enemies.Children.Count;
        Assert.Empty(host.World.FindAll<AICControllerBase>());

        var spot = enemies.Find(placeholder)!.Position;
        host.PlaceTruck(spot + new Vector3(0, 0, dz), -Math.Sign(dz) * Vector3.UnitZ);
        host.RunSeconds(2.5);

        var woken = host.World.FindAll<AIController>();
        Assert.Single(woken);
        Assert.Equal("Zombie", woken[0].GameObject.Name);
        Assert.Equal(count - 1, enemies.Children.Count);
        Assert.Null(enemies.Find(placeholder));

        // It comes for the truck.
        var before = Vector3.Distance(woken[0].Transform.Position, host.Truck().Transform.Position);
        host.RunSeconds(4);
        Assert.True(Vector3.Distance(woken[0].Transform.Position, host.Truck().Transform.Position) < before - 5);
    }
}
