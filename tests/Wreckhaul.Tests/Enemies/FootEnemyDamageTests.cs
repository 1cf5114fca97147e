/*
 * Deals damage to zombies directly and checks flinching, death, payout, blow reach and difficulty
 * scaling. Spawn changes fields before the first frame, so a test can fix the reward, health or
 * damage that the zombie starts with. Events are counted through onHit and onDie, clip events
 * through ClipEventProbe, and blows landed through BlowProbe. Several checks read state straight
 * after a call, before another frame can change it.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Enemies;

/// <summary>What shots, blows and the difficulty do to a zombie's health, and what its death pays.</summary>
public class FootEnemyDamageTests
{
    [Fact]
    public void Hits_Of_60_Then_40_Flinch_Once_And_Then_Kill_With_One_Kill_Paid()
    {
        using var host = LevelFixture.Open();
        var zombie = host.Spawn(host.AheadOfTruck(30), set: z => z.aiScores = 25);
        host.RunFrames(2);
        int hits = 0, deaths = 0;
        zombie.onHit.Add(() => hits++);
        zombie.onDie.Add(() => deaths++);
        var money = MyGameSaver.PlayerMoney;
        var kills = LevelScores.getK;

        zombie.GetDamage(60);
        Assert.Equal(40, zombie.aiHealth);
        Assert.Equal(zombie.aiSpeed * 0.5f, zombie.navAgent!.speed, 3);
        // Read before the next frame, in which the animator acts on the trigger and enters "Hit".
        Assert.True(zombie.anim!.IsTriggerSet("d"));
        Assert.Equal(1, hits);
        host.RunFrames(1);
        Assert.Equal("Hit", zombie.anim.CurrentStateName);

        zombie.GetDamage(40);
        Assert.False(zombie.anim.IsTriggerSet("d"));
        Assert.True(zombie.startDestroy);
        // The killing shot raises onDie but not onHit, so hits stays at 1 after two shots.
        Assert.Equal((1, 1, kills + 1, money + 25), (hits, deaths, LevelScores.getK, MyGameSaver.PlayerMoney));
        Assert.Equal("+ 25$", host.Get<TextPlate>("LevelHud/TextScores").text);

        // Shots at the body change nothing more.
        zombie.GetDamage(40);
        host.RunSeconds(1.5);
        Assert.Equal("Death", zombie.anim.CurrentStateName);
        Assert.Equal((1, 1, kills + 1, money + 25), (hits, deaths, LevelScores.getK, MyGameSaver.PlayerMoney));
        Assert.Equal(2, zombie.GameObject.Layer);
    }

    [Fact]
    public void A_Second_Hit_During_The_Flinch_Counts_But_Does_Not_Flinch_Again()
    {
        using var host = LevelFixture.Open();
        var zombie = host.Spawn(host.AheadOfTruck(30));
        host.RunFrames(2);
        var probe = zombie.anim!.GameObject.AddComponent<ClipEventProbe>();
        var hits = 0;
        zombie.onHit.Add(() => hits++);
        zombie.GetDamage(20);
        // Six frames put the second hit inside the flinch; both count, leaving 100 - 20 - 20 = 60,
        // but the reaction plays once.
        host.RunFrames(6);
        zombie.GetDamage(20);
        Assert.False(zombie.anim.IsTriggerSet("d"), "a second flinch was asked for");
        host.RunSeconds(1);
        Assert.Equal((2, 1, 60), (hits, probe.damages, zombie.aiHealth));
        Assert.Equal(zombie.aiSpeed, zombie.navAgent!.speed, 3);
        Assert.Equal("Run", zombie.anim.CurrentStateName);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, false)]
    public void A_Blow_Lands_Up_To_A_Fifth_Of_A_Metre_Beyond_Its_Reach(float beyond, bool lands)
    {
        using var host = LevelFixture.Open();
        // Without its agent the zombie does not walk, so the strike point measured below stays
        // valid.
        var zombie = host.Spawn(host.AheadOfTruck(30), set: z => z.GameObject.GetComponent<NavAgent>()!.Enabled = false);
        host.RunSeconds(0.5);
        var target = host.World.CreateObject("Post");
        var strike = zombie.attackObject!.Position;
        // The post is 1 m wide, so the extra 0.5 m puts its near face, not its centre, at the
        // reach plus beyond.
        target.Transform.Position = strike + Vector3.UnitX * (zombie.attackRange + beyond + 0.5f);
        target.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 1);
        var post = target.AddComponent<BlowProbe>();
        zombie.SetTarget(target);
        host.RunFrames(1);
        // Puts the zombie in mid-attack so that AAttack can be called without the clip; the flags
        // must clear on a miss as well as on a hit.
        zombie.attacking = true;

        zombie.AAttack();
        Assert.Equal(lands ? zombie.aiDamage : 0, post.taken);
        Assert.False(zombie.attacking || zombie.getDamage, "the attack cycle did not end");
    }

    /// <summary>
    /// The numbers fit factors of 0.75, 1 and 1.5 with the fraction dropped: 30 gives 22 and 45, 25
    /// gives 18 and 37.
    /// </summary>
    [Theory]
    [InlineData(0, 22, 18)]
    [InlineData(1, 30, 25)]
    [InlineData(2, 45, 37)]
    public void The_Difficulty_Scales_Health_And_Damage_Once_At_The_First_Start(int difficulty, int health, int damage)
    {
        using var host = LevelFixture.Open(store: () => MyGameSaver.CDifficulty = difficulty);
        var zombie = host.Spawn(host.AheadOfTruck(30), set: z => (z.aiHealth, z.aiDamage) = (30, 25));
        host.RunFrames(3);
        Assert.Equal((health, damage), (zombie.aiHealth, zombie.aiDamage));
        // Switching the zombie off and on must not scale it again; at difficulty 0 a second pass
        // would turn 22 into 16.
        zombie.GameObject.SetActive(false);
        zombie.GameObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal((health, damage), (zombie.aiHealth, zombie.aiDamage));
    }
}

/// <summary>A target that counts the blows it is dealt.</summary>
public class BlowProbe : Component
{
    /// <summary>
    /// Sums damage, not blows, so one landed blow reads as the zombie's aiDamage.
    /// </summary>
    public int taken;

    /// <summary>
    /// No interface or base method is involved, so blows find this by name; renamed, it would leave
    /// taken at 0.
    /// </summary>
    public void ApplyDamage(int damage) => taken += damage;
}
