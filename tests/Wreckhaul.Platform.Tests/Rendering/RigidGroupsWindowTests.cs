using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wreckhaul.Tests.Shared;

namespace Wreckhaul.Platform.Tests.Rendering;

/// <summary>
/// A truck of many parts in the real window on a private Xvfb: drawn merged, its body takes few draws and shows
/// the pixels it showed part by part; a hidden or recoloured panel shows at once; its wheel still turns.
/// Passes with no check when Xvfb is not installed.
/// </summary>
[Collection(XDisplayCollection.Name)]
public class RigidGroupsWindowTests
{
    static readonly Colour Paint = new(0.85f, 0.15f, 0.1f), Trim = new(0.2f, 0.2f, 0.22f), Chrome = new(0.75f, 0.77f, 0.8f);

    sealed class Scene
    {
        public required WindowHost Host;
        public required MeshRenderer Door;
        public required Transform Wheel;
    }

    static MeshRenderer Part(World world, string name, Transform parent, Vector3 at, Vector3 size, Colour colour, MeshKind kind = MeshKind.Box)
    {
        var o = world.CreateObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = MeshShapes.Get(kind, size);
        r.Material = new Material(colour);
        return r;
    }

    static Scene Build(World world, string shots)
    {
        var cam = world.CreateObject("Cam");
        cam.Transform.Position = new Vector3(-5, 2.2f, -1.5f);
        cam.Transform.LookAt(new Vector3(0, 1, 0.4f));
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClear.SolidColor;
        var truck = world.CreateObject("Truck").Transform;
        truck.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var body = world.CreateObject("Body").Transform;
        body.SetParent(truck, keepWorldPose: false);
        Part(world, "Chassis", body, new Vector3(0, 0.6f, 0), new Vector3(1.7f, 0.3f, 4.5f), Trim);
        Part(world, "Hood", body, new Vector3(0, 1, 1.45f), new Vector3(1.9f, 0.55f, 1.4f), Paint);
        var door = Part(world, "Door", body, new Vector3(-0.97f, 1, 0.1f), new Vector3(0.06f, 0.5f, 1.2f), Paint);
        Part(world, "Cab", body, new Vector3(0, 1.3f, 0.1f), new Vector3(1.9f, 1.1f, 1.5f), Paint);
        Part(world, "Stripe", body, new Vector3(0, 1.05f, 0.6f), new Vector3(1.92f, 0.1f, 3.2f), Trim);
        Part(world, "Bed", body, new Vector3(0, 0.85f, -1.6f), new Vector3(1.9f, 0.12f, 1.9f), Chrome);
        Part(world, "Bar", body, new Vector3(0, 1.72f, -0.85f), new Vector3(1.8f, 0.08f, 0.08f), Chrome);
        Part(world, "Lamp", body, new Vector3(-0.6f, 1, 2.16f), new Vector3(0.3f, 0.18f, 0.05f), new Colour(1, 0.9f, 0.6f));
        var wheel = world.CreateObject("Wheel").Transform;
        wheel.SetParent(truck, keepWorldPose: false);
        wheel.LocalPosition = new Vector3(-1, 0.45f, -1.55f);
        wheel.GameObject.AddComponent<Spin>().degreesPerSecond = new Vector3(180, 0, 0);
        var tyre = Part(world, "Tyre", wheel, Vector3.Zero, new Vector3(0.9f, 0.3f, 0.9f), Trim, MeshKind.Cylinder);
        tyre.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Part(world, "Spoke", wheel, new Vector3(-0.17f, 0.2f, 0), new Vector3(0.05f, 0.35f, 0.12f), Chrome);
        var host = WindowHost.Open(world, new WindowOptions { Width = 640, Height = 360, VSync = false, ScreenshotDir = shots, PauseWhenUnfocused = false });
        return new Scene { Host = host, Door = door, Wheel = wheel };
    }

    static (byte R, byte G, byte B)[] Shot(WindowHost host, string name)
    {
        host.Screenshot(name);
        host.Step(1.0 / 60);
        var image = Raylib.LoadImage(host.ScreenshotsTaken[^1]);
        try
        {
            var pixels = new (byte, byte, byte)[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pixels[y * image.Width + x] = (c.R, c.G, c.B);
                }
            return pixels;
        }
        finally { Raylib.UnloadImage(image); }
    }

    static int Differing((byte R, byte G, byte B)[] a, (byte R, byte G, byte B)[] b) =>
        a.Zip(b).Count(static p => Math.Max(Math.Abs(p.First.R - p.Second.R), Math.Max(Math.Abs(p.First.G - p.Second.G), Math.Abs(p.First.B - p.Second.B))) > 3);

