using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// A busy fight against an idle frame in "Level_1": the machine gun held, 20 live rockets and flames in the
/// air and 10 explosions' particles, kept topped up, versus the truck standing; headless, then in the window.
/// </summary>
public sealed class ExplosivesBench : BenchSuite
{
    public override void Run()
    {
        using (var world = ArmedLevel.Open())
            Compare(world, "headless", () => world.RunFrame(1.0 / 60), goalExtra: 1000);

        using var xvfb = RenderBench.EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"window: skipped: {reason}");
            return;
        }
        using var shown = ArmedLevel.Open();
        using var host = WindowHost.Open(shown, new WindowOptions { VSync = false, ScreenshotDir = Path.Combine(Path.GetTempPath(), "wreckhaul-bench-shots"), Title = "ExplosivesBench" });
        for (var i = 0; i < 30; i++) host.Step(1.0 / 60);
        Compare(shown, "window 1280x720", () => host.Step(1.0 / 60), goalExtra: 4000);
    }

    static void Compare(World world, string where, Action frame, double goalExtra)
    {
        var idle = Measure($"{where}: frame, truck standing", frame, samples: 121);
        var busy = new Busy(world);
        var fight = Measure($"{where}: frame, gun held, 20 projectiles, 10 blasts", () => { busy.TopUp(); frame(); }, samples: 121,
            goalMicroseconds: idle + goalExtra);
        Console.WriteLine($"  {where}: busy / idle {fight / idle:0.00}, +{(fight - idle) / 1000:0.00} ms");
        busy.Stop();
    }

    /// <summary>Keeps the fight going in front of the truck: flames and rockets high up (they touch nothing), blasts on the road ahead.</summary>
    sealed class Busy(World world)
    {
        readonly ObjectPool _pool = ObjectPool.Of(world);
        readonly Template _rocket = world.LoadTemplate("weapons/Rocket")!, _flame = world.LoadTemplate("weapons/Flame")!,
            _blast = world.LoadTemplate("weapons/Explosion")!;
        readonly Transform _truck = PlayerCar.playerCarGo!.Transform;
        readonly List<GameObject> _flying = new(), _blasts = new();
        int _n;

        public void TopUp()
        {
            InputSystem.Of(world).Simulated.Hold(Key.Space);
            _flying.RemoveAll(o => !o.ActiveSelf);
            _blasts.RemoveAll(o => !o.ActiveSelf);
            while (_flying.Count < 20)
            {
                var at = _truck.Position + _truck.Forward * (15 + _n % 10 * 2) + new Vector3(_n % 7 - 3, 30, 0);
                var p = _pool.Spawn(_n++ % 2 == 0 ? _rocket : _flame, at, _truck.Rotation)!;
                if (p.GetComponent<Rigidbody>() is { } rb) { rb.UseGravity = false; rb.Velocity = _truck.Forward * 2; }
                _flying.Add(p);
            }
            while (_blasts.Count < 10)
                _blasts.Add(_pool.Spawn(_blast, _truck.Position + _truck.Forward * (20 + _n++ % 10 * 3) + Vector3.UnitY, Quaternion.Identity)!);
        }

        public void Stop() => InputSystem.Of(world).Simulated.Release(Key.Space);
    }
}
