using Wreckhaul.Platform;
using Wreckhaul.Tests;

namespace Wreckhaul.Bench;

/// <summary>
/// Writes the bundled first-delivery, harbour-delivery and crash scripts anew (after a change to
/// the trucks' handling or the levels the old frames miss), by playing their menu steps and driving their
/// routes with <see cref="ScriptDrive"/>; then replays every bundled script from its file and says whether
/// each still does what its header says (<see cref="ScriptChecks"/>). The scripts go to the source tree's
/// content folder, or WRECKHAUL_SCRIPTS_DIR.
/// </summary>
public sealed class ScriptDriveBench : BenchSuite
{
    public override string Name => "ScriptDrive";

    public override bool OnlyWhenNamed => true;

    /// <summary>Seconds the drive goes on for the drop after it is reached: a run a few frames late gets there too.</summary>
    const double Margin = 3;

    public override void Run()
    {
        var bundled = Path.Combine(FindRoot(), "src", "Wreckhaul", "content", "scripts");
        var dir = Environment.GetEnvironmentVariable("WRECKHAUL_SCRIPTS_DIR") ?? bundled;
        Write(dir, "first-delivery.txt", FirstDelivery());
        Write(dir, "harbour-delivery.txt", HarbourDelivery());
        Write(dir, "crashes.txt", CrashesScript.Make());
        ScriptChecks.All(dir, bundled);
    }

