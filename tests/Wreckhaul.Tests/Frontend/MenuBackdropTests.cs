using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Frontend;

public class MenuBackdropTests : MenuFixture
{
    [Fact]
    public void The_Backdrop_Camera_Circles_The_Parked_Truck_Slowly_And_Moves_Only_At_Its_Own_Rate()
    {
        BootToMenu();
        var orbit = Host.Find<MenuBackdropCamera>();
        var camera = orbit.GameObject.GetComponent<Camera>()!;
        var truck = World.Find("BackdropTruck")!.Transform;
        Assert.Same(truck, orbit.target);

        var poses = new HashSet<Vector3>();
        var angle = orbit.Angle;
        var started = World.Clock.RealTime;
        while (World.Clock.RealTime - started < 3)
        {
            Host.RunFrames(1);
            poses.Add(camera.Transform.Position);
            // Aimed at the truck, which stands a little right of the middle, clear of the menu's panels.
            var toTruck = Vector3.Normalize(truck.Position + Vector3.UnitY - camera.Transform.Position);
            Assert.InRange(Vector3.Dot(camera.Transform.Forward, toTruck), 0.9f, 1f);
            var seen = camera.WorldToViewportPoint(truck.Position + Vector3.UnitY);
            Assert.InRange(seen.X, 0.55f, 0.85f);
        }
        // A redraw only when the picture changes: the pose moves a few times a second, not every frame.
        Assert.InRange(poses.Count, 3 * orbit.framesPerSecond - 1, 3 * orbit.framesPerSecond + 1);
        var turned = orbit.Angle - angle;
        Assert.InRange(turned, 2.5f * orbit.degreesPerSecond, 3.2f * orbit.degreesPerSecond);

        // The truck sits on its ground with its shadow beneath it, though it stands right over a corner of the
        // ground's triangles, where a ray straight down slips between them.
        var shadow = truck.Find("Shadow")!.GameObject.GetComponent<ShadowScripr>()!;
        Assert.True(shadow.Shade > 0.6f, $"the parked truck casts a shade of {shadow.Shade:0.00}");
        Assert.InRange(shadow.Transform.Position.Y - truck.Position.Y, 0.05f, 0.25f);
    }

    [Fact]
    public void The_Title_Is_Set_In_The_Display_Face_And_Still_Fits_Its_Plate()
    {
        BootToMenu();
        var title = World.Find("Menu")!.Transform.Find("Title")!.GameObject.GetComponent<TextPlate>()!;
        Assert.Equal(UiFontFace.Display, title.fontFace);
        Assert.Equal(TextEffect.OutlineShadow, title.effect);
        var (lines, size) = title.Layout();
        Assert.Equal(["WRECKHAUL"], lines);
        Assert.Equal(title.fontSize, size);
    }
}
