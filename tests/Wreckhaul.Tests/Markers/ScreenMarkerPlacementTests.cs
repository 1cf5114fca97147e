using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>Screen markers in "Level_1" kept off the on-screen controls and apart from each other.</summary>
public class ScreenMarkerPlacementTests
{
    // The HUD's on-screen controls of every scheme, on the level's HUD and the controls' own canvas, and the
    // HUD's plates drawn over the markers.
    static readonly string[] ControlNames = ["Gas", "Brake", "Left", "Right", "BtnFire", "Joystick", "BtnPause", "BtnCamera", "M", "StatsPlate"];

    // "Level_1" with its own missions (and their markers) put away, the truck settled at the start.
    static HeadlessHost Open(int controls = 0)
    {
        var host = LevelFixture.Open(controls: controls).WithoutEnemies();
        host.Object("Missions").SetActive(false);
        host.Object("KillMissions").SetActive(false);
        host.RunSeconds(2);
        return host;
    }

    // A marker from the level's template on a new location at a place given in the truck's frame (right, forward).
    static ScreanMarker Mark(HeadlessHost host, float right, float forward, float up = 0)
    {
        var truck = host.Truck().Transform;
        var location = host.World.CreateObject("TestLocation");
        location.Transform.Position = truck.Position + truck.Right.Flat() * right + truck.Forward.Flat() * forward + new Vector3(0, up, 0);
        var marker = host.World.Instantiate(host.World.LoadTemplate("level/markers/ScreanM")!).GetComponent<ScreanMarker>()!;
        marker.SetMarker(location.Transform);
        return marker;
    }

    static ViewportBox Plate(ScreanMarker m, Vector2 at)
    {
        Assert.True(m.IsShownOnScreen(out _, out var half), "the marker shows");
        return new ViewportBox(at, half);
    }

    static ViewportBox Plate(ScreanMarker m) => Plate(m, new Vector2(m.ScreenPosition.X, m.ScreenPosition.Y));

    static List<(string Name, ViewportBox Box)> ShownControls(HeadlessHost host)
    {
        var shown = new List<(string, ViewportBox)>();
        foreach (var name in ControlNames)
            foreach (var o in host.World.FindAll(name, includeInactive: false))
                if (o.GetComponent<UiWidget>() is { IsVisible: true } w && w.Canvas is { } canvas)
                {
                    var r = w.Rect;
                    shown.Add((name, ViewportBox.FromCorners(r.Min / canvas.Size, r.Max / canvas.Size)));
                }
        return shown;
    }

    [Fact]
    public void Controls_Put_Away_By_The_Keys_Leave_Their_Room_To_The_Markers()
    {
        using var host = Open();
        Mark(host, 60, -30);
        host.RunSeconds(0.7);
        var layout = host.Find<ScreenMarkerLayout>();
        var withControls = layout.KeptClear.Length;
        host.HoldKey(Key.S, 20);
        host.ReleaseKey(Key.S, 5);
        Assert.False(host.Get<UiWidget>("Gas").IsVisible, "the keys put the pedals away");
        // Only the plates of the HUD stay in the way: the hidden pedals and buttons no longer push markers aside.
        Assert.True(layout.KeptClear.Length <= withControls - 5, $"{layout.KeptClear.Length} boxes kept clear with the controls away, {withControls} with them");
    }

    // Right, forward (metres from the truck), and the side of the screen the mirrored pointer belongs on.
    [Theory]
    [InlineData(0, 0, -40, 0)]
    [InlineData(0, -60, -30, -1)]
    [InlineData(0, 60, -30, 1)]
    [InlineData(1, -60, -30, -1)]
    [InlineData(1, 60, -30, 1)]
    [InlineData(2, -60, -30, -1)]
    [InlineData(2, 60, -30, 1)]
    public void A_Place_Behind_Is_Pointed_At_From_Its_Mirrored_Place_Clear_Of_Every_Control(int controls, float right, float forward, int side)
    {
        using var host = Open(controls);
        var marker = Mark(host, right, forward);
        host.RunSeconds(0.7);
        var shown = ShownControls(host);
        Assert.True(shown.Count >= 4, $"scheme {controls} shows its controls: {string.Join(", ", shown.Select(c => c.Name))}");

        var at = new Vector2(marker.ScreenPosition.X, marker.ScreenPosition.Y);
        var wanted = marker.WantedPosition;
        // The mirrored place: low on the screen, on the side of the turn toward it.
        Assert.True(wanted.Y < 0.2f, $"mirrored into the bottom band: wanted {wanted}");
        if (side == 0) Assert.Equal(0.5f, wanted.X, 0.05f);
        else Assert.True(side < 0 ? wanted.X <= 0.1f + 1e-4f : wanted.X >= 0.9f - 1e-4f, $"wanted {wanted} on the {(side < 0 ? "left" : "right")}");
        Assert.True(side == 0 ? MathF.Abs(at.X - 0.5f) < 0.05f : side < 0 ? at.X < 0.3f : at.X > 0.7f, $"shown at {at}, wanted {wanted}");
        Assert.True(at.Y < 0.5f, $"shown at {at} in the lower half");
        foreach (var (name, box) in shown)
            Assert.False(Plate(marker).Overlaps(box), $"the plate at {at} lies over \"{name}\" {box}");
    }

