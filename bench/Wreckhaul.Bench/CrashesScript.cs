using Wreckhaul.Platform;
using Wreckhaul.Tests;

namespace Wreckhaul.Bench;

/// <summary>
/// The crash script: from the main menu into "Level_1", off the road into a tree, back off, and into the
/// north wall of the shed east of the start, each crash pictured just before, at and after it.
/// </summary>
internal static class CrashesScript
{
    // The tree by the road north-east of the start, and the shed's north wall a little south of it. The
    // runs keep east of the road, clear of Mission_1's zone, whose start panel would stop the truck.
    static readonly float[] ToTree = [3, -240, 19.68f, -205.9f];
    static readonly float[] ToWall = [18, -228, 21, -250];

    static string Header(float treeKmh, float wallKmh) => $"""
        # Two crashes in "Level_1", pictured before, at and after each:
        #   xvfb-run -a -s "-screen 0 1280x720x24" Wreckhaul --data-dir EMPTY_DIR --script src/Wreckhaul/content/scripts/crashes.txt
        # Buys the first truck, sets off for the level, drives off the road into a tree at about {treeKmh:0} km/h,
        # backs off and runs into the north wall of a shed by the start at about {wallKmh:0} km/h. Times are
        # frames (60 a second); the keys were recorded from a driver steering for the tree and the wall of
        # this level as generated (dotnet run -c Release --project bench/Wreckhaul.Bench -- ScriptDrive
        # writes this file anew).
        """;

    public static string Make()
    {
        using var d = new ScriptDrive(1, "StartScene");
        d.At(180, "click", "BtnContinue");
        d.At(270, "click", "BtnBuyCar");
        d.At(306, "click", "BtnBuyContinue");
        d.At(360, "click", "BtnStart");
        d.At(480, "click", "BtnStart");
        var go = ScriptDriveBench.Settled(d, "Level_1");
        d.RunTo(go);
        var treeKmh = Crash(d, ToTree, 45, "tree", 12);
        // Back off steering left, so the nose swings round to the south, towards the shed.
        d.Hold(150, Key.S, Key.A);
        var wallKmh = Crash(d, ToWall, 40, "wall", 12);
        d.At(d.Next + 30, "quit");
        return d.Text(Header(treeKmh, wallKmh));
    }

    /// <summary>Drives for <paramref name="route"/> until the truck crashes; its speed in the half second before, km/h.</summary>
    static float Crash(ScriptDrive d, float[] route, float cruise, string what, double seconds)
    {
        var effects = PlayerCar.playerCarGo!.GetComponent<CrashEffects>()!;
        var before = effects.lastCrash;
        // The blow is told once the truck has stopped short; its speed is the most of the moment before.
        var recent = new Queue<float>();
        var speed = 0f;
        long frame = -1;
        var took = d.Drive(route, () => frame >= 0, seconds, cruise, frame: () =>
        {
            if (frame < 0 && effects.lastCrash != before) (frame, speed) = (d.Player.Frame, recent.Max());
            recent.Enqueue(PlayerCar.vehicleController!.CurrentSpeed);
            if (recent.Count > 30) recent.Dequeue();
        });
        if (took is null) throw new InvalidOperationException($"no crash into the {what}: truck at {d.Host.Truck().Transform.Position}");
        d.Shoot(frame - 60, "before-" + what);
        // The burst a few frames after the blow, and once it has flown.
        d.Shoot(frame + 4, what + "-crash");
        d.Shoot(frame + 24, what + "-after");
        Console.WriteLine($"  crash into the {what} by frame {frame} at {speed:0} km/h, truck at {d.Host.Truck().Transform.Position}");
        d.Hold(24);
        return speed;
    }
}
