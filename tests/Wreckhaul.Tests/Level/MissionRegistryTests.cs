/*
 * Plays the first delivery through, returns to the start from the pause menu and drives into the
 * same place again, to show that a finished mission is neither offered nor paid twice. The truck
 * is set down at each place instead of driven, and the steps must keep this order because each
 * panel opens from the one before.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class MissionRegistryTests
{
    [Fact]
    public void A_Delivery_Finished_Before_Back_To_Start_Is_Not_Offered_Or_Paid_Again()
    {
        using var host = LevelFixture.Open(store: () => MyGameSaver.PlayerMoney = 1000);
        host.RunSeconds(3.2);
        var spot = host.Object("Mission_1").Transform.Position + new Vector3(0, 1.5f, -4);
        host.Truck().Transform.SetPositionAndRotation(spot, Quaternion.Identity);
        host.RunUntil(() => host.IsShown("PanelMission"), 30, "start panel");
        host.PressButton("BtnMStart");
        host.RunSeconds(0.5);
        var point = host.Object("Missions/Mission_1/DestinationPoint").Transform.Position;
        host.Truck().Transform.SetPositionAndRotation(point + new Vector3(0, 1.5f, 0), Quaternion.Identity);
        host.RunUntil(() => host.IsShown("PanelMissionC"), 60, "mission complete");
        host.PressButton("BtnMCContinue");
        host.RunSeconds(0.5);
        // 1000 at the start plus one reward of 300.
        Assert.Equal(1300, MyGameSaver.PlayerMoney);

        host.TapKey(Key.Escape);
        host.PressButton("BtnWStartP");
        host.RunSeconds(1.5);
        var shown = MyGameManager.instance!.sceneMissionsList.Where(m => m.ActiveSelf).Select(m => m.Name);
        // Three missions are open at a time: with the first finished, the window moves on to 2, 3
        // and 4.
        Assert.Equal(new[] { "Mission_2", "Mission_3", "Mission_4" }, shown);

        // The same spot opened the start panel before, so a second here without it shows the
        // mission is gone.
        host.Truck().Transform.SetPositionAndRotation(spot, Quaternion.Identity);
        host.RunSeconds(1);
        Assert.False(host.IsShown("PanelMission"));
        Assert.Equal(1300, MyGameSaver.PlayerMoney);
    }
}
