/*
 * Damages a parked enemy car by message, truck ram and rocket, and checks its health, smoke,
 * payout and wreck. Tests open a headless level, take a car from Parked and advance simulated time
 * before looking at effects that take frames to appear. Kill count, money and difficulty are
 * static state outside the car, so difficulty is written in the store callback of Open, before the
 * car exists, and money is compared with a value read beforehand.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Enemies;

public class EnemyCarDamageTests
{
    static AICController Parked(HeadlessHost host, float distance = 25, string template = EnemyCarFixture.Pickup)
    {
        var car = host.CarAhead(distance, template);
        // Set after CarAhead has placed the car; at the 16 to 28 m used here the truck starts well
        // outside 5 m, so the car does not drive off before it is hit.
        car.detectDistance = 5;
        return car;
    }

    [Fact]
    public void A_Car_Smokes_Lightly_At_Half_Health_And_Heavily_At_A_Quarter()
    {
        using var host = LevelFixture.Open();
        var car = Parked(host);
        var hits = 0;
        car.onHit.Add(() => hits++);
        var smoke = car.Child("SmokeParticle")!;
        var heavy = smoke.Transform.GetChild(0).GameObject;
        Assert.Equal(4f, car.aiPHealth);

        // Traced from a full health of 25: 12 leaves 13 (52%) and no smoke, 1 more leaves 12 (48%)
        // and light smoke, 6 more leaves 6 (24%) and the heavy child as well.
        host.World.SendToObject(car.GameObject, "GetDamage", 12);
        Assert.False(smoke.ActiveSelf);
        host.World.SendToObject(car.GameObject, "GetDamage", 1);
        Assert.Equal(12, car.aiHealth);
        Assert.True(smoke.ActiveSelf);
        Assert.False(heavy.ActiveSelf);
        host.World.SendToObject(car.GameObject, "GetDamage", 6);
        Assert.Equal(6, car.aiHealth);
        Assert.True(heavy.ActiveSelf);
        Assert.Equal(3, hits);
        Assert.False(car.startDestroy);
    }

    /// <summary>
    /// Relative to difficulty 1, health fits factors of 0.75 and 1.5 with the fraction dropped
    /// (18.75 gives 18, 37.5 gives 37), while damage goes to half and to one and a half.
    /// </summary>
    [Theory]
    [InlineData(0, 18, 1)]
    [InlineData(1, 25, 2)]
    [InlineData(2, 37, 3)]
    public void The_Difficulty_Scales_A_Cars_Health_And_Shot_Once_At_Its_Start(int difficulty, int health, float damage)
    {
        using var host = LevelFixture.Open(store: () => MyGameSaver.CDifficulty = difficulty);
        var car = Parked(host, template: EnemyCarFixture.Buggy);
        host.RunSeconds(0.5);
        Assert.Equal(health, car.aiHealth);
        Assert.Equal(damage, car.aiDamage);
    }

    [Fact]
    public void The_Trucks_Ram_Does_Not_Hurt_A_Car()
    {
        using var host = LevelFixture.Open();
        var car = Parked(host, 16);
        var before = car.Transform.Position;
        host.Input().Hold(Key.W);
        host.RunSeconds(4);
        host.ReleaseKey(Key.W);
        // The truck did reach it and shove it.
        Assert.True(Vector3.Distance(before, car.Transform.Position) > 0.5f, "the truck never reached the car");
        Assert.Equal(25, car.aiHealth);
        Assert.False(car.startDestroy);
    }

    [Fact]
    public void A_Rocket_Wrecks_A_Car_For_One_Kill_And_No_Money_And_The_Wreck_Burns_On_Boxes_Until_Out_Of_View()
    {
        using var host = WeaponFixture.Open(WeaponType.rocketLauncher);
        var car = Parked(host, 28);
        var money = MyGameSaver.PlayerMoney;
        var deaths = 0;
        car.onDie.Add(() => deaths++);
        host.RunSeconds(0.5);

        host.TapKey(Key.Space);
        host.RunUntil(() => car.startDestroy, 120, "the car is destroyed");
        // Compared with 1 outright, so this relies on the kill count being zero when the level
        // opens.
        Assert.Equal(1, LevelScores.getK);
        Assert.Equal(money, MyGameSaver.PlayerMoney);
        Assert.Equal(1, deaths);
        Assert.Equal(1, host.Shown("CarBoo"));
        Assert.Equal(LayerMask.IgnoreCastLayer, car.GameObject.Layer);
        host.RunFrames(1);
        Assert.Null(car.Child("Chassis/Driver"));
        Assert.False(car.Controller().Enabled);
        Assert.False(car.GameObject.GetComponent<VehicleAiDriver>()!.Enabled);
        Assert.True(car.Child("SmokeParticle")!.ActiveSelf);
        Assert.True(car.Child("WreckFire")!.ActiveSelf);
        Assert.True(car.Child("Chassis/Hood")!.GetComponent<MeshRenderer>()!.Material.color.R < 0.2f, "the body is not charred");
        // Collected while the wheels still work, so the same instances can be checked again once
        // box colliders have replaced them.
        var wheels = car.GameObject.GetComponentsInChildren<WheelCollider>(includeInactive: true);
        Assert.All(wheels, w => Assert.True(w.Enabled));

        host.RunSeconds(1.6);
        // Assert.All passes on an empty list; the count proves that the wheel checks before and
        // after it looked at something.
        Assert.Equal(4, wheels.Count);
        Assert.All(wheels, w =>
        {
            Assert.False(w.Enabled);
            Assert.Equal(new Vector3(0.5f, 1, 1), w.GameObject.GetComponent<BoxCollider>()!.Size);
        });
        Assert.False(car.GameObject.GetComponent<AudioSource>()!.isPlaying);
        // A second rocket on the wreck kills nothing more.
        host.World.SendToObject(car.GameObject, "GetDamage", 100);
        Assert.Equal(1, LevelScores.getK);
        Assert.Equal(1, deaths);

        // In view, the wreck stays and burns.
        host.RunSeconds(4);
        Assert.False(car.GameObject.IsDestroyed);
        Assert.True(car.Child("WreckFire")!.GetComponent<ParticleSystem>()!.IsEmitting);
        // With no camera enabled nothing can see the wreck, which stands in for driving away from
        // it; it must then be gone within 1.1 s.
        foreach (var camera in host.World.FindAll<Camera>()) camera.Enabled = false;
        host.RunSeconds(1.1);
        Assert.True(car.GameObject.IsDestroyed);
    }
}
