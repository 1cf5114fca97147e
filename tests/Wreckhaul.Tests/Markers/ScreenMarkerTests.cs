/*
 * Checks the marker that points at a place in the running level: when it shows, the distance it
 * reads, where it sits on screen, and how missions and the map affect it. Marked opens the level
 * with a marker on a movable location; At then moves that location round the truck and runs one
 * frame before the marker is read. The delivery test uses a mission's own marker instead.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

public class ScreenMarkerTests
{
    // A marker from the level's own template on a location of the test's choosing in "Level_1".
    static (HeadlessHost host, ScreanMarker marker, GameObject location) Marked()
    {
        var host = LevelFixture.Open();
        host.RunSeconds(2);
        var location = host.World.CreateObject("TestLocation");
        location.Transform.Position = host.Truck().Transform.Position + new Vector3(0, 0, 40);
        var template = host.World.LoadTemplate("level/markers/ScreanM")!;
        var marker = host.World.Instantiate(template).GetComponent<ScreanMarker>()!;
        marker.SetMarker(location.Transform);
        // The tests go on to use what the marker sets up for itself, such as scrObject and
        // camTransform, so these frames must run before it is handed out.
        host.RunSeconds(0.6);
        Assert.True(marker.a, "the marker set itself up once the player existed");
        return (host, marker, location);
    }

    /// <summary>
    /// The distance is taken from where the truck stands at the call, along world axes rather than
    /// its heading. The direction is normalised, so only its angle counts and it must not be zero.
    /// </summary>
    static void At(HeadlessHost host, GameObject location, float metres, Vector3 direction)
    {
        location.Transform.Position = host.Truck().Transform.Position + Vector3.Normalize(direction) * metres;
        host.RunFrames(1);
    }

    [Fact]
    public void Walking_In_And_Out_Hides_It_Under_Fifteen_Metres_And_Shows_It_Again_Over_Twenty()
    {
        var (host, marker, location) = Marked();
        // The host comes out of a tuple, so it needs a using of its own to be disposed when the
        // test ends.
        using var _ = host;
        var side = new Vector3(1, 0, 0.3f);
        // A little over each whole metre: the truck settles by a hair between placing and measuring.
        (float metres, bool shown)[] walk =
        [
            (30, true), (20.5f, true), (16, true), (15.2f, true), (14.9f, false), (10, false),
            (15.5f, false), (20.2f, false), (20.9f, false), (21.2f, true), (16, true),
        ];
        // The order matters, because between the limits the result depends on the step before: 16
        // m is shown on the way in, yet 15.5 m stays hidden after 10 m. The expected values fit
        // whole metres: 20.9 counts as 20 and stays hidden, 21.2 counts as 21 and shows.
        foreach (var (metres, shown) in walk)
        {
            At(host, location, metres, side);
            Assert.True(shown == marker.scrObject!.ActiveSelf, $"at {metres} m the marker should be {(shown ? "shown" : "hidden")}");
        }
    }

    [Fact]
    public void The_Copy_Reads_Whole_Metres_And_Is_Scaled_For_A_Wide_Screen()
    {
        var (host, marker, location) = Marked();
        using var _ = host;
        At(host, location, 37.9f, new Vector3(0.2f, 0, 1));
        // The distance is cut, not rounded: 37.9 m reads 37.
        Assert.Equal(37, marker.d);
        Assert.Equal("37 m", marker.dLabel!.text);
        Assert.Equal(new Vector3(0.1f, 0.1125f, 0.075f), marker.scrTransform!.LocalScale);
        Assert.Same(host.Object("ScreenMarkers").Transform, marker.scrTransform.Parent);
    }

    [Fact]
    public void Off_Screen_Locations_Are_Clamped_To_The_Edge_And_Mirrored_From_Behind()
    {
        var (host, marker, location) = Marked();
        using var _ = host;
        var camera = marker.camTransform!;

        // Straight behind the camera, so the pointer has no side to lean to and stays centred, in
        // the lower half.
        location.Transform.Position = camera.Position - camera.Forward * 30;
        host.RunFrames(1);
        Assert.Equal(0.5f, marker.ScreenPosition.X, 0.01f);
        Assert.Equal(0.425f, marker.ScreenPosition.Y, 0.01f);

        // Ten times as far right as ahead is well outside the view, so X stops at the 0.9 limit.
        location.Transform.Position = camera.Position + camera.Forward * 30 + camera.Right * 300;
        host.RunFrames(1);
        Assert.Equal(0.9f, marker.ScreenPosition.X, 0.001f);
        var widget = marker.scrObject!.GetComponent<UiWidget>()!;
        Assert.Equal(new Vector2(marker.ScreenPosition.X, marker.ScreenPosition.Y), widget.ViewportPosition, new ApproxVector(0.01f));

        // Behind and to the right the pointer stays at the right edge: the way to turn.
        location.Transform.Position = camera.Position - camera.Forward * 30 + camera.Right * 300;
        host.RunFrames(1);
        Assert.Equal(0.9f, marker.ScreenPosition.X, 0.001f);
    }

    [Fact]
    public void Waiting_Deliveries_Carry_A_Marker_That_Moves_To_The_Destination_Once_Started()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(1);
        var mission = host.Get<MissionsScript>("Mission_1");
        Assert.NotNull(mission.screanM);
        var marker = mission.screanM!.GetComponent<ScreanMarker>()!;
        Assert.True(marker.scrObject!.ActiveSelf);
        Assert.Matches(@"^\d+ m$", marker.dLabel!.text);

        // Setting the truck down beside the mission brings up the start panel, which must be open
        // before its button is pressed.
        host.Truck().Transform.SetPositionAndRotation(mission.Transform.Position + new Vector3(0, 1.5f, -4), Quaternion.Identity);
        host.RunUntil(() => host.IsShown("PanelMission"), 30, "start panel");
        host.PressButton("BtnMStart");
        host.RunSeconds(1);
        Assert.Null(mission.screanM);
        var destination = mission.dp!.GameObject.GetComponentsInChildren<ScreanMarker>().Single();
        Assert.True(destination.a);
        Assert.Equal((int)Vector3.Distance(host.Truck().Transform.Position, mission.dp!.Transform.Position), destination.d);
        // The hidden missions take their markers with them: only the destination points the way.
        Assert.Same(destination, host.World.FindAll<ScreanMarker>().Single());
    }

    [Fact]
    public void The_Pointers_Give_Way_To_The_Map_And_Come_Back_When_It_Closes()
    {
        var (host, marker, location) = Marked();
        using var _ = host;
        // At 40 m the distance does not hide the marker, so the changes in alpha below come from
        // the map.
        At(host, location, 40, new Vector3(0.2f, 0, 1));
        var plate = marker.scrObject!.GetComponent<UiWidget>()!;
        Assert.True(plate.LaidOutAlpha > 0.9f, "the marker shows while driving");
        host.TapKey(Key.M);
        host.RunFrames(3);
        Assert.True(host.IsShown("PanelMap"));
        Assert.True(plate.LaidOutAlpha < 0.01f, "the marker shows over the map");
        host.TapKey(Key.M);
        host.RunFrames(3);
        Assert.True(plate.LaidOutAlpha > 0.9f, "the marker stays hidden after the map closed");
    }
}

sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and so must share a hash code, which a constant
    /// ensures.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
