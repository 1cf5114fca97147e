using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

/// <summary>The enemies placed in "Level_1": asleep until the truck comes near, then a fight.</summary>
public class LevelEnemiesTests
{
    [Fact]
    public void A_Placeholder_Wakes_As_Its_Enemy_When_The_Truck_Comes_Near_And_The_Rest_Sleep()
    {
        using var host = LevelFixture.Open();
        var enemies = host.World.Find("Enemies", true)!.Transform;
        var count = enemies.Children.Count;
        Assert.Empty(host.World.FindAll<AICControllerBase>());

        // The truck stops 40 m short of the field where P25's zombie waits, far from any other.
        var spot = enemies.Find("Z_P25_Zombie")!.Position;
        host.PlaceTruck(spot + new Vector3(0, 0, -40), Vector3.UnitZ);
        host.RunSeconds(2.5);

        var woken = host.World.FindAll<AIController>();
        Assert.Single(woken);
        Assert.Equal("Zombie", woken[0].GameObject.Name);
        Assert.Equal(count - 1, enemies.Children.Count);
        Assert.Null(enemies.Find("Z_P25_Zombie"));

        // It comes for the truck.
        var before = Vector3.Distance(woken[0].Transform.Position, host.Truck().Transform.Position);
        host.RunSeconds(4);
        Assert.True(Vector3.Distance(woken[0].Transform.Position, host.Truck().Transform.Position) < before - 5);
    }
}
