/*
 * Places gunners near the truck and checks both halves of an attack: the decision to stand and
 * fire, and what a shot does once fired. Tests of the decision step the simulation and watch
 * canAttack and the agent's speed. Tests of the shot call AAttack directly, so neither range nor a
 * blocked line keeps it from firing. Results are read from the truck's health, from the named
 * effect objects in the world, or from a probe that counts damage messages.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

/// <summary>When a gunner fires, and what its shots do to the truck and to walls.</summary>
public class GunnerFiringTests
{
    /// <summary>
    /// Inactive effects are left out, so this tells how many are showing now.
    /// </summary>
    static int Shown(HeadlessHost host, string effect) => host.World.FindAll(effect).Count;

    [Fact]
    public void With_A_Clear_Line_The_Gunner_Stops_Fires_And_The_Truck_Takes_Damage()
    {
        using var host = GunnerFixture.Open();
        var health = host.TruckHealth();
        var ai = host.Gunner(12, 3, g => { g.tochnost = 99; g.attackRange = 18; });
        var flashes = 0;
        var stood = false;
        // Looks after each frame, because a muzzle flash may be gone by the end. Standing counts
        // when canAttack and zero speed hold in the same frame.
        for (var i = 0; i < 180; i++)
        {
            host.RunFrames(1);
            flashes = Math.Max(flashes, Shown(host, AIHController.MuzzleEffect));
            stood |= ai.canAttack && ai.navAgent!.speed == 0;
        }
        Assert.True(ai.canAttack, "the truck's body counts as a clear line");
        Assert.True(stood, "it stands while it fires");
        Assert.True(flashes > 0, "each shot shows a muzzle flash");
        // At least two shots must have landed in the 180 frames.
        Assert.True(host.TruckHealth() <= health - 2 * ai.aiDamage, $"health {health} → {host.TruckHealth()}");
        // Sparks that have already gone inactive count here too, since the question is whether any
        // appeared at all.
        Assert.True(host.World.FindAll(AIHController.ImpactEffect, includeInactive: true).Count > 0, "hits on the truck show sparks");
    }

    [Fact]
    public void A_Gunner_Beside_The_Truck_Turns_To_It_But_Stands_Upright()
    {
        using var host = GunnerFixture.Open();
        // About 2.9 m from the truck, since √(2.5² + 1.5²) ≈ 2.9, and slow enough to stay beside
        // it for the 30 frames.
        var ai = host.Gunner(2.5f, 1.5f, g => g.aiSpeed = 0.5f);
        host.RunFrames(30);

        var facing = ai.animTransform!.Forward;
        var toTruck = Vector3.Normalize((host.Truck().Transform.Position - ai.Transform.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(Vector3.Normalize(facing with { Y = 0 }), toTruck) > 0.95f, $"faces the truck: {facing}");
        // The facing has length 1, so the arcsine of its Y is the pitch. Height is left out of the
        // direction check above, and the lean is limited to 15 degrees here.
        Assert.InRange(MathF.Asin(Math.Abs(facing.Y)) * 180 / MathF.PI, 0, 15);
    }

    [Theory]
    [InlineData(false)] // a wall stops the line: the gunner keeps running instead of firing
    [InlineData(true)]  // a trigger that is not the truck's (a mission zone) does not
    public void A_Wall_On_The_Line_Keeps_The_Gunner_Running_But_A_Foreign_Trigger_Does_Not(bool trigger)
    {
        using var host = GunnerFixture.Open();
        var health = host.TruckHealth();
        var ai = host.Gunner(10, 0, g => { g.tochnost = 99; g.detectRange = 30; g.attackRange = 18; g.aiSpeed = 0.5f; });
        // The wall stands about 3.5 m along the 10 m line. At 0.5 m/s the gunner covers at most
        // about 1 m in the two seconds, so it cannot get round or past the wall.
        host.Wall(ai.Transform.Position, 0.35f, trigger);
        host.RunSeconds(2);

        Assert.True(ai.playerDetect);
        Assert.Equal(trigger, ai.canAttack);
        if (trigger)
        {
            Assert.True(host.TruckHealth() < health);
            return;
        }
        Assert.Equal("Wall", ai.hit.GameObject.Name);
        Assert.False(ai.attacking);
        // Full speed is the sign of running; a firing gunner has its agent's speed at 0.
        Assert.Equal(ai.aiSpeed, ai.navAgent!.speed);
        Assert.Equal(health, host.TruckHealth());
    }

    [Fact]
    public void A_Shot_That_Meets_A_Wall_Sparks_On_It_And_Does_No_Damage()
    {
        using var host = GunnerFixture.Open();
        var health = host.TruckHealth();
        var ai = host.Gunner(10, 0, g => { g.tochnost = 99; g.detectRange = 30; });
        var wall = host.Wall(ai.Transform.Position, 0.35f);

        // Called directly, so the gunner's own check of the line does not hold the shots back and
        // the wall itself must stop them.
        for (var i = 0; i < 5; i++) ai.AAttack();
        host.RunFrames(1);

        Assert.Equal(health, host.TruckHealth());
        var sparks = host.World.FindAll(AIHController.ImpactEffect);
        Assert.NotEmpty(sparks);
        // Measured in the wall's own space, where Z runs through its thickness. The box is 0.5 m
        // deep, so its faces lie at 0.25 and the limit of 0.3 leaves 5 cm.
        Assert.All(sparks, s => Assert.True(MathF.Abs(wall.Transform.InverseTransformPoint(s.Transform.Position).Z) < 0.3f, "sparks sit on the wall"));
    }

    /// <summary>
    /// A shot lands when its draw is no greater than tochnost. With 0 that is one draw in 100, so
    /// about 4 of 400 shots; with 99 all 400 land.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 12)]     // only a draw of 0 lands: about 1 in 100, and some do
    [InlineData(99, 400, 400)] // every draw lands
    public void Accuracy_Lands_The_Draws_Of_Zero_To_Tochnost(int tochnost, int atLeast, int atMost)
    {
        using var host = GunnerFixture.Open();
        var ai = host.Gunner(10, 0, g => g.tochnost = tochnost);
        // A protected target in place of the truck, counting what it is sent.
        var target = host.World.CreateObject("Target");
        // Halfway to the truck, so the 3 m box takes the shots before they could reach it.
        target.Transform.Position = ai.Transform.Position + (host.Truck().Transform.Position - ai.Transform.Position) * 0.5f;
        target.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 3);
        var probe = target.AddComponent<ShotProbe>();
        ai.SetTarget(target);
        host.RunFrames(1);

        for (var i = 0; i < 400; i++) ai.AAttack();

        Assert.InRange(probe.hits, atLeast, atMost);
        // Each landed shot must send the full aiDamage once.
        Assert.Equal(probe.hits * ai.aiDamage, probe.total);
    }

    [Fact]
    public void A_Shot_During_A_Hit_Reaction_Only_Flashes()
    {
        using var host = GunnerFixture.Open();
        var health = host.TruckHealth();
        var ai = host.Gunner(10, 0, g => g.tochnost = 99);
        host.World.SendToObject(ai.GameObject, "GetDamage", 5);
        // The hit has to leave the reaction flag up, or the shot below would be an ordinary one.
        Assert.True(ai.getDamage);

        ai.AAttack();
        host.RunFrames(1);

        Assert.Equal(health, host.TruckHealth());
        Assert.Equal(1, Shown(host, AIHController.MuzzleEffect));
        Assert.Equal(0, Shown(host, AIHController.ImpactEffect));
        Assert.False(ai.getDamage);
    }
}
