using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// What one redrawn frame of the main menu costs in the 1280×720 window, by phase (the world's frame, the
/// 3D view, the UI, the present), with the live backdrop drawn and with its camera off, in alternation. The
/// idle menu redraws only as often as the backdrop's camera moves, so this times the idle menu's work.
/// </summary>
public sealed class MenuBackdropBench : BenchSuite
{
    const int Samples = 61;
    const double Step = 1.0 / 60;

    public override void Run()
    {
        using var xvfb = RenderBench.EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"skipped: {reason}");
            return;
        }
        using var world = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        using var host = WindowHost.Open(world, new WindowOptions { VSync = false, ScreenshotDir = Path.GetTempPath(), Title = "MenuBackdropBench", Width = 1280, Height = 720 });
        world.LoadSceneNow("MainMenuScene");
        for (var i = 0; i < 90; i++) host.Step(Step);
        var camera = world.FindFirst<MenuBackdropCamera>()?.GameObject.GetComponent<Camera>();
        if (camera is null)
        {
            Console.WriteLine("  no backdrop camera in the main menu");
            return;
        }
        var on = new List<(double Run, double View, double Ui, double Present)>();
        var off = new List<(double Run, double View, double Ui, double Present)>();
        for (var i = 0; i < Samples * 2; i++)
        {
            var drawn = i % 2 == 0;
            camera.Enabled = drawn;
            host.Step(Step);
            host.Step(Step);
            (drawn ? on : off).Add(host.LastPhases);
        }
        camera.Enabled = true;
        Print("backdrop drawn", on);
        Print("backdrop camera off", off);
        var rate = world.FindFirst<MenuBackdropCamera>()!.framesPerSecond;
        static double Total((double Run, double View, double Ui, double Present) p) => p.Run + p.View + p.Ui + p.Present;
        var extra = Median(on.Select(Total)) - Median(off.Select(Total));
        Console.WriteLine($"  the backdrop adds {extra:0.00} ms a redraw: at {rate:0} redraws a second {extra * rate / 10:0.0} % of a core  (load {File.ReadAllText("/proc/loadavg").Trim()})");
    }

    static double Median(IEnumerable<double> x) => x.Order().ElementAt(x.Count() / 2);

    static void Print(string what, List<(double Run, double View, double Ui, double Present)> p) =>
        Console.WriteLine($"  {what,-22} frame {Median(p.Select(x => x.Run)),5:0.00} ms  3D {Median(p.Select(x => x.View)),5:0.00} ms  UI {Median(p.Select(x => x.Ui)),5:0.00} ms  present {Median(p.Select(x => x.Present)),5:0.00} ms");
}
