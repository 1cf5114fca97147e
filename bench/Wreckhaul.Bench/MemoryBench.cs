using System.Diagnostics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// Memory as a player meets it, in the window at 1280×720 (under a private Xvfb when no display is set):
/// the resident set and its breakdown at the main menu (at its first frame and once the sounds are
/// loaded), in the garage, and in "Level_1" after five simulated minutes of driving. With
/// <c>--soak MINUTES</c> it drives "Level_1" that long instead and prints the resident set each minute.
/// </summary>
public sealed class MemoryBench : BenchSuite
{
    /// <summary>Minutes of the soak; 0 runs the stages.</summary>
    public static int SoakMinutes { get; set; }

    /// <summary>Keeps the sound cache of the last run (a returning player); otherwise it starts empty (a new player).</summary>
    public static bool WarmCache { get; set; }

    const double Frame = 1.0 / 60;

    public override string Name => "Memory";

    public override void Run()
    {
        var launch = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var cache = Path.Combine(Path.GetTempPath(), "wreckhaul-bench-sound-cache");
        if (!WarmCache && Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
        SoundCache.Shared = new SoundCache(cache);
        using var xvfb = RenderBench.EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"skipped: {reason}");
            return;
        }
        using var world = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        using var host = WindowHost.Open(world, new WindowOptions { VSync = false, ScreenshotDir = Path.Combine(Path.GetTempPath(), "wreckhaul-bench-shots"), Title = "MemoryBench" });
        var sounds = GameSetup.StartAudio(world);
        world.LoadSceneNow("MainMenuScene");
        host.Step(Frame);
        Console.WriteLine($"  first menu frame {(DateTime.UtcNow - launch).TotalSeconds:0.00} s after launch (the runtime's start included)");
        if (SoakMinutes > 0)
        {
            sounds.Wait();
            Soak(world, host);
            return;
        }
        MemoryReport.Print("main menu, first frame", world);
        var wait = Stopwatch.StartNew();
        while (!sounds.IsCompleted) host.Step(Frame);
        Console.WriteLine($"  sounds loaded {wait.Elapsed.TotalSeconds:0.00} s after the first menu frame ({(WarmCache ? "warm" : "empty")} cache: " +
                          $"{SoundCache.Shared.Hits} read, {SoundCache.Shared.Writes} rendered and written)");
        for (var i = 0; i < 120; i++) host.Step(Frame);
        MemoryReport.Print("main menu, sounds loaded", world);

        world.LoadSceneNow("GarageScene");
        for (var i = 0; i < 120; i++) host.Step(Frame);
        MemoryReport.Print("garage", world);

        world.LoadSceneNow("Level_1");
        var top = Drive(world, host, 5 * 60, _ => { });
        Console.WriteLine($"  top speed {top:0} km/h");
        MemoryReport.Print("Level_1 after 5 simulated minutes of driving", world);
    }

    void Soak(World world, WindowHost host)
    {
        world.LoadSceneNow("Level_1");
        Console.WriteLine($"  minute 0: resident {MemoryReport.ResidentMb():0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MB");
        var top = Drive(world, host, SoakMinutes * 60, second =>
        {
            if (second % 60 == 0)
                Console.WriteLine($"  minute {second / 60}: resident {MemoryReport.ResidentMb():0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MB, " +
                                  $"truck {PlayerCar.playerCarGo?.Name ?? "none"} at {PlayerCar.vehicleController?.CurrentSpeed ?? 0:0} km/h, time scale {world.Clock.timeScale}");
        });
        Console.WriteLine($"  top speed {top:0} km/h");
        MemoryReport.Print($"Level_1 after {SoakMinutes} simulated minutes of driving", world);
    }

    // A tour of the level: every 20 s the truck is set down at the next of the places a player drives and
    // drives on from there with the gas held on the on-screen pedal, the last 8 s of each turning right.
    // Every frame is drawn, so the whole level's scenery comes into view.
    static float Drive(World world, WindowHost host, int seconds, Action<int> eachSecond)
    {
        world.Find("Missions")?.SetActive(false);
        world.Find("Pickups")?.SetActive(false);
        var buttons = world.FindFirst<DriveButtons>(true);
        var gas = buttons?.gasButton?.GetComponent<PedalButton>();
        var right = buttons?.rightButton?.GetComponent<PedalButton>();
        var top = 0f;
        for (var s = 0; s < seconds; s++)
        {
            if (s % 20 == 0) LevelPlaces.Put(world, LevelPlaces.All[s / 20 % LevelPlaces.All.Length]);
            if (gas is not null) gas.pressing = true;
            if (right is not null) right.pressing = s % 20 >= 12;
            for (var i = 0; i < 60; i++) host.Step(Frame);
            top = Math.Max(top, PlayerCar.vehicleController?.CurrentSpeed ?? 0);
            eachSecond(s + 1);
        }
        if (gas is not null) gas.pressing = false;
        if (right is not null) right.pressing = false;
        return top;
    }
}
