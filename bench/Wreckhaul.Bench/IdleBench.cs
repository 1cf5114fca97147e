using System.Diagnostics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// The CPU an idle front end costs: the real game started in its window (under a private Xvfb when no
/// display is set, where Mesa's software GL ignores vsync) on the main menu and on the garage, nobody
/// touching it, its process CPU time over 20 s divided by the wall time, as a share of one core. Each
/// scene runs the default beside the old ways (every frame drawn, with no cap and at most 60 a second),
/// in turn and mirrored over the two scenes so the machine's load favours none. WRECKHAUL_IDLE_SECONDS sets the span.
/// </summary>
public sealed class IdleBench : BenchSuite
{
    const double GoalShare = 0.25, SettleSeconds = 6;

    // The old ways: every frame drawn, unbounded (the old default where vsync is ignored) or at most 60 a second.
    static readonly string[] OldCapped = ["--fps-cap", "60", "--redraw-every-frame"];
    static readonly string[] OldUnbounded = ["--fps-cap", "0", "--redraw-every-frame"];

    public override void Run()
    {
        using var xvfb = RenderBench.EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"skipped: {reason}");
            return;
        }
        var seconds = double.TryParse(Environment.GetEnvironmentVariable("WRECKHAUL_IDLE_SECONDS"), out var s) && s > 0 ? s : 20;
        Console.WriteLine($"  CPU of the idle game, a share of one core over {seconds:0} s ({Environment.ProcessorCount} cores, load {File.ReadAllText("/proc/loadavg").Trim()})");
        var menuFree = Measure("MainMenuScene", OldUnbounded, seconds);
        var menuOld = Measure("MainMenuScene", OldCapped, seconds);
        var menuNew = Measure("MainMenuScene", [], seconds);
        var garageNew = Measure("GarageScene", [], seconds);
        var garageOld = Measure("GarageScene", OldCapped, seconds);
        var garageFree = Measure("GarageScene", OldUnbounded, seconds);
        Report("main menu", menuFree, menuOld, menuNew);
        Report("garage", garageFree, garageOld, garageNew);
    }

    static void Report(string what, Sample unbounded, Sample old, Sample now)
    {
        var ok = now.Share <= GoalShare ? "ok" : "OVER";
        Console.WriteLine($"{"idle " + what + ", by default",-58} {now.Share * 100,6:0.0} % of a core  goal {GoalShare * 100:0} %  ratio {now.Share / GoalShare:0.00} {ok}");
        Console.WriteLine($"{"  the old way: every frame drawn, --fps-cap 60",-58} {old.Share * 100,6:0.0} %");
        Console.WriteLine($"{"  the old way: every frame drawn, no cap",-58} {unbounded.Share * 100,6:0.0} %");
        if (now.Pacing.Length > 0) Console.WriteLine($"  {now.Pacing}");
    }

    readonly record struct Sample(double Share, string Pacing);

    static Sample Measure(string scene, string[] extra, double seconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "wreckhaul-idle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Wreckhaul"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--scene", scene, "--data-dir", Path.Combine(dir, "data"), "--lang", "en", "--seed", "1" }.Concat(extra))
            start.ArgumentList.Add(a);
        start.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache");
        // No ALSA null device here: it takes samples without waiting, and the sound library's thread then spins a core.
        using var game = Process.Start(start)!;
        var log = new List<string>();
        game.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (log) log.Add(line); };
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            // The scene loads, its panels fade in and the sounds are rendered: then it is idle.
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            if (game.HasExited) throw new InvalidOperationException($"the game ended with {game.ExitCode}: {string.Join('\n', log)}");
            game.Refresh();
            var cpu0 = game.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            game.Refresh();
            var share = (game.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
            lock (log)
            {
                var pacing = log.LastOrDefault(l => l.Contains("vsync is not honoured") || l.Contains("Window frames:")) ?? "";
                // Past the time stamp.
                return new Sample(share, pacing[(pacing.IndexOf(' ') + 1)..]);
            }
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit(5000);
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