    static void Write(string dir, string name, string text)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name), text);
        Console.WriteLine($"  wrote {Path.Combine(dir, name)}");
    }

    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Wreckhaul.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Wreckhaul.sln not found above " + AppContext.BaseDirectory);
    }

    const string FirstHeader = """
        # A new player's first delivery, from the main menu to the mission-complete panel:
        #   Wreckhaul --data-dir EMPTY_DIR --script src/Wreckhaul/content/scripts/first-delivery.txt
        # Buys the first truck, sets off for Level_1, drives up the road into Mission_1's zone, accepts it,
        # turns west at the junction, tows the cargo to the yard gate and pictures each step. Times are frames
        # (60 a second). The keys were recorded from a driver steering for the waypoints of this level as
        # generated (dotnet run -c Release --project bench/Wreckhaul.Bench -- ScriptDrive writes this file
        # anew); it drives on for the drop three seconds past it, a margin for a run a few frames late.
        """;

    static string FirstDelivery()
    {
        using var d = new ScriptDrive(1, "StartScene");
        var host = d.Host;
        d.At(180, "screenshot", "menu");
        d.At(210, "click", "BtnContinue");
        d.At(300, "click", "BtnBuyCar");
        d.At(336, "click", "BtnBuyContinue");
        d.At(360, "screenshot", "garage");
        d.At(390, "click", "BtnStart");
        d.At(510, "screenshot", "select");
        d.At(540, "click", "BtnStart");
        var go = Settled(d, "Level_1");
        d.Comment(go, "Up the road into Mission_1's zone.");
        d.At(go, "screenshot", "level");
        d.RunTo(go);
        Require(d.Drive([0, -212], () => host.IsShown("PanelMission"), 20), "Mission_1's start panel");
        var click = Accept(d);
        d.Comment(click + 2, "Accepted: up the road, west at the junction, onto the yard gate's light column.");
        d.RunTo(click + 2);
        var tow = Tow(d, "Mission_1", [4, -185, 8, -150, -30, -145, -60.1f, -142.3f], 45, 50, d.Next + 180);
        d.At(tow + 30, "screenshot", "complete");
        d.At(tow + 60, "quit");
        return d.Text(FirstHeader);
    }

    const string HarbourHeader = """
        # A delivery of the harbour, from the level selection to its complete panel and on:
        #   Wreckhaul --data-dir DIR --scene SelectLevelScene --script src/Wreckhaul/content/scripts/harbour-delivery.txt
        # on a store where the first level's twenty missions are finished, so the level selection opens on the
        # second card. Starts "Level_2", drives west along the south ring into Mission_21, tows its cargo up the
        # scrub track to the drop in time, and continues. With every other mission of the level finished too,
        # that continue leads to the end scene. Times are frames (60 a second); the keys were recorded from a
        # driver steering for the waypoints of this level as generated (dotnet run -c Release --project
        # bench/Wreckhaul.Bench -- ScriptDrive writes this file anew). At the drop it drives on for the column
        # three seconds more, a margin that lets the column be reached by a run a few frames late.
        """;

    /// <summary>The save the harbour script is played on: the first level done, and with <paramref name="last"/> every other mission of the second.</summary>
    internal static void HarbourStore(bool last)
    {
        MyGameSaver.PlayerMoney = 5000;
        foreach (var id in last ? Enumerable.Range(1, 40).Where(id => id != 21) : Enumerable.Range(1, 20)) MyGameSaver.SaveMission(id);
    }

    static string HarbourDelivery()
    {
        using var d = new ScriptDrive(1, "SelectLevelScene", () => HarbourStore(false));
        var host = d.Host;
        d.Comment(60, "Level selection, opened on the second card.");
        d.At(60, "screenshot", "select");
        d.At(90, "click", "BtnStart");
        var go = Settled(d, "Level_2");
        d.Comment(go, "\"Level_2\" at its start point; west into Mission_21's zone.");
        d.At(go, "screenshot", "level");
        d.RunTo(go);
        Require(d.Drive([0, -262, -30, -265], () => host.IsShown("PanelMission"), 20), "Mission_21's start panel");
        var click = Accept(d);
        d.Comment(click + 1, "Accepted: the cargo on, up the scrub track to the drop.");
        d.RunTo(click + 1);
        var tow = Tow(d, "Mission_21", [-10, -265, 0, -240, 0, -205, -50, -190, -100, -180], 60, 50, d.Next + 600);
        d.At(tow + 30, "screenshot", "complete");
        d.Comment(tow + 42, "Continue: back to the level, or to the end scene when nothing is left in it.");
        d.At(tow + 42, "click", "BtnMCContinue");
        d.At(tow + 193, "screenshot", "after");
        d.At(tow + 195, "quit");
        return d.Text(HarbourHeader);
    }

    /// <summary>Runs until <paramref name="level"/> is loaded with its truck; the first frame of the drive, a moment later.</summary>
    internal static long Settled(ScriptDrive d, string level)
    {
        var w = d.Host.World;
        var ready = d.RunUntil(() => w.SceneName == level && w.CurrentLoad is null && PlayerCar.playerCarGo is not null, 1500, level);
        Console.WriteLine($"  {level} ready at frame {ready}");
        return ready + 12;
    }

    /// <summary>Pictures the start panel and accepts it; the frame of the click.</summary>
    static long Accept(ScriptDrive d)
    {
        var offer = d.Next + 12;
        d.At(offer, "screenshot", "offer");
        d.At(offer + 12, "click", "BtnMStart");
        d.RunTo(offer + 14);
        if (d.Player.Problems.Count > 0) throw new InvalidOperationException(string.Join("; ", d.Player.Problems));
        return offer + 12;
    }

    /// <summary>
    /// Tows for <paramref name="route"/> until the mission ends, pictures the HUD at <paramref name="hudAt"/> and
    /// the first westward heading ("turn", when the route has one), drives on for the drop <see cref="Margin"/>
    /// seconds, and returns the frame after.
    /// </summary>
    static long Tow(ScriptDrive d, string mission, float[] route, double seconds, float cruise, long hudAt)
    {
        var host = d.Host;
        bool hud = false, turn = mission != "Mission_1";
        var start = d.Next;
        var took = d.Drive(route, () => host.IsShown("PanelMissionC") || host.IsShown("PanelMissionF"), seconds, cruise, () =>
        {
            if (!hud && d.Next >= hudAt) { d.At(d.Next, "screenshot", "hud"); hud = true; }
            if (!turn && host.Truck().Transform.Forward.X < -0.7f) { d.At(d.Next + 30, "screenshot", "turn"); turn = true; }
        });
        Require(took, $"{mission}'s drop");
        if (!host.IsShown("PanelMissionC")) throw new InvalidOperationException($"{mission} failed: truck at {host.Truck().Transform.Position}");
        var left = host.Get<MissionsScript>(mission).missionTime;
        Console.WriteLine($"  {mission}: towed in {took:0.0} s from frame {start}, {left} s to spare; complete at frame {d.Next}");
        if (!hud || !turn) throw new InvalidOperationException($"{mission} was delivered before its pictures");
        d.Drive(route[^2..], () => false, Margin, cruise);
        return d.Next;
    }

    static void Require(double? took, string what)
    {
        if (took is null) throw new InvalidOperationException($"the driver did not reach {what}");
    }
}
