/*
 * Checks how a camera maps world points to viewport and screen points and back, for perspective,
 * orthographic and texture cameras, and which camera counts as the main one. Viewport coordinates
 * run from 0 to 1 with y upward, screen coordinates are pixels, and z carries the depth along the
 * view in both. CameraAt builds a world with one posed camera, and each test then compares
 * projected points with values worked out by hand.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// The set callback runs once the camera is attached and posed, before anything is projected.
    /// The host comes back too because the caller has to dispose it.
    /// </summary>
    static (HeadlessHost Host, Camera Camera) CameraAt(Vector3 position, Vector3 euler, Action<Camera>? set = null)
    {
        var host = TestWorlds.Host();
        var obj = host.World.CreateObject("Cam");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        set?.Invoke(camera);
        return (host, camera);
    }

    [Theory]
    // Straight ahead of a camera at the origin looking along +Z, and of a turned and raised camera.
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, 10)]
    [InlineData(5, 3, -2, 0, 90, 0, 15, 3, -2)]
    [InlineData(0, 10, 0, 90, 0, 0, 0, 0, 0)]
    public void PointStraightAhead_IsInTheMiddleWithPositiveDepth(float px, float py, float pz, float ex, float ey, float ez, float wx, float wy, float wz)
    {
        var (host, camera) = CameraAt(new(px, py, pz), new(ex, ey, ez));
        using var _ = host;
        var v = camera.WorldToViewportPoint(new Vector3(wx, wy, wz));
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
        // On the view axis, depth equals plain distance: a camera at x 5 turned 90 degrees looks
        // along +X and sees x 15 at depth 10.
        Assert.Equal(Vector3.Distance(new(px, py, pz), new(wx, wy, wz)), v.Z, 3);
    }

    [Theory]
    [InlineData(0, 0, -10)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 1, -0.5f)]
    public void PointAtOrBehindTheCamera_HasNoPositiveDepth(float x, float y, float z)
    {
        var (host, camera) = CameraAt(Vector3.Zero, Vector3.Zero);
        using var _ = host;
        var v = camera.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.True(v.Z <= 0, $"depth {v.Z}");
        // A point at the camera itself has depth 0, and a plain divide by it would give infinity
        // or NaN.
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y));
    }

    [Fact]
    public void WorldAxes_AppearRightAndUpOnScreen_AndBehindIsMirrored()
    {
        var (host, camera) = CameraAt(Vector3.Zero, Vector3.Zero);
        using var _ = host;
        // Looking along +Z, world +X must show on the right and +Y at the top (y grows upward).
        Assert.True(camera.WorldToViewportPoint(new Vector3(2, 0, 10)).X > 0.5f);
        Assert.True(camera.WorldToViewportPoint(new Vector3(0, 2, 10)).Y > 0.5f);
        // A camera turned a quarter right looks along +X; world −Z is then on its right.
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.True(camera.WorldToViewportPoint(new Vector3(10, 0, -2)).X > 0.5f);
        // Behind the camera the divide by a negative depth mirrors through the centre.
        camera.Transform.EulerAngles = Vector3.Zero;
        var behind = camera.WorldToViewportPoint(new Vector3(2, 2, -10));
        // The point lies right and up, yet shows left and below the middle, so callers must check
        // the depth before using x and y.
        Assert.True(behind.X < 0.5f && behind.Y < 0.5f);
    }

    [Fact]
    public void EdgeOfTheFieldOfView_IsTheEdgeOfTheViewport()
    {
        var (host, camera) = CameraAt(Vector3.Zero, Vector3.Zero, c => c.fieldOfView = 60);
        using var _ = host;
        // The field of view is vertical. Half of 60 degrees is pi/6, whose tangent is 0.577, so at
        // depth 10 the top edge is 5.77 m up.
        var up = new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 10);
        Assert.Equal(1f, camera.WorldToViewportPoint(up).Y, 4);
        // The horizontal half width is the vertical one times the aspect ratio.
        var right = new Vector3(MathF.Tan(MathF.PI / 6) * 10 * camera.Aspect, 0, 10);
        Assert.Equal(1f, camera.WorldToViewportPoint(right).X, 4);
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 1, 1, 640, 360)]
    [InlineData(1280, 720, 0.5f, 0, 0.5f, 1, 960, 360)]
    [InlineData(1920, 1080, 0.25f, 0.5f, 0.5f, 0.5f, 960, 810)]
    [InlineData(1001, 333, 0, 0, 1, 1, 500.5f, 166.5f)]
    public void WorldToScreen_ScalesWithThePixelRectangle(int w, int h, float rx, float ry, float rw, float rh, float sx, float sy)
    {
        var (host, camera) = CameraAt(Vector3.Zero, Vector3.Zero, c => c.rect = new ScreenRect(rx, ry, rw, rh));
        using var _ = host;
        // The size is set after the camera exists, so the camera has to follow the display as it
        // changes.
        Display.Of(host.World).SetSize(w, h);
        var p = camera.WorldToScreenPoint(new Vector3(0, 0, 7));
        // The middle of the rectangle in pixels: for x 0.25 and width 0.5 on 1920 it is (0.25 +
        // 0.25) * 1920 = 960, and for y (0.5 + 0.25) * 1080 = 810.
        Assert.Equal(sx, p.X, 3);
        Assert.Equal(sy, p.Y, 3);
        Assert.Equal(7f, p.Z, 4);
        Assert.Equal((int)MathF.Round(rw * w), camera.PixelWidth);
        Assert.Equal((int)MathF.Round(rh * h), camera.PixelHeight);
        Assert.Equal(MathF.Round(rx * w), camera.PixelRect.X);
    }

    [Fact]
    public void ATextureCamera_MeasuresItsTexture_NotTheDisplay()
    {
        var (host, camera) = CameraAt(Vector3.Zero, Vector3.Zero, c => c.targetTexture = new RenderTexture(256, 128));
        using var _ = host;
        Assert.Equal(256, camera.PixelWidth);
        Assert.Equal(2f, camera.Aspect);
        // Half of 256 and half of 128, with the depth passed through unscaled.
        Assert.Equal(new Vector3(128, 64, 3), camera.WorldToScreenPoint(new Vector3(0, 0, 3)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ViewportToWorld_UndoesWorldToViewport(bool orthographic)
    {
        // Moved and turned about all three axes, so a swapped axis or a wrong sign cannot cancel
        // out on the way back.
        var (host, camera) = CameraAt(new(3, 4, -5), new(20, 35, 10), c =>
        {
            c.orthographic = orthographic;
            c.orthographicSize = 8;
        });
        using var _ = host;
        var world = new Vector3(-2, 1.5f, 12);
        var v = camera.WorldToViewportPoint(world);
        // The inverse works only because v still carries the depth in z; x and y alone name a
        // whole ray.
        var back = camera.ViewportToWorldPoint(v);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        var s = camera.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(world, camera.ScreenToWorldPoint(s)) < 1e-3f);
    }

    [Fact]
    public void OrthographicMapCamera_MapsMetresLinearly()
    {
        // A map camera high above, looking straight down with +Z at the top of the picture.
        var (host, camera) = CameraAt(new(0, 80, 0), new(90, 0, 0), c =>
        {
            c.orthographic = true;
            c.orthographicSize = 20;
            c.targetTexture = new RenderTexture(320, 320);
        });
        using var _ = host;
        var north = camera.WorldToViewportPoint(new Vector3(0, 0, 10));
        var east = camera.WorldToViewportPoint(new Vector3(10, 0, 0));
        // orthographicSize is half the height of the picture, so 40 m fill it and 10 m north lands
        // at 0.5 + 10 / 40 = 0.75. The square texture gives the same for east.
        Assert.Equal(0.75f, north.Y, 4);
        Assert.Equal(0.5f, north.X, 4);
        Assert.Equal(0.75f, east.X, 4);
        Assert.Equal(80f, east.Z, 3);
    }

    [Fact]
    public void MainCamera_PrefersTheTaggedOne_AndForgetsInactiveCameras()
    {
        using var host = TestWorlds.Host();
        // Made before the tagged camera, so taking the first one found would fail the next check.
        var other = host.World.CreateObject("Other").AddComponent<Camera>();
        var main = host.World.CreateObject("Main");
        main.Tag = "MainCamera";
        var camera = main.AddComponent<Camera>();
        Assert.Same(camera, Camera.Main(host.World));
        main.SetActive(false);
        Assert.Same(other, Camera.Main(host.World));
        other.Enabled = false;
        // With one camera's object inactive and the other camera disabled, the answer is null,
        // which callers must expect.
        Assert.Null(Camera.Main(host.World));
    }
}
