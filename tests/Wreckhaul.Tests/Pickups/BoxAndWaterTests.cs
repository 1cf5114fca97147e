/*
 * Drives a truck headless through the boxes and the lake of Level_1 and checks what each does to
 * bullets, health and the screen. Each test opens its own host through PickupFixture.Open, which
 * fills the save with the bullets or health the case needs. DriveInto then steers the truck at the
 * object until a condition holds, and the results are read after it returns. The last test drives
 * nowhere and builds a pond of its own.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Pickups;

public class BoxAndWaterTests
{
    const int MachineGun = (int)WeaponType.machinegun;

    [Fact]
    public void An_Ammunition_Box_Adds_A_Fifth_Of_The_Start_Ammunition_Also_Beyond_It_And_Leaves_Its_Effect()
    {
        // Ten short of the start load, so a box that merely topped the gun up would stop at 400
        // and miss the 470.
        using var host = PickupFixture.Open(weapon: MachineGun, bullets: 390);
        host.DriveInto("BoxAmmo_Works", () => host.World.Find("BoxAmmo_Works") is null);

        // 400 / 100 × 20 = 80 more, past the start of 400.
        Assert.Equal(470, host.Gun().bullets);
        Assert.Equal("470", host.Text("TextBullets"));
        var effect = host.World.Find("Effect");
        Assert.NotNull(effect);
        // The box is gone by now, so the effect must hang under nothing to outlast it.
        Assert.Null(effect!.Transform.Parent);
        host.RunSeconds(PickupEffect.LifeSeconds + 0.2);
        Assert.Null(host.World.Find("Effect"));
    }

    [Fact]
    public void An_Ammunition_Box_Stays_For_A_Truck_Without_A_Weapon()
    {
        using var host = PickupFixture.Open();
        var box = host.Object("BoxAmmo_Works").GetComponent<BoxAmmoScript>()!;
        var passed = false;
        // The assignment is also the value returned, so the drive ends once the truck is within
        // 1.5 of the box. Waiting for the box to vanish, as the other tests do, would time out
        // here.
        host.DriveInto("BoxAmmo_Works", () => passed = Vector3.Distance(host.Truck().Transform.Position, box.Transform.Position) < 1.5f);

        host.RunSeconds(1);
        Assert.True(passed);
        Assert.False(box.IsDestroyed);
        Assert.True(box.a);
    }

    [Theory]
    [InlineData(40, 60)]
    [InlineData(-1, 100)] // at full health it is taken all the same
    public void A_Repair_Box_Gives_20_Capped_At_Full(int health, int after)
    {
        // The fixture saves health only when it is above 0, so −1 leaves the truck at its full
        // 100, while 40 is saved and becomes 40 + 20 = 60.
        using var host = PickupFixture.Open(health: health);
        host.DriveInto("BoxHealth_Works", () => host.World.Find("BoxHealth_Works") is null);
        Assert.Equal(after, PlayerHealth.instance!.currentHealth);
        Assert.Equal(after.ToString(), host.Text("TextHealth"));
    }

    [Fact]
    public void The_Lake_Wrecks_A_Truck_At_Full_Health()
    {
        using var host = PickupFixture.Open();
        // The lake's own trigger does the work: no second one is added beside it.
        Assert.Single(host.Object("Water").GetComponents<Collider>(), c => c.IsTrigger);
        host.DriveInto(host.LakeShore(), "the lake", () => PlayerHealth.instance!.currentHealth <= 0, seconds: 20);
        host.RunSeconds(1);
        Assert.True(host.IsShown(LevelPanels.PanelWasted));
    }

    // Two triggers on one water, or several colliders of one truck, overlap at once: one hit, not one per pair.
    [Fact]
    public void The_Water_Hits_A_Truck_Once_However_Many_Of_Its_Triggers_It_Enters()
    {
        using var host = PickupFixture.Open();
        var water = host.Object("Water");
        var second = water.AddComponent<BoxCollider>();
        second.Size = water.GetComponent<BoxCollider>()!.Size;
        second.IsTrigger = true;
        Assert.Equal(2, water.GetComponents<Collider>().Count(c => c.IsTrigger));
        var health = PlayerHealth.instance!;
        // Far more health than one hit takes, so the hits can be counted: one of 1000 leaves 1500,
        // two would leave 500.
        health.currentHealth = 2500;
        host.RunFrames(1);

        host.DriveInto(host.LakeShore(), "the lake", () => health.currentHealth < 2500, seconds: 20);
        // Two more seconds in the water give a second overlap the time to do its harm before the
        // health is read.
        host.RunSeconds(2);
        Assert.Equal(1500, health.currentHealth);
    }

    [Fact]
    public void A_Water_Without_A_Trigger_Gets_One_Sized_To_Its_Mesh_And_A_Static_One_Is_Reported()
    {
        using var host = PickupFixture.Open();
        var water = host.World.CreateObject("Pond");
        water.IsStatic = true;
        water.AddComponent<MeshRenderer>().mesh = MeshShapes.Get(MeshKind.Box, new Vector3(8, 2, 6));
        water.AddComponent<WaterDamageScript>();
        host.RunFrames(2);

        // The pond was made with a renderer and no collider, so the only one found here was added
        // by WaterDamageScript.
        var trigger = Assert.Single(water.GetComponents<Collider>());
        Assert.True(trigger.IsTrigger);
        Assert.Equal(new Vector3(8, 2, 6), ((BoxCollider)trigger).Size);
        Assert.Contains(host.World.Log.Recent, l => l.Contains(WaterDamageScript.StaticWaterError) && l.Contains("Pond"));
    }
}
