using Wreckhaul.Platform;
using Wreckhaul.Tests;

namespace Wreckhaul.Bench;

/// <summary>
/// Replays each bundled script from its file, headless, and prints whether it still does what its header
/// says: the deliveries reach their complete panels (on each seed and save their tests play, and when their
/// drive starts a few frames late), the crash run strikes twice, the kill mission is won.
/// </summary>
internal static class ScriptChecks
{
    static readonly int[] LateFrames = [1, 3, 6];

    /// <summary>Checks the two deliveries in <paramref name="written"/> and the other scripts in <paramref name="bundled"/>.</summary>
    public static void All(string written, string bundled)
    {
        var failed = 0;
        InputScript Load(string name) => InputScript.Load(Path.Combine(File.Exists(Path.Combine(written, name)) ? written : bundled, name));

        var first = Load("first-delivery.txt");
        foreach (var seed in new[] { 1, 9 })
            failed += Delivery($"first-delivery, seed {seed}", first, "StartScene", seed, null, 1, null);
        foreach (var late in LateFrames)
            failed += Delivery($"first-delivery, drive {late} frames late", ScriptReplay.Late(first, FirstDrive(first), late), "StartScene", 1, null, 1, null);

        var harbour = Load("harbour-delivery.txt");
        foreach (var last in new[] { false, true })
            failed += Delivery($"harbour-delivery, {(last ? "last mission" : "first of the level")}", harbour, "SelectLevelScene", 1,
                () => ScriptDriveBench.HarbourStore(last), 21, last ? "EndScene" : "Level_2");
        foreach (var late in LateFrames)
            failed += Delivery($"harbour-delivery, drive {late} frames late", ScriptReplay.Late(harbour, FirstDrive(harbour), late), "SelectLevelScene", 1,
                () => ScriptDriveBench.HarbourStore(false), 21, "Level_2");

        failed += Crashes(Load("crashes.txt"));
        failed += Simple("kill-mission", Load("kill-mission.txt"), "Sample_KillMission", 3, h => h.IsShown("PanelMissionC"));
        failed += Simple("sample-screenshot", Load("sample-screenshot.txt"), "Sample_Rendering", 1, _ => true);
        Console.WriteLine(failed == 0 ? "  every script does what it says" : $"  WARNING: {failed} script runs fall short");
    }

    /// <summary>The frame of the script's first key press: where its drive starts.</summary>
    static long FirstDrive(InputScript script) => script.Steps.First(s => s.Command == "press").Frame;

    static int Delivery(string what, InputScript script, string scene, int seed, Action? store, int mission, string? after)
    {
        bool? complete = null;
        using var run = new ScriptReplay(script, scene, seed, store, h =>
        {
            if (h.World.SceneName.StartsWith("Level_") && h.World.CurrentLoad is null && h.IsShown("PanelMissionC")) complete = true;
        });
        var shots = string.Join(", ", run.Shots.Select(s => $"{s.Key} {s.Value.Scene}@{s.Value.Frame}"));
        var ok = run.Quit && run.Player.Problems.Count == 0 && complete == true && MyGameSaver.LoadMission(mission)
            && (after is null || run.Shots.TryGetValue("after", out var a) && a.Scene == after);
        Console.WriteLine($"  {what}: {(ok ? "ok" : "FAILS")}; money {MyGameSaver.PlayerMoney}; {shots}" +
            (run.Player.Problems.Count > 0 ? "; " + string.Join("; ", run.Player.Problems) : "") +
            (ok ? "" : $"; truck at {PlayerCar.playerCarGo?.Transform.Position}"));
        return ok ? 0 : 1;
    }

    static int Crashes(InputScript script)
    {
        var crashes = new List<string>();
        var last = -1.0;
        var recent = new Queue<float>();
        using var run = new ScriptReplay(script, "StartScene", script.Seed ?? 1, null, h =>
        {
            var effects = PlayerCar.playerCarGo?.GetComponent<CrashEffects>();
            if (effects is not null && effects.lastCrash != last && effects.lastCrash >= 0)
            {
                last = effects.lastCrash;
                var p = PlayerCar.playerCarGo!.Transform.Position;
                crashes.Add($"frame {h.World.Clock.FrameCount} at {recent.DefaultIfEmpty().Max():0} km/h, ({p.X:0}, {p.Z:0})");
            }
            // The blow is told once the truck has stopped short: its speed is the most of the half second before.
            recent.Enqueue(PlayerCar.vehicleController?.CurrentSpeed ?? 0);
            if (recent.Count > 30) recent.Dequeue();
        });
        var shots = string.Join(", ", run.Shots.Select(s => $"{s.Key}@{s.Value.Frame}"));
        var ok = run.Quit && run.Player.Problems.Count == 0 && crashes.Count >= 2;
        Console.WriteLine($"  crashes: {(ok ? "ok" : "FAILS")}; {crashes.Count} crashes: {string.Join("; ", crashes)}; {shots}");
        return ok ? 0 : 1;
    }

    static int Simple(string what, InputScript script, string scene, int seed, Func<HeadlessHost, bool> end)
    {
        using var run = new ScriptReplay(script, scene, script.Seed ?? seed);
        var ok = run.Quit && run.Player.Problems.Count == 0 && end(run.Host);
        Console.WriteLine($"  {what}: {(ok ? "ok" : "FAILS")}; ended in {run.Host.World.SceneName} at frame {run.Host.World.Clock.FrameCount}" +
            (run.Player.Problems.Count > 0 ? "; " + string.Join("; ", run.Player.Problems) : ""));
        return ok ? 0 : 1;
    }
}
