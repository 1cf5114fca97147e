/*
 * Plays a delivery, a failed delivery and a plunge off the quay in "Level_2", with a fresh
 * headless host for each test. Ready stores the money, opens the level without enemies and lets it
 * run before a test touches it. The delivery and the plunge are steered with KeyDriver's held
 * keys, while the retry test sets the truck down by hand. Outcomes are read from the panels, the
 * saved money and the live objects.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>Deliveries and the sea of "Level_2", driven in the headless game.</summary>
public class HarbourDeliveryTests
{
    static HeadlessHost Ready(int money = 1000)
    {
        var host = LevelFixture.Open(scene: "Level_2", store: () => MyGameSaver.PlayerMoney = money).WithoutEnemies();
        host.RunSeconds(3.2);
        return host;
    }

    [Fact]
    public void The_First_Delivery_Is_Driven_With_The_Keys_From_The_Start_To_The_Scrub_Track_In_Time_And_Paid()
    {
        // West along the south ring into the zone, accept, then tow the cargo up the scrub track.
        using var host = Ready();
        // Follow gives null when its 20 seconds run out, so the null check is what proves the
        // start panel was reached.
        Assert.NotNull(KeyDriver.Follow(host, new float[] { 0, -262, -30, -265 }, () => host.IsShown("PanelMission"), 20));
        Assert.Equal("$2200", host.Text("TextAMissionMoney"));
        host.PressButton("BtnMStart");
        var time = host.Get<MissionsScript>("Mission_21").missionTime;
        // Either end panel stops the drive, and five seconds beyond the mission's own time let a
        // late run end on the failed panel instead of on the driver's limit. The next assertion
        // then tells which of the two it was.
        var took = KeyDriver.Follow(host, new float[] { -10, -265, 0, -240, 0, -205, -50, -190, -100, -180 },
            () => host.IsShown("PanelMissionC") || host.IsShown("PanelMissionF"), time + 5, cruiseKmh: 50);
        Assert.True(host.IsShown("PanelMissionC"), $"not delivered: {host.Text("TextTimer")} left, truck at {host.Truck().Transform.Position}");
        Assert.True(took < time, $"took {took:0.0} s of a {time} s mission");
        // The 1000 that Ready stored plus the 2200 offered on the panel.
        Assert.Equal(3200, MyGameSaver.PlayerMoney);
        Assert.True(MyGameSaver.LoadMission(21));
    }

    [Fact]
    public void Try_Again_After_A_Failed_Delivery_Makes_A_Fresh_One_From_The_Second_Levels_Templates()
    {
        using var host = Ready();
        var old = host.Get<MissionsScript>("Mission_22");
        host.Truck().Transform.SetPositionAndRotation(old.Transform.Position + new Vector3(0, 1.5f, -4), Quaternion.Identity);
        host.RunUntil(() => host.IsShown("PanelMission"), 30, "start panel");
        host.PressButton("BtnMStart");
        host.RunFrames(2);
        // Knocks at 150 km/h cost 30 each: the sixth wrecks the 170 of this cargo.
        var body = host.Truck().GetComponent<Rigidbody>()!;
        // Five knocks take 150 and leave 20 of the 170, and the sixth makes 180. The velocity is
        // set anew before each knock, so each one is taken at the full 150 km/h.
        for (var knock = 0; knock < 6; knock++)
        {
            body.Velocity = host.Truck().Transform.Forward * (150 / 3.6f);
            CarPricep.carPricep!.Knock();
        }
        host.RunFrames(1);
        Assert.True(host.IsShown("PanelMissionF"));

        host.PressButton("BtnMFTry");
        host.RunFrames(2);
        var fresh = host.Get<MissionsScript>("Mission_22");
        // The first reference is kept so that the retry can be shown to replace the object: the
        // same name must now find another instance.
        Assert.NotSame(old, fresh);
        Assert.True(old.IsDestroyed);
        Assert.Equal(170, fresh.cargoHealth);
        Assert.Equal(1, fresh.Transform.SiblingIndex);
        Assert.True(fresh.GameObject.ActiveSelf);
    }

    [Fact]
    public void Driving_Off_The_Quay_Into_The_Sea_Wrecks_The_Truck_With_One_Hit()
    {
        using var host = Ready();
        var terrain = host.Find<LevelTerrain>();
        var health = PlayerHealth.instance!;
        health.currentHealth = 2500;
        // On the coast road between two bollards, facing the sea.
        PlayerCar.playerCar!.PlaceAt(new Vector3(62, terrain.HeightAt(62, 226) + 1.2f, 226), Quaternion.Identity);
        host.RunFrames(2);
        Assert.NotNull(KeyDriver.Follow(host, new float[] { 62, 240, 62, 280 }, () => health.currentHealth < 2500, 15, cruiseKmh: 30));
        host.RunSeconds(3);
        // The three seconds run since the first loss would let a second hit show, so an exact
        // match means the sea struck once.
        Assert.Equal(2500 - WaterDamageScript.Damage, health.currentHealth);
        Assert.True(host.Truck().Transform.Position.Z > terrain.coastZ, "the truck was hit before it left the quay");
    }
}
