/*
 * Checks the damage a zombie takes from contact with the truck, first through a real collision and
 * then by reporting the contact by hand. HeldSpeed keeps the truck pushing at a constant speed, so
 * the ticks of the first test come out equal. The second test leaves the truck at rest and watches
 * whether the repeating damage call is still pending.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Enemies;

/// <summary>The truck ramming a zombie: twice its ramming damage when contact begins, then once every 0.15 s while it presses on.</summary>
public class FootEnemyRamTests
{
    [Fact]
    public void The_Truck_Pressing_Into_A_Zombie_At_Damage_7_Takes_14_Then_7_Every_0_15_s()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(1);
        var ramming = CollisionDamadeScript.collisionDamadeScript!;
        ramming.collisionDamage = 1;
        // 300 health outlasts the six drops: 14 + 5 × 7 = 49, which leaves 251.
        var zombie = host.Spawn(host.AheadOfTruck(9), set: z => z.aiHealth = 300);
        host.Truck().AddComponent<HeldSpeed>().speed = 7.5f;

        var drops = new List<(double Time, int Health, int Reported)>();
        var last = 300;
        host.RunUntil(() =>
        {
            // A drop is recorded when the health differs from the previous look, together with the
            // damage the truck reports at that moment.
            if (zombie.aiHealth != last) drops.Add((host.World.Clock.Time, zombie.aiHealth, ramming.GetCollisionDamage()));
            last = zombie.aiHealth;
            return drops.Count >= 6 || zombie.aiHealth <= 0;
        }, 60 * 10, "six ramming ticks");

        Assert.True(zombie.collisionDamage, "the contact ended while the truck pressed on");
        Assert.All(drops, d => Assert.Equal(7, d.Reported));
        // The first contact takes 2 × 7, so 300 falls to 286; each later tick takes 7, giving 279,
        // 272 and so on.
        Assert.Equal(new[] { 286, 279, 272, 265, 258, 251 }, drops.Select(d => d.Health));
        for (var i = 1; i < drops.Count; i++) Assert.InRange(drops[i].Time - drops[i - 1].Time, 0.14, 0.17);
    }

    [Fact]
    public void A_Contact_At_Rest_Takes_Nothing_But_Keeps_Ticking_Until_It_Ends_And_A_Dead_Zombie_Ignores_It()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(1);
        var zombie = host.Spawn(host.AheadOfTruck(30));
        host.RunFrames(2);
        // The zombie is 30 m away, so this call stands in for a collision. The resting truck deals
        // nothing, yet the tick must stay scheduled in case it starts to push.
        zombie.GetCollisinDamage(true);
        host.RunSeconds(1);
        Assert.Equal(100, zombie.aiHealth);
        Assert.True(zombie.isCallPending(nameof(AIController.StartCollisionDamage)));
        zombie.GetCollisinDamage(false);
        // Longer than the 0.15 s tick, so a call already scheduled when the contact ended has time
        // to run out.
        host.RunSeconds(0.2);
        Assert.False(zombie.isCallPending(nameof(AIController.StartCollisionDamage)));

        // Exactly the zombie's full health, so it is dead before the next contact is reported.
        zombie.GetDamage(100);
        zombie.GetCollisinDamage(true);
        host.RunSeconds(0.5);
        Assert.False(zombie.isCallPending(nameof(AIController.StartCollisionDamage)));
    }
}

/// <summary>Keeps its body moving straight ahead at <see cref="speed"/> m/s, whatever it hits.</summary>
public class HeldSpeed : Component
{
    public float speed;

    /// <summary>
    /// Overwrites the horizontal velocity at each physics step, so a collision cannot slow the body
    /// for long. The vertical part is kept, which leaves falling and bumps to the physics. The
    /// heading is flattened before it is normalised, so a pitched body still moves at the full
    /// speed. Without a Rigidbody nothing happens.
    /// </summary>
    protected override void onPhysicsStep()
    {
        if (GameObject.GetComponent<Rigidbody>() is not { } body) return;
        var ahead = Vector3.Normalize(Transform.Forward with { Y = 0 }) * speed;
        body.Velocity = new Vector3(ahead.X, body.Velocity.Y, ahead.Z);
    }
}
