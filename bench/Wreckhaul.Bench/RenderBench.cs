using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// Frame time in the real window at 1280×720: an empty frame (the floor), then the rendering sample with
/// 500 more meshes (half static scenery, half moving props) and about 300 live particles. Needs a
/// display; without DISPLAY it starts a private Xvfb when one is installed.
/// </summary>
public sealed class RenderBench : BenchSuite
{
    public override void Run()
    {
        using var xvfb = EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"skipped: {reason}");
            return;
        }
        using var world = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        var shots = Path.Combine(Path.GetTempPath(), "wreckhaul-bench-shots");
        using var host = WindowHost.Open(world, new WindowOptions { VSync = false, ScreenshotDir = shots, Title = "RenderBench" });
        const double frame = 1.0 / 60;

        var floor = FrameFloor.Measure(host);

        world.LoadSceneNow("Sample_Rendering");
        AddProps(world);
        // The game shows its map camera only on the paused map panel; the goal is for the view while driving.
        var map = world.Find("LevelMap")!;
        map.SetActive(false);
        for (var i = 0; i < 180; i++) host.Step(frame);
        var particles = world.FindAll<ParticleSystem>().Sum(p => p.ParticleCount);
        floor.Compare(Measure($"sample + 500 meshes + {particles} particles, 1280x720", () => host.Step(frame), samples: 300, goalMicroseconds: 10_000));
        Report(host);
        map.SetActive(true);
        for (var i = 0; i < 30; i++) host.Step(frame);
        floor.Compare(Measure("the same with the map camera (a second view into a texture)", () => host.Step(frame), samples: 300, goalMicroseconds: 10_000));
        Report(host);

        var headless = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        headless.LoadSceneNow("Sample_Rendering");
        AddProps(headless);
        var renderers = headless.FindAll<Renderer>();
        Measure($"visibility of {renderers.Count} renderers (headless frustum test)", () =>
        {
            var n = 0;
            foreach (var r in renderers)
                if (r.IsVisible) n++;
        }, samples: 51);
        headless.Dispose();
    }

    static void Report(WindowHost host)
    {
        var s = host.Stats;
        Console.WriteLine($"  last frame: {s.DrawCalls} draw calls ({s.InstancedDraws} instanced, {s.StaticBatches} static batches), {s.RenderersDrawn} renderers, {s.Particles} particles drawn");
    }

    /// <summary>250 static crates of varied colours and 250 moving barrels and cones, and a spark fountain to reach ~300 particles.</summary>
    static void AddProps(World world)
    {
        var random = new Random(11);
        var crate = MeshShapes.Get(MeshKind.Box, Vector3.One);
        var barrel = MeshShapes.Get(MeshKind.Cylinder, new Vector3(0.9f, 1.2f, 0.9f), 14);
        var cone = MeshShapes.Get(MeshKind.Cone, new Vector3(0.7f, 1f, 0.7f));
        var props = world.CreateObject("BenchProps");
        for (var i = 0; i < 500; i++)
        {
            var o = world.CreateObject($"Prop{i}", props.Transform);
            var angle = random.NextSingle() * MathF.Tau;
            var distance = 14 + random.NextSingle() * 60;
            o.Transform.Position = new Vector3(MathF.Sin(angle) * distance, 0.6f, MathF.Cos(angle) * distance);
            o.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 360, 0);
            var r = o.AddComponent<MeshRenderer>();
            if (i < 250)
            {
                r.mesh = crate;
                r.isStatic = true;
                r.Material.color = new Colour(0.55f + random.NextSingle() * 0.3f, 0.4f + random.NextSingle() * 0.2f, 0.25f);
            }
            else
            {
                r.mesh = i % 2 == 0 ? barrel : cone;
                r.Material.color = i % 2 == 0 ? new Colour(0.7f, 0.2f, 0.17f) : new Colour(0.94f, 0.55f, 0.14f);
                o.AddComponent<Spin>().degreesPerSecond = new Vector3(0, 40, 0);
            }
        }
        var fountain = world.CreateObject("BenchSparks");
        fountain.Transform.Position = new Vector3(0, 1, 6);
        var ps = fountain.AddComponent<ParticleSystem>();
        ParticleLooks.Apply(ps, ParticleLook.Sparks);
        ps.rateOverTime = 500;
        ps.maxParticles = 185;
    }

    /// <summary>Without DISPLAY, starts Xvfb on a free display and points this process at it.</summary>
    internal static IDisposable? EnsureDisplay(string screen = "1280x720")
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !File.Exists("/usr/bin/Xvfb")) return null;
        for (var n = 91; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var p = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -screen 0 {screen}x24 -nolisten tcp") { RedirectStandardError = true, UseShellExecute = false })!;
            for (var i = 0; i < 200 && !File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited; i++) Thread.Sleep(50);
            if (!File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            // The window library reads the process's own environment block, which Environment does not change.
            setenv("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return new Stopper(p, () =>
            {
                // The next window suite of this run must not look for this display once it is gone.
                unsetenv("DISPLAY");
                Environment.SetEnvironmentVariable("DISPLAY", null);
            });
        }
        return null;
    }

    [DllImport("libc")]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    static extern int unsetenv(string name);

    [DllImport("libc")]
    static extern int kill(int pid, int signal);

    sealed class Stopper(Process p, Action stopped) : IDisposable
    {
        public void Dispose()
        {
            if (!p.HasExited && kill(p.Id, 15) == 0) p.WaitForExit(5000);
            if (!p.HasExited) p.Kill();
            p.Dispose();
            stopped();
        }
    }
}