    // The edge clamping alone would put these under a control or a plate: behind to the left under the
    // steering button, ahead far to the left and high up under the health and ammunition plate.
    [Theory]
    [InlineData(-60, -30, 0, "Left")]
    [InlineData(-300, 60, 60, "StatsPlate")]
    public void A_Pointer_That_Would_Sit_Under_A_Control_Or_Plate_Is_Moved_Just_Off_It(float right, float forward, float up, string under)
    {
        using var host = Open(0);
        var marker = Mark(host, right, forward, up);
        host.RunSeconds(0.7);
        var box = ShownControls(host).Single(c => c.Name == under).Box;
        var wanted = marker.WantedPosition;
        Assert.True(Plate(marker, wanted).Overlaps(box), $"the guard: wanted {wanted} under \"{under}\" {box}");
        Assert.False(Plate(marker).Overlaps(box), $"shown at {marker.ScreenPosition}");
        // Just off it, so it still points the way: no farther than its plate and the control together.
        var moved = Vector2.Distance(wanted, new Vector2(marker.ScreenPosition.X, marker.ScreenPosition.Y));
        Assert.True(moved <= 2 * (box.Half.Length() + Plate(marker).Half.Length()), $"moved {moved} from {wanted}");
    }

    // Two places a few metres apart: side by side ahead, and far to the right one behind the other (both at the edge).
    [Theory]
    [InlineData(-1.5f, 45, 1.5f, 45)]
    [InlineData(80, 40, 80, 46)]
    [InlineData(-2, 40, -2, 40.5f)]
    public void Markers_Of_Nearby_Places_Do_Not_Overlap_Keep_Their_Order_And_Stand_Still(float r1, float f1, float r2, float f2)
    {
        using var host = Open();
        var first = Mark(host, r1, f1);
        var second = Mark(host, r2, f2);
        host.RunSeconds(0.7);
        var (w1, w2) = (first.WantedPosition, second.WantedPosition);
        Assert.True(Plate(first, w1).Overlaps(Plate(second, w2)), $"the guard: at {w1} and {w2} the plates would overlap");

        Assert.False(Plate(first).Overlaps(Plate(second)), $"shown at {first.ScreenPosition} and {second.ScreenPosition}");
        var (p1, p2) = (first.ScreenPosition, second.ScreenPosition);
        if (MathF.Abs(w1.X - w2.X) > 1e-3f) Assert.True(MathF.Sign(p2.X - p1.X) == MathF.Sign(w2.X - w1.X), $"left to right as wanted: {w1}, {w2} shown at {p1}, {p2}");
        if (MathF.Abs(w1.Y - w2.Y) > 1e-3f) Assert.True(MathF.Sign(p2.Y - p1.Y) == MathF.Sign(w2.Y - w1.Y), $"bottom to top as wanted: {w1}, {w2} shown at {p1}, {p2}");
        // On the edge the second is moved along it, not into the view.
        if (w1.X >= 0.9f - 1e-4f && w2.X >= 0.9f - 1e-4f) Assert.Equal(0.9f, p2.X, 0.001f);

        // The chase camera still eases in by a hair a frame: the plates may follow their places, never step on their own.
        for (var frame = 0; frame < 30; frame++)
        {
            var before = (first.ScreenPosition, second.ScreenPosition, first.WantedPosition, second.WantedPosition);
            host.RunFrames(1);
            var drift = MathF.Max(Vector2.Distance(before.Item3, first.WantedPosition), Vector2.Distance(before.Item4, second.WantedPosition));
            var step = MathF.Max(Vector3.Distance(before.Item1, first.ScreenPosition), Vector3.Distance(before.Item2, second.ScreenPosition));
            Assert.True(step <= 2 * drift + 1e-5f, $"frame {frame}: a plate stepped {step} while the places moved {drift}");
        }
    }

    [Fact]
    public void A_Crowd_Of_Places_Behind_Pushed_Off_The_Pedals_Spreads_Into_Rows_In_Order()
    {
        using var host = Open();
        // Behind, a little to the right: mirrored onto the pedals at the bottom right.
        var crowd = new[] { 10f, 13, 16, 19, 22, 25 }.Select(right => Mark(host, right, -40)).ToList();
        host.RunSeconds(0.7);
        var controls = ShownControls(host);
        Assert.True(crowd.Count(m => controls.Any(c => Plate(m, m.WantedPosition).Overlaps(c.Box))) >= 3,
            "the guard: most of the crowd would sit under the pedals: " + string.Join(", ", crowd.Select(m => m.WantedPosition)));

        for (var i = 0; i < crowd.Count; i++)
        {
            foreach (var (name, box) in controls)
                Assert.False(Plate(crowd[i]).Overlaps(box), $"marker {i} at {crowd[i].ScreenPosition} over \"{name}\"");
            for (var j = i + 1; j < crowd.Count; j++)
                Assert.False(Plate(crowd[i]).Overlaps(Plate(crowd[j])), $"markers {i} and {j} at {crowd[i].ScreenPosition} and {crowd[j].ScreenPosition}");
        }
        // Along each row they end up on, left to right as wanted.
        foreach (var row in crowd.GroupBy(m => MathF.Round(m.ScreenPosition.Y, 3)))
            Assert.True(row.OrderBy(m => m.WantedPosition.X).SequenceEqual(row.OrderBy(m => m.ScreenPosition.X)),
                "left to right as wanted: " + string.Join(", ", crowd.Select(m => $"{m.WantedPosition} -> {m.ScreenPosition}")));
    }
}

static class FlatVector
{
    public static Vector3 Flat(this Vector3 v) => Vector3.Normalize(v with { Y = 0 });
}
