/*
 * Sends damage to gunners by message, as a weapon hit would arrive, and checks health scaling, the
 * hit sound, the reward and the removal of the body. The tests rely on simulated time between hits
 * and on whether the chase camera sees the gunner. Fields set through the fixture are in place
 * before the gunner's first frame, which is when difficulty is applied.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

/// <summary>Hits, the difficulty, the death and its reward.</summary>
public class GunnerDamageTests
{
    /// <summary>
    /// Fractions are cut off, not rounded: 60 × 0.75 = 45 and 2 × 0.75 = 1.5, which becomes 1.
    /// Scaling a second time would show, since 90 × 1.5 is 135.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 45, 1)]
    [InlineData(1.5f, 90, 3)]
    public void Difficulty_Scales_Health_And_Damage_Once_At_Start(float factor, int health, int damage)
    {
        using var host = GunnerFixture.Open();
        // Must be set before the gunner is created, because the factor is applied at its start.
        AICControllerBase.cDef = factor;
        var ai = host.Gunner(40, set: g => { g.aiHealth = 60; g.aiDamage = 2; });
        host.RunSeconds(0.5);
        Assert.Equal(health, ai.aiHealth);
        Assert.Equal(damage, ai.aiDamage);
    }

    [Fact]
    public void Hits_Within_A_Second_Make_One_Damage_Sound()
    {
        using var host = GunnerFixture.Open();
        var ai = host.Gunner(40, set: g => g.aiHealth = 100);
        var sounds = ai.aiSounds!;

        host.World.SendToObject(ai.GameObject, "GetDamage", 5);
        // The recorded time serves as proof of a sound. The hit at 0.6 s must leave it unchanged;
        // by 1.2 s the guard has ended, so the third hit records a new time more than a second
        // later.
        var first = sounds.damageSoundTime;
        Assert.True(sounds.startDamageSound);
        host.RunSeconds(0.6);
        host.World.SendToObject(ai.GameObject, "GetDamage", 5);
        Assert.Equal(first, sounds.damageSoundTime);
        host.RunSeconds(0.6);
        Assert.False(sounds.startDamageSound);
        host.World.SendToObject(ai.GameObject, "GetDamage", 5);
        Assert.True(sounds.damageSoundTime > first + 1);
    }

    [Fact]
    public void Death_Pays_Once_Counts_One_Kill_And_Removes_The_Body_Out_Of_View()
    {
        using var host = GunnerFixture.Open();
        var money = MyGameSaver.PlayerMoney;
        var kills = LevelScores.getK;
        // Behind the truck, where the chase camera does not look.
        var ai = host.Gunner(-30, set: g => g.aiHealth = 100);
        int died = 0, hits = 0;
        ai.onDie.Add(() => died++);
        ai.onHit.Add(() => hits++);

        // 60 and 40 use up the 100 health exactly, and the third hit meets a dead gunner. The
        // expected counts show that the killing hit raises onDie but not onHit, and that the extra
        // hit raises neither and pays nothing.
        host.World.SendToObject(ai.GameObject, "GetDamage", 60);
        host.World.SendToObject(ai.GameObject, "GetDamage", 40);
        host.World.SendToObject(ai.GameObject, "GetDamage", 40);
        host.RunFrames(1);

        Assert.Equal((1, 1), (died, hits));
        Assert.Equal(money + ai.aiScores, MyGameSaver.PlayerMoney);
        Assert.Equal(kills + 1, LevelScores.getK);
        Assert.Equal(LayerMask.IgnoreCastLayer, ai.GameObject.Layer);
        host.RunSeconds(1);
        Assert.Equal("Death", ai.State());
        host.RunSeconds(2);
        Assert.False(GameObject.Exists(ai.GameObject));
    }

    [Fact]
    public void A_Body_In_View_Stays_Until_The_Camera_No_Longer_Sees_It()
    {
        using var host = GunnerFixture.Open();
        var ai = host.Gunner(12);
        host.World.SendToObject(ai.GameObject, "GetDamage", 1000);
        host.RunSeconds(4);
        Assert.True(GameObject.Exists(ai.GameObject), "a body is never removed in view");
        // Shifts the body from 12 m ahead of the truck to about 28 m behind it, out of the chase
        // camera's view.
        ai.Transform.Position -= host.Truck().Transform.Forward * 40;
        host.RunSeconds(1.2);
        Assert.False(GameObject.Exists(ai.GameObject));
    }

    [Fact]
    public void A_Dying_Gunner_Stops_Turning_To_The_Truck()
    {
        using var host = GunnerFixture.Open();
        // An attack range of 2 m keeps the gunner from stopping to fire at 14 m, and the light hit
        // below makes sure it is awake.
        var ai = host.Gunner(14, 0, g => g.attackRange = 2);
        host.World.SendToObject(ai.GameObject, "GetDamage", 10);
        host.RunSeconds(0.5);
        var wrapper = ai.animTransform!;
        Assert.Equal(AIHController.WrapperName, wrapper.GameObject.Name);

        host.World.SendToObject(ai.GameObject, "GetDamage", 1000);
        host.RunFrames(1);
        // Both directions are read one frame after the killing hit, so turning done while alive is
        // not counted.
        var facing = wrapper.Forward;
        var heading = ai.Transform.Forward;
        // The truck is moved well off to the side: a live gunner would turn after it.
        var truck = host.Truck().GetComponent<Rigidbody>()!;
        truck.MovePosition(truck.Transform.Position + truck.Transform.Right * 12);
        host.RunSeconds(1);

        // A dot product above 0.999 allows a turn of about 2.5 degrees.
        Assert.True(Vector3.Dot(facing, wrapper.Forward) > 0.999f, "the dying body keeps its facing");
        Assert.True(Vector3.Dot(heading, ai.Transform.Forward) > 0.999f);
    }
}