    // The paint's red, lit or in shade: red well above green and blue.
    static int Reddish((byte R, byte G, byte B)[] a) => a.Count(static p => p.R > 60 && p.R > 2.5 * p.G && p.R > 2.5 * p.B);

    static int Bluish((byte R, byte G, byte B)[] a) => a.Count(static p => p.B > 60 && p.B > 2.5 * p.R && p.B > 1.5 * p.G);

    // For this process, the window library's native side included.
    static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value is null) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    [DllImport("libc")] static extern int setenv(string name, string value, int overwrite);
    [DllImport("libc")] static extern int unsetenv(string name);

    [Fact]
    public void A_Truck_Drawn_Merged_Takes_Few_Draws_And_Shows_What_Its_Parts_Showed()
    {
        using var xvfb = XvfbProcess.StartPrivate(190, out var n);
        if (xvfb is null) return;
        var old = Environment.GetEnvironmentVariable("DISPLAY");
        var shots = Directory.CreateTempSubdirectory("wreckhaul-rigid-").FullName;
        try
        {
            SetDisplay($":{n}");
            using var world = new World(WorldOptions.ForHeadless(TestWorlds.Fixtures, 1, typeof(TestWorlds).Assembly));
            var scene = Build(world, shots);
            using var host = scene.Host;
            var view = host.View;
            for (var i = 0; i < 3; i++) host.Step(1.0 / 60);

            // The same frozen pose, merged and part by part.
            world.Clock.timeScale = 0;
            host.Step(1.0 / 60);
            var merged = Shot(host, "merged");
            var mergedDraws = host.Stats.DrawCalls;
            view.MergeRigid = false;
            var parts = Shot(host, "parts");
            var partDraws = host.Stats.DrawCalls;
            view.MergeRigid = true;
            // Merged: the body and the wheel. Apart: a draw for each colour of box (boxes share one mesh) and the tyre.
            Assert.Equal(2, mergedDraws);
            Assert.True(partDraws >= 5, $"{partDraws} draws part by part");
            Assert.True(Differing(merged, parts) < 20, $"{Differing(merged, parts)} pixels differ between the merged and the part-by-part truck");
            var red = Reddish(merged);
            Assert.True(red > 2000, $"{red} red pixels: the truck is not in view");

            // Hiding the door hides it; painting it blue shows blue.
            scene.Door.GameObject.SetActive(false);
            var hidden = Shot(host, "hidden");
            Assert.True(Differing(hidden, merged) > 300, "the hidden door still shows");
            scene.Door.GameObject.SetActive(true);
            scene.Door.Material.color = new Colour(0.1f, 0.2f, 0.9f);
            var blue = Shot(host, "blue");
            Assert.True(Bluish(blue) > 300, $"{Bluish(blue)} blue pixels after the door was painted blue");
            Assert.True(Bluish(merged) < 20);

            // The wheel turns while the body stands: a quarter turn changes the picture.
            world.Clock.timeScale = 1;
            var before = Shot(host, "wheel0");
            for (var i = 0; i < 30; i++) host.Step(1.0 / 60);
            var turned = Shot(host, "wheel1");
            Assert.NotEqual(scene.Wheel.LocalRotation, Quaternion.Identity);
            Assert.True(Differing(before, turned) > 30, "the wheel's spoke did not move on the screen");

            // Driving along with the wheel turning, once warm, the merged drawing allocates nothing of its own:
            // a frame costs the bytes it costs with every part drawn on its own (the host's, the same each frame).
            var truck = scene.Wheel.Parent!;
            long Drive(int frames)
            {
                var start = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < frames; i++)
                {
                    truck.Position += new Vector3(0, 0, 0.01f);
                    host.Step(1.0 / 60);
                }
                return GC.GetAllocatedBytesForCurrentThread() - start;
            }
            // A one-off growth of a list can fall into either measure: the lesser of two runs is the steady cost.
            view.MergeRigid = false;
            Drive(30);
            var apart = Math.Min(Drive(60), Drive(60));
            view.MergeRigid = true;
            Drive(30);
            var mergedBytes = Math.Min(Drive(60), Drive(60));
            Assert.True(mergedBytes - apart < 1024, $"driving 60 frames merged allocated {mergedBytes} bytes, part by part {apart}");
        }
        finally
        {
            SetDisplay(old);
            XvfbProcess.Stop(xvfb);
            Directory.Delete(shots, true);
        }
    }
}
