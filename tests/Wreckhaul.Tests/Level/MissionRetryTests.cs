/*
 * Fails a timed mission and presses "try again", then checks that the new copy has its own
 * template's values and takes the old one's place in the scene and in the manager's list. The
 * level comes from OffsetMissionsFixture, whose missions start at 21, so a mission's number is not
 * its index in the list.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

public class MissionRetryTests
{
    [Fact]
    public void A_Retry_In_A_Level_Numbered_From_21_Re_Creates_The_Mission_From_Its_Own_Template_In_Its_Place()
    {
        using var fixture = new OffsetMissionsFixture();
        using var host = fixture.Open();
        var manager = MyGameManager.instance!;
        var first = manager.sceneMissionsList[0];
        var old = host.Get<MissionsScript>("Mission_22");
        Assert.True(old.GameObject.ActiveSelf);

        Offer(host, old);
        Assert.Equal("$2200", host.Text("TextAMissionMoney"));
        host.PressButton("BtnMStart");
        // The truck stays where it took the job, so the mission's 3 second timer runs out.
        host.RunUntil(() => host.IsShown("PanelMissionF"), 60 * 5, "the timed mission's failure");
        host.PressButton("BtnMFTry");
        host.RunFrames(2);

        var fresh = host.Get<MissionsScript>("Mission_22");
        Assert.True(old.IsDestroyed);
        Assert.False(fresh.activeM);
        Assert.True(fresh.GameObject.ActiveSelf);
        // Mission_21's template would give 2100 and 30 here.
        Assert.Equal((2200, 3), (fresh.missionMoney, fresh.missionTime));
        var (_, place, _, _, point) = OffsetMissionsFixture.Missions[1];
        // The point is local to the mission: (20, 0, 30) plus (-40, 0.2, 45) gives (-20, 0.2, 75).
        Assert.True(Vector3.Distance(place + point, fresh.dp!.Transform.Position) < 0.01f, $"destination at {fresh.dp.Transform.Position}");
        Assert.Equal(1, fresh.Transform.SiblingIndex);
        Assert.Equal(new[] { first, fresh.GameObject }, manager.sceneMissionsList);

        // Offered again, it is the same job.
        Offer(host, fresh);
        Assert.Equal("$2200", host.Text("TextAMissionMoney"));
    }

    /// <summary>
    /// Sets the truck down 1.5 m above the ground and 4 m short of the mission's centre, then waits
    /// for its start panel.
    /// </summary>
    static void Offer(HeadlessHost host, MissionsScript mission)
    {
        host.Truck().Transform.SetPositionAndRotation(mission.Transform.Position + new Vector3(0, 1.5f, -4), Quaternion.Identity);
        host.RunUntil(() => host.IsShown("PanelMission"), 30, "start panel");
    }
}
