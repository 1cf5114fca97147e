/*
 * Plays the bundled crash script through the real game and uses its screenshot steps as probes.
 * The handlers are attached before the scene loads, note speed, last crash and game time under
 * each picture's name, and the checks after the run compare those notes.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Replay;

/// <summary>The crash script, played headless from the start scene as a new player: two hard crashes, each pictured.</summary>
public class CrashesScriptTests
{
    [Fact]
    public void The_Truck_Strikes_The_Tree_And_The_Shed_Wall_Hard_Between_Each_Ones_Pictures()
    {
        var script = ScriptRun.Bundled("crashes.txt");
        using var host = GameHost.Start(seed: script.Seed ?? 1);
        var player = InputSystem.Of(host.World).Play(script);
        var quit = false;
        player.QuitRequested += () => quit = true;
        // At each picture: the truck's speed, and the game time of the last crash effect.
        var seen = new Dictionary<string, (float Kmh, double LastCrash, double Time)>();
        // A picture taken while there is no truck notes speed 0 and crash time −1, earlier than
        // any game time.
        player.ScreenshotRequested += name => seen[name] = (PlayerCar.vehicleController?.CurrentSpeed ?? 0,
            PlayerCar.playerCarGo?.GetComponent<CrashEffects>()?.lastCrash ?? -1, host.World.Clock.Time);
        host.LoadScene("StartScene");
        host.RunUntil(() => quit, 60 * 60, "the script's quit");

        Assert.Empty(player.Problems);
        var crashes = new List<double>();
        foreach (var what in new[] { "tree", "wall" })
        {
            var before = seen["before-" + what];
            var after = seen[what + "-after"];
            Assert.True(before.Kmh > 30, $"only {before.Kmh:0} km/h a second before the {what}");
            Assert.True(after.LastCrash > before.Time && after.LastCrash <= after.Time, $"no crash into the {what} between its pictures: {before}, {after}");
            // The same crash time in both pictures means the crash had already happened when it
            // was pictured and no later one followed.
            Assert.True(seen[what + "-crash"].LastCrash == after.LastCrash, $"the {what}'s crash came after its picture");
            crashes.Add(after.LastCrash);
        }
        Assert.True(crashes[1] > crashes[0], "one crash pictured twice");
    }
}
