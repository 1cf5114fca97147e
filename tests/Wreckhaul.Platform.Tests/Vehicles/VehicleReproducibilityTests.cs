/*
 * Checks that the simulation is deterministic by running the same drive twice in separate worlds
 * and comparing the final poses. The drive mixes hills, a car with random inputs and an AI car, so
 * a difference in any of them would show up in the result.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Vehicles;

public class VehicleReproducibilityTests
{
    static (Vector3[] Positions, Quaternion[] Rotations) Drive()
    {
        using var f = new VehicleFixture(seed: 3);
        f.Hills();
        var player = f.Car(new Vector3(0, VehicleFixture.HillHeight(0, 0) + 1, 0));
        var target = f.World.CreateObject("Target").Transform;
        target.Position = new Vector3(40, 0, 60);
        var ai = f.Car(new Vector3(10, VehicleFixture.HillHeight(10, 0) + 1, 0), 0, "Ai", VehicleInputMode.Ai);
        ai.GameObject.AddComponent<VehicleAiDriver>().target = target;
        // Inputs come from the world's own generator, seeded by the fixture, so both runs must
        // draw the same numbers in the same order.
        var random = f.World.Random;
        // 200 steps of 0.1 s make 20 s of driving, enough for small differences to grow.
        for (var i = 0; i < 200; i++)
        {
            player.Input = new DriveInput(random.NextSingle(), 0, random.NextSingle() * 2 - 1);
            f.Seconds(0.1f);
        }
        var cars = new[] { player, ai };
        // The poses are gathered into arrays before the fixture is disposed on return.
        return (cars.Select(c => c.Transform.Position).ToArray(), cars.Select(c => c.Transform.Rotation).ToArray());
    }

    [Fact]
    public void SameInputs_Twice_GiveIdenticalPoses()
    {
        var first = Drive();
        var second = Drive();
        // Two runs in which no car moved would also be identical, so each car must end over 20 m
        // from the origin.
        Assert.True(first.Positions.All(p => new Vector2(p.X, p.Z).Length() > 20), "the cars should have driven off");
        // Compared exactly, without a tolerance.
        Assert.Equal(first.Positions, second.Positions);
        Assert.Equal(first.Rotations, second.Rotations);
    }
}
