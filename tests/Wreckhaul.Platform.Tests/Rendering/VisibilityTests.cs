/*
 * Checks when a renderer counts as visible: its mesh has to reach into the view volume of a camera
 * that is active, enabled and draws its layer. Each test builds a headless world, places boxes and
 * cameras through the two helpers, and reads IsVisible right after each change. No frame is run in
 * between, so the answer has to follow the current poses and flags and not a result kept from the
 * last draw.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Rendering;

public class VisibilityTests
{
    static MeshRenderer Box(HeadlessHost host, Vector3 at, float size = 1)
    {
        var obj = host.World.CreateObject("Box");
        obj.Transform.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = MeshShapes.Get(MeshKind.Box, new Vector3(size));
        return r;
    }

    /// <summary>
    /// The far plane at 100 is what puts the theory's box at z = 150 out of view. Field of view and
    /// aspect keep their defaults, and the edge cases at x = 11.2 and 11.4 depend on them.
    /// </summary>
    static Camera CameraAt(HeadlessHost host, Vector3 at, float yaw = 0)
    {
        var obj = host.World.CreateObject("Cam");
        obj.Transform.Position = at;
        obj.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var c = obj.AddComponent<Camera>();
        c.farClipPlane = 100;
        return c;
    }

    /// <summary>
    /// A unit box reaches 0.5 to each side of its centre. The view's edge is at 10.5 * tan 30° *
    /// 16/9 = 10.78, so the left face at 11.2 - 0.5 = 10.7 is inside and the one at 11.4 - 0.5 =
    /// 10.9 is outside. At z = 0.1 the box spans -0.4 to 0.6 and so surrounds the eye.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -10, false)]
    [InlineData(40, 0, 10, false)]
    [InlineData(0, 0, 150, false)]
    [InlineData(0, 0, 0.1f, true)]
    // The right edge of a 60° view at 16:9 is at x = 10.78 where the box's far face is (z = 10.5):
    // a box whose left face is just inside is seen, one just outside is not.
    [InlineData(11.2f, 0, 10, true)]
    [InlineData(11.4f, 0, 10, false)]
    public void Renderer_IsVisible_OnlyInsideTheViewVolume(float x, float y, float z, bool visible)
    {
        using var host = TestWorlds.Host();
        CameraAt(host, Vector3.Zero);
        Assert.Equal(visible, Box(host, new Vector3(x, y, z)).IsVisible);
    }

    [Fact]
    public void VisibleToAnyCamera_CountsOnlyActiveEnabledCamerasThatDrawItsLayer()
    {
        using var host = TestWorlds.Host();
        var box = Box(host, new Vector3(0, 0, -10));
        // No camera exists yet, so nothing can see the box.
        Assert.False(box.IsVisible);
        var back = CameraAt(host, Vector3.Zero, yaw: 180);
        Assert.True(box.IsVisible);
        Assert.True(box.IsVisibleTo(back));

        back.Enabled = false;
        Assert.False(box.IsVisible);
        back.Enabled = true;
        // All layers but 5. Returning the box to layer 0 afterwards leaves the inactive camera
        // object as the only reason for the last check.
        back.cullingMask = ~(1 << 5);
        box.GameObject.Layer = 5;
        Assert.False(box.IsVisible);
        box.GameObject.Layer = 0;
        back.GameObject.SetActive(false);
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void HiddenRenderer_IsNeverVisible()
    {
        using var host = TestWorlds.Host();
        CameraAt(host, Vector3.Zero);
        var box = Box(host, new Vector3(0, 0, 5));
        box.Enabled = false;
        Assert.False(box.IsVisible);
        box.Enabled = true;
        box.GameObject.SetActive(false);
        Assert.False(box.IsVisible);
        box.GameObject.SetActive(true);
        // The renderer is enabled and active again here, so only the missing mesh can hide it.
        box.mesh = null;
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void Visibility_FollowsMovingObjectsAndCameras()
    {
        using var host = TestWorlds.Host();
        var camera = CameraAt(host, Vector3.Zero);
        var box = Box(host, new Vector3(0, 0, 10));
        Assert.True(box.IsVisible);
        camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.False(box.IsVisible);
        box.Transform.Position = new Vector3(0, 0, -10);
        Assert.True(box.IsVisible);
        // A child renderer moves with its parent.
        var parent = host.World.CreateObject("Truck");
        box.Transform.SetParent(parent.Transform, keepWorldPose: false);
        box.Transform.LocalPosition = Vector3.Zero;
        // The camera still looks along -Z, so riding with the parent to z = 20 takes the box
        // behind it.
        parent.Transform.Position = new Vector3(0, 0, 20);
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void LargeBoxAroundTheCamera_IsVisible()
    {
        using var host = TestWorlds.Host();
        CameraAt(host, Vector3.Zero);
        // The faces are 250 away, past the far plane at 100, so no corner of the box lies in the
        // view. A check that only looked for corners inside the volume would miss it.
        Assert.True(Box(host, Vector3.Zero, size: 500).IsVisible);
    }
}
