/*
 * Plays deliveries from offer to payment or failure, then checks the map and what follows the last
 * delivery of a level. Ready opens a level with known money, Offer moves the truck into a
 * mission's zone, and DriveUntil holds the throttle until a panel shows. Most of the tests place
 * the truck by hand to save time, while one drives the whole first route by key. Mission 1 is
 * timed, 2 has fragile cargo and 3 has both, which decides the labels each test expects. The hosts
 * are held in using declarations, so each test closes its own.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class DeliveryTests
{
    /// <summary>
    /// The money is set through the store callback and the level then runs for 3.2 seconds before a
    /// test begins.
    /// </summary>
    static HeadlessHost Ready(int money = 1000)
    {
        var host = LevelFixture.Open(store: () => MyGameSaver.PlayerMoney = money);
        host.RunSeconds(3.2);
        return host;
    }

    static void DriveUntil(HeadlessHost host, string panel, double seconds)
    {
        host.Input().Hold(Key.W);
        // RunUntil counts frames, 60 to the second: a limit of 10 seconds is 600 frames.
        host.RunUntil(() => host.IsShown(panel), (int)(seconds * 60), panel);
        host.Input().Release(Key.W);
    }

    /// <summary>
    /// Sets the truck down 1.5 above and 4 units short of the mission's centre; the offer has to
    /// open within 30 frames. The mission is returned so that a test can look at it later.
    /// </summary>
    static MissionsScript Offer(HeadlessHost host, int id)
    {
        var mission = host.Get<MissionsScript>("Mission_" + id);
        host.Truck().Transform.SetPositionAndRotation(mission.Transform.Position + new Vector3(0, 1.5f, -4), Quaternion.Identity);
        host.RunUntil(() => host.IsShown("PanelMission"), 30, "start panel");
        return mission;
    }

    [Fact]
    public void Driving_Into_A_Mission_Offers_It_And_Towing_The_Cargo_To_Its_Point_Pays_The_Reward()
    {
        using var host = Ready();
        Assert.All(new[] { 1, 2, 3 }, id => Assert.True(host.Object("Mission_" + id).ActiveSelf));
        DriveUntil(host, "PanelMission", 10);
        Assert.Equal("New Mission", host.Text("LevelHud/PanelMission/PanelMA/Title"));
        Assert.Equal("Deliver the cargo before time runs out!", host.Text("LevelHud/PanelMission/PanelMA/Text"));
        Assert.Equal("$300", host.Text("TextAMissionMoney"));
        // An open offer holds the game at the paused time scale, so the mission's time does not
        // start before the player accepts.
        Assert.Equal(MyGameMenuBase.PausedTimeScale, host.World.Clock.timeScale);

        host.PressButton("BtnMStart");
        host.RunFrames(2);
        // The timer shows whole seconds left, so two frames into a 40 second mission it already
        // reads 39.
        Assert.Equal("0:39", host.Text("TextTimer"));
        Assert.True(host.IsShown("TextTimer"));
        Assert.False(host.Object("TextCargoHealth").ActiveSelf);
        Assert.True(PlayerCar.playerCar!.pricep!.ActiveSelf);
        Assert.True(PlayerCar.playerCar.cargoList[0].ActiveSelf);
        Assert.True(MyGameManager.instance!.mStart);
        Assert.False(host.Object("Mission_2").ActiveSelf);
        Assert.False(host.Object("Mission_3").ActiveSelf);
        // Nor do the hidden missions leave their cargo, its block or their markers standing about.
        var waiting = host.Object("Mission_3").GetComponent<MissionsScript>()!;
        Assert.All(new[] { waiting.cargoModel, waiting.mCollider, waiting.sceneMarker, waiting.mapMarker }, prop => Assert.False(prop!.ActiveSelf));

        host.RunSeconds(1.2);
        // Placed on the road a short run before the destination, the trailer hitched again behind.
        var point = host.Object("Missions/Mission_1/DestinationPoint").Transform.Position;
        // A flat direction of length 1 from truck to destination, with height left out so that the
        // truck is not pitched. Taking 14 times it from the point gives the starting place, and
        // the truck faces along it.
        var approach = Vector3.Normalize(new Vector3(point.X, 0, point.Z) - new Vector3(host.Truck().Transform.Position.X, 0, host.Truck().Transform.Position.Z));
        host.Truck().Transform.SetPositionAndRotation(point - approach * 14 + new Vector3(0, 1.5f, 0), Rotations.LookRotation(approach, Vector3.UnitY));
        PlayerCar.playerCar.pricep.SetActive(false);
        PlayerCar.playerCar.pricep.SetActive(true);
        DriveUntil(host, "PanelMissionC", 10);
        Assert.Equal("300", host.Text("LabelT"));
        Assert.Equal("0", host.Text("LabelK"));
        Assert.Equal(1300, MyGameSaver.PlayerMoney);
        // The money in hand and the money in the saved state must agree, or a later restart would
        // take the reward back.
        Assert.Equal(1300, MyGameSaver.LoadCMoney());
        Assert.True(MyGameSaver.LoadMission(1));
        Assert.False(PlayerCar.playerCar.pricep.ActiveSelf);
        Assert.False(MyGameManager.instance.mStart);
        Assert.NotNull(host.World.FindFirst<SavingGUI>());
        var timer = host.Text("TextTimer");
        // Two more seconds pass with the complete panel open, and the timer has to stand still.
        host.RunSeconds(2);
        Assert.Equal(timer, host.Text("TextTimer"));
        Assert.Equal("Saving...", host.World.FindFirst<SavingGUI>()!.tUiLabel!.text);

        host.PressButton("BtnMCContinue");
        Assert.Equal(1f, host.World.Clock.timeScale);
        Assert.True(host.Object("Mission_2").ActiveSelf);
        Assert.True(host.Object("Mission_3").ActiveSelf);
        Assert.All(new[] { waiting.cargoModel, waiting.mCollider, waiting.sceneMarker, waiting.mapMarker }, prop => Assert.True(prop!.ActiveSelf));
        // Missions 2 and 3 are still open, so the level is not finished.
        Assert.False(MyGameManager.instance.loadNextLevel);
    }

    [Fact]
    public void The_First_Delivery_Can_Be_Driven_With_The_Keys_From_The_Start_To_Its_Point_In_Time()
    {
        // Up the spine road into the zone, accept, then tow the cargo west along the works road to the yard gate.
        using var host = Ready();
        // The numbers are x, z pairs, so this route has one point and the next has four. Follow
        // gives null when the goal is not met within its 20 seconds.
        Assert.NotNull(KeyDriver.Follow(host, new float[] { 0, -212 }, () => host.IsShown("PanelMission"), 20));
        host.PressButton("BtnMStart");
        var took = KeyDriver.Follow(host, new float[] { 4, -185, 8, -150, -30, -145, -60.1f, -142.3f },
            () => host.IsShown("PanelMissionC") || host.IsShown("PanelMissionF"), 45, cruiseKmh: 50);
        Assert.True(host.IsShown("PanelMissionC"), $"not delivered: {host.Text("TextTimer")} left, truck at {host.Truck().Transform.Position}");
        Assert.True(took < 40, $"took {took:0.0} s of a 40 s mission");
        Assert.Equal(1300, MyGameSaver.PlayerMoney);
    }

    [Fact]
    public void A_Timed_Delivery_Fails_At_Zero_Restores_The_Saved_State_And_Try_Again_Makes_A_Fresh_One()
    {
        using var host = Ready();
        var old = Offer(host, 1);
        host.PressButton("BtnMStart");
        // Changed after the start without being saved, so the failure has to bring back the stored
        // 1000.
        MyGameSaver.PlayerMoney = 5000;
        // The timer reads 39 at the start and loses one each second, so it gets to 0 after about
        // 39 seconds: at 38.5 the mission still runs, at 39.5 it has failed.
        host.RunSeconds(38.5);
        Assert.False(host.IsShown("PanelMissionF"));
        host.RunSeconds(1);
        Assert.True(host.IsShown("PanelMissionF"));
        Assert.Equal("Time's up!", host.Text("LevelHud/PanelMissionF/Reason"));
        Assert.Equal("0:00", host.Text("TextTimer"));
        Assert.Equal(1000, MyGameSaver.PlayerMoney);
        Assert.False(PlayerCar.playerCar!.pricep!.ActiveSelf);

        host.PressButton("BtnMFTry");
        host.RunFrames(2);
        var fresh = host.Get<MissionsScript>("Mission_1");
        // Try again replaces the used mission with a new object, which has to take the old one's
        // place among its siblings and in the manager's list and start with the full 40 seconds,
        // not yet active.
        Assert.NotSame(old, fresh);
        Assert.True(old.IsDestroyed);
        Assert.False(fresh.activeM);
        Assert.Equal(0, fresh.Transform.SiblingIndex);
        Assert.Same(fresh.GameObject, MyGameManager.instance!.sceneMissionsList[0]);
        Assert.Equal(40, fresh.missionTime);
        Assert.Equal(1f, host.World.Clock.timeScale);
        // Set down beside the mission on its wheels, not dropped from the mission's height or into the slope.
        var spot = fresh.Transform.Position + fresh.Transform.Rotation.Rotate(new Vector3(-14, 0, 0));
        host.RunSeconds(2);
        var truck = host.Truck().Transform;
        // Height is left out of the distance, since the ground sets it. An Up.Y above 0.95 allows
        // a tilt of about 18 degrees.
        Assert.True(Vector2.Distance(new(truck.Position.X, truck.Position.Z), new(spot.X, spot.Z)) < 1, $"truck at {truck.Position}, spot {spot}");
        Assert.True(truck.Up.Y > 0.95f, $"truck tilted, up {truck.Up}");
        Assert.True(host.Truck().GetComponent<Rigidbody>()!.Velocity.Length() < 0.3f);
    }

    [Fact]
    public void A_Fragile_Delivery_Fails_At_The_Fourth_Knock_Of_Thirty()
    {
        using var host = Ready();
        Offer(host, 2);
        host.PressButton("BtnMStart");
        host.RunFrames(2);
        Assert.Equal("100", host.Text("TextCargoHealth"));
        Assert.False(host.Object("TextTimer").ActiveSelf);
        var body = host.Truck().GetComponent<Rigidbody>()!;
        // The cargo starts at 100 and goes 70, 40, 10, -20; the label shows the negative figure as
        // it is. The speed, 150 km/h or about 41.7 m/s, is set anew before each knock.
        for (var knock = 1; knock <= 4; knock++)
        {
            Assert.False(host.IsShown("PanelMissionF"), $"before knock {knock}");
            body.Velocity = host.Truck().Transform.Forward * (150 / 3.6f);
            CarPricep.carPricep!.Knock();
        }
        Assert.Equal("-20", host.Text("TextCargoHealth"));
        host.RunFrames(1);
        Assert.True(host.IsShown("PanelMissionF"));
        Assert.Equal("The cargo is wrecked!", host.Text("LevelHud/PanelMissionF/Reason"));
    }

    [Fact]
    public void An_Offer_Cancelled_And_Taken_On_A_Second_Visit_Starts_One_Timer()
    {
        using var host = Ready();
        Offer(host, 1);
        host.PressButton("BtnMCancel");
        // The truck has to leave the zone for a while, so that coming back counts as a second
        // visit and opens the offer again.
        host.Truck().Transform.SetPositionAndRotation(new Vector3(0, 1.5f, 0), Quaternion.Identity);
        host.RunSeconds(1);
        Offer(host, 1);
        host.PressButton("BtnMStart");
        host.RunSeconds(3.05);
        // One timer gives 39 - 3 = 36 after just over three seconds; a second one counting down
        // the same figure would leave it lower.
        Assert.Equal("0:36", host.Text("TextTimer"));
    }

    [Fact]
    public void Cancelling_An_Offer_And_Taking_Another_Starts_Only_The_Second()
    {
        using var host = Ready();
        var first = Offer(host, 1);
        host.PressButton("BtnMCancel");
        host.RunSeconds(0.5);
        var second = Offer(host, 3);
        host.PressButton("BtnMStart");
        host.RunFrames(2);
        // The cancelled mission must not start along with the accepted one, although its offer
        // came first.
        Assert.False(first.activeM);
        Assert.True(second.activeM);
        Assert.Equal(3, MyGameManager.instance!.cMissionId);
        Assert.True(host.IsShown("TextTimer") && host.IsShown("TextCargoHealth"));
        Assert.True(PlayerCar.playerCar!.cargoList[0].ActiveSelf);
    }
}

/// <summary>
/// Opens the map by key, once near the level's edge and once in the open, because the camera is
/// placed differently in the two cases.
/// </summary>
public class LevelMapTests
{
    [Fact]
    public void The_Map_Key_Shows_The_Level_From_Above_Over_The_Truck_And_Closes_Again()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(1);
        host.TapKey(Key.M);
        host.RunFrames(20);
        Assert.True(host.IsShown("PanelMap"));
        Assert.Equal(MyGameMenuBase.PausedTimeScale, host.World.Clock.timeScale);
        var ground = host.Get<Camera>("GroundCamera");
        Assert.True(ground.IsActiveAndEnabled);
        Assert.True(host.Get<Camera>("MarkerCamera").IsActiveAndEnabled);
        // A dot product near 1 with the downward axis means the camera looks straight down.
        Assert.True(Vector3.Dot(ground.Transform.Forward, -Vector3.UnitY) > 0.99f);
        Assert.Equal(3, host.World.Walk(false).Count(o => o.Name.StartsWith("mapM")));
        // The map is a texture in the panel, so it lies above the HUD rather than under it.
        Assert.Same(ground.targetTexture, host.Get<UiTexture>("MapView").Texture);
        // Both cameras draw into the one texture that the panel shows, so ground and markers end
        // up in the same picture.
        Assert.Same(ground.targetTexture, host.Get<Camera>("MarkerCamera").targetTexture);
        // The start lies near the southern border: the view stops there instead of showing the void.
        var truck = host.Truck().Transform.Position;
        Assert.Equal(truck.X, ground.Transform.Position.X, 0.5f);
        // The orthographic size is half the height of the view. With the border at z = -300, a
        // size of 100 would put the centre at -200 and the lower edge right on the border.
        Assert.Equal(-300 + ground.orthographicSize, ground.Transform.Position.Z, 0.5f);

        host.TapKey(Key.M);
        host.RunFrames(20);
        Assert.False(host.Object("PanelMap").ActiveSelf);
        // A closed map must also switch its camera off, or the level would go on being drawn a
        // second time.
        Assert.False(ground.IsActiveAndEnabled);
        Assert.Equal(1f, host.World.Clock.timeScale);

        // In the open the view centres on the truck.
        host.Truck().Transform.Position = new Vector3(20, 5, 30);
        host.TapKey(Key.M);
        host.RunFrames(2);
        Assert.Equal(20, ground.Transform.Position.X, 0.5f);
        Assert.Equal(30, ground.Transform.Position.Z, 0.5f);
    }
}

/// <summary>
/// Covers the end of a level, reached by finishing its last delivery or found already done on
/// opening.
/// </summary>
public class LevelCompletionTests
{
    [Theory]
    [InlineData("Level_1", 1, "SelectLevelScene")]
    [InlineData("Level_2", 21, "EndScene")]
    public void Finishing_The_Last_Open_Delivery_And_Continuing_Leads_On(string scene, int first, string next)
    {
        // A level has 20 missions with ids in a row. Marking first + 1 to first + 19 as done, 2 to
        // 20 for Level_1 and 22 to 40 for Level_2, leaves one open.
        using var host = LevelFixture.Open(scene: scene, store: () => { for (var id = first + 1; id < first + 20; id++) MyGameSaver.SaveMission(id); });
        Assert.False(host.Object("Mission_" + (first + 1)).ActiveSelf);
        var mission = host.Get<MissionsScript>("Mission_" + first);
        host.Truck().Transform.SetPositionAndRotation(mission.Transform.Position + new Vector3(0, 1.5f, -4), Quaternion.Identity);
        host.RunUntil(() => host.IsShown("PanelMission"), 30, "start panel");
        host.PressButton("BtnMStart");
        host.RunFrames(2);
        // The mission is completed by a direct call, as the drive plays no part here; the flag
        // must be set before Continue, which then loads the next scene.
        mission.DoneMission();
        host.RunFrames(20);
        Assert.True(MyGameManager.instance!.loadNextLevel);
        host.PressButton("BtnMCContinue");
        host.RunUntilScene(next);
    }

    [Fact]
    public void A_Level_With_Every_Delivery_Done_Offers_None()
    {
        using var host = LevelFixture.Open(store: () => { for (var id = 1; id <= 20; id++) MyGameSaver.SaveMission(id); });
        // The flag has to be set from the save on opening, since no delivery is left whose
        // completion could set it.
        Assert.True(MyGameManager.instance!.loadNextLevel);
        Assert.All(MyGameManager.instance.sceneMissionsList, m => Assert.False(m.ActiveSelf));
    }
}
