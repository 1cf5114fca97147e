using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// What the crash and wreck effects add to a window frame in "Level_1" at 1280×720, each paired with the
/// plain frame of the truck standing: a crash every 0.6 s (sparks and splinters at the nose, the camera
/// shaking, the body rocking), and the wrecked truck charred and burning. Goal: at most 10 % over the plain frame.
/// </summary>
public sealed class CrashBench : BenchSuite
{
    const double Goal = 1.10;

    public override void Run()
    {
        using var xvfb = RenderBench.EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"window: skipped: {reason}");
            return;
        }
        using var world = ArmedLevel.Open();
        using var host = WindowHost.Open(world, new WindowOptions { VSync = false, ScreenshotDir = Path.Combine(Path.GetTempPath(), "wreckhaul-bench-shots"), Title = "CrashBench" });
        for (var i = 0; i < 30; i++) host.Step(1.0 / 60);
        void Frame() => host.Step(1.0 / 60);

        var crashes = new Crashes(world);
        var (plain, crashing) = MeasurePair("window 1280x720: frame, truck standing", Frame,
            "window 1280x720: frame, a crash every 0.6 s", () => { crashes.Next(); Frame(); }, samples: 61);
        Verdict("crashes", plain, crashing);

        // A second of frames a sample, so the fire lit at the start of one burns at its full size for most of it.
        var wreck = PlayerCar.playerCarGo!.GetComponent<TruckWreck>()!;
        var (standing, burning) = MeasurePair("window 1280x720: frame, truck standing", () => { wreck.Restore(); Frame(); },
            "window 1280x720: frame, the truck wrecked and burning", () => { wreck.Wreck(); Frame(); }, opsPerSample: 60, samples: 21,
            warmMilliseconds: 1500);
        wreck.Restore();
        Verdict("wreck", standing, burning);
    }

    static void Verdict(string what, double plain, double with) =>
        Console.WriteLine($"  {what}: {with / plain:0.00} of the plain frame, +{(with - plain) / 1000:0.00} ms, goal {Goal:0.00} {(with <= plain * Goal ? "ok" : "OVER")}");

    /// <summary>The work of one crash on the world, at the rate the cool-down allows: both bursts, the shake, the jolt.</summary>
    sealed class Crashes(World world)
    {
        readonly Transform _truck = PlayerCar.playerCarGo!.Transform;
        readonly BodyJolt _jolt = PlayerCar.playerCarGo!.GetComponent<BodyJolt>()!;
        int _frame;

        public void Next()
        {
            if (_frame++ % 36 != 0) return;
            var nose = _truck.Position + _truck.Forward * 2.3f;
            var up = Rotations.FromTo(Vector3.UnitY, 2 * Vector3.UnitY - _truck.Forward);
            ObjectPool.Spawn(world, CrashEffects.SparksTemplate, nose, up);
            ObjectPool.Spawn(world, CrashEffects.SplintersTemplate, nose, up);
            CameraShake.Shake(nose, 1);
            _jolt.Kick(-Vector3.UnitZ, 1);
        }
    }
}
