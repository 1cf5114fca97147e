/*
 * Spawns foot enemies into a headless level at chosen distances from the truck and checks when
 * they wait, get hidden, come back or are removed. Each test opens its own host, lets the level
 * run for a second, spawns one enemy and gives it a few frames before anything is measured. It
 * then moves the truck, deals damage or switches cameras off, steps the simulation and reads the
 * result from the enemy's fields, its position and the state of its game object.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Enemies;

/// <summary>Bosses that wait, zombies hidden far from the truck and back again, and bodies that lie until no camera sees them.</summary>
public class FootEnemyLifeTests
{
    /// <summary>
    /// The template is the plain zombie in all three cases, so the name alone decides. "Boss" may
    /// stand anywhere in it but the case counts: "TheBossOfThem" waits, "Zombieboss" with its small
    /// b does not.
    /// </summary>
    [Theory]
    [InlineData("ZombieBoss", true)]
    [InlineData("TheBossOfThem", true)]
    [InlineData("Zombieboss", false)]
    public void Only_A_Name_With_Boss_Waits_Beyond_50_m_And_Is_Never_Hidden(string name, bool boss)
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(1);
        var enemy = host.Spawn(host.AheadOfTruck(70), "enemies/Zombie", name);
        host.RunFrames(2);
        // Taken after the spawn frames, so movement during those two frames does not count as
        // walking.
        var from = enemy.Transform.Position;
        host.RunSeconds(3);
        var moved = Vector3.Distance(from, enemy.Transform.Position);
        Assert.Equal(boss, enemy.mainAI);
        Assert.Equal(!boss, enemy.despawned);
        if (boss) Assert.True(moved < 0.3f, $"the boss walked {moved:0.0} m toward a truck 70 m away");
    }

    [Fact]
    public void A_Boss_Stands_Until_The_Truck_Comes_Within_50_m_Then_Comes_For_It()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(1);
        // 55 m is just outside the 50 m at which a boss sets off, so the first two seconds must
        // show no movement.
        var boss = host.Spawn(host.AheadOfTruck(55), "enemies/ZombieBoss");
        host.RunFrames(2);
        var from = boss.Transform.Position;
        host.RunSeconds(2);
        Assert.True(Vector3.Distance(from, boss.Transform.Position) < 0.3f, "the boss did not wait");
        Assert.True(boss.mainAI);

        host.Truck().AddComponent<HeldSpeed>().speed = 4;
        host.RunUntil(() => boss.distance < 45, 60 * 5, "the truck within 45 m of the boss");
        // The truck is no longer driven from here on. The last distance is measured from where the
        // boss stood, not to the truck, so the truck's own approach cannot pass for a walking
        // boss.
        Destroy(host, host.Truck().GetComponent<HeldSpeed>()!);
        host.RunSeconds(2);
        Assert.True(Vector3.Distance(from, boss.Transform.Position) > 2, "the boss did not come for the truck");
        Assert.False(boss.despawned);
    }

    [Fact]
    public void A_Zombie_Hidden_Far_Away_Comes_Back_Walking_With_Its_Run_Applied_Afresh()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(1);
        var zombie = host.Spawn(host.AheadOfTruck(70));
        host.RunFrames(3);
        Assert.True(zombie.despawned);
        // Held by the spawner's despawn marker, inactive where it stood.
        Assert.False(zombie.GameObject.ActiveSelf);
        Assert.NotNull(zombie.Transform.Parent?.GameObject.GetComponent<AIDespawn>());
        host.RunSeconds(2);
        // The loop must stay scheduled while the object is inactive, or the zombie would come back
        // and stand still.
        Assert.True(zombie.isCallPending(nameof(AIController.AiMove)), "the movement loop stopped while hidden");

        // While the body was away its animator forgot the run; the truck comes back and the marker lets it go.
        zombie.anim!.SetInteger("a", 0);
        // The zombie was hidden at 70 m, so moving the truck 30 m closer leaves about 40 m. The
        // checks below follow without any further stepping, so the release must be complete by the
        // time this call returns.
        host.PlaceTruck(host.AheadOfTruck(30), host.Truck().Transform.Forward);
        Assert.True(zombie.GameObject.ActiveSelf);
        Assert.Null(zombie.Transform.Parent?.GameObject.GetComponent<AIDespawn>());
        Assert.False(zombie.despawned);
        Assert.Equal(2, zombie.anim.GetInteger("a"));
        var from = zombie.Transform.Position;
        host.RunSeconds(2);
        Assert.False(zombie.despawned);
        Assert.True(Vector3.Distance(from, zombie.Transform.Position) > 2, "the zombie did not walk again");
    }

    [Fact]
    public void A_Body_In_View_Stays_Until_A_One_Second_Check_Finds_It_Out_Of_View()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(1);
        var zombie = host.Spawn(host.AheadOfTruck(12));
        host.RunFrames(2);
        // A fresh zombie has 100 health, so 500 kills it at once.
        zombie.GetDamage(500);
        host.RunSeconds(5);
        Assert.False(zombie.GameObject.IsDestroyed, "the body was removed in view");
        Assert.True(zombie.aiRenderer!.IsVisible);

        // With all cameras off the body goes out of view without being moved. The check runs once
        // a second, so removal may take up to 1 s, and 1.05 leaves a little slack.
        foreach (var camera in host.World.FindAll<Camera>()) camera.Enabled = false;
        var hidden = host.World.Clock.Time;
        host.RunUntil(() => zombie.GameObject.IsDestroyed, 90, "the body removed");
        Assert.InRange(host.World.Clock.Time - hidden, 0, 1.05);
    }

    [Fact]
    public void A_Body_Left_Behind_Is_Removed_Not_Hidden()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(1);
        var zombie = host.Spawn(host.AheadOfTruck(-60));
        host.RunFrames(2);
        // Death comes before the truck drives off, so the zombie is already dying when the
        // distance passes its despawn limit. The truck then stands about 90 m away, and the
        // assertion after the move confirms that the limit really is exceeded.
        zombie.GetDamage(500);
        host.PlaceTruck(host.AheadOfTruck(30), host.Truck().Transform.Forward);
        Assert.True(zombie.distance > zombie.despawnDistance);
        host.RunUntil(() => zombie.GameObject.IsDestroyed, 60 * 4, "the body removed");
        // The component can still be read after its game object is destroyed, and its flag tells
        // removal apart from hiding.
        Assert.False(zombie.despawned, "the dying zombie was hidden");
    }

    static void Destroy(HeadlessHost host, Component c) => host.World.Destroy(c);
}
