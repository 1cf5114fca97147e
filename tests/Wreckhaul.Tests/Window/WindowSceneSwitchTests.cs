using System.Numerics;
using Wreckhaul.Platform;
using Wreckhaul.Tests.Replay;
using Xunit.Abstractions;

namespace Wreckhaul.Tests.Window;

/// <summary>
/// Scripts played in the real window (in this process, on a private Xvfb) and headless: every scene must
/// switch on the same frame in both, and the truck, driven by keys on fixed frames after the switch, must
/// stand at the same pose at the end. The window uploads each level's scenery to the GPU before its switch;
/// headless has nothing to upload. Without Xvfb the tests pass with a note.
/// </summary>
public class WindowSceneSwitchTests(ITestOutputHelper output)
{
    // Level_1 is asked for at @60; the keys start well after its switch in either host and turn the truck
    // twice, so a frame's shift anywhere shows in its pose.
    const string Script = """
        seed 1
        @60 click BtnStart
        @420 press W
        @540 press A
        @600 release A
        @660 press D
        @700 release D
        @760 press S
        @800 release S
        """;

    [Fact]
    public void A_Level_Loaded_By_Script_Switches_On_The_Same_Frame_And_Drives_To_The_Same_Pose_In_The_Window_As_Headless()
    {
        var (headless, window) = BothHosts(InputScript.Parse(Script), "SelectLevelScene", 900);
        if (headless is null) return;
        Assert.Equal(new[] { ("Level_1", headless.Switches[0].Frame) }, headless.Switches);
        Assert.True(Vector3.Distance(headless.Start, headless.Position) > 5, $"the truck hardly moved: {headless}");
        AssertAlike(headless, window!);
    }

    [Fact]
    public void The_First_Delivery_Script_Meets_Every_Load_And_Ends_Its_Drive_Alike_In_The_Window_And_Headless()
    {
        // Four loads from the start scene, then half a minute of recorded keys in the level.
        var (headless, window) = BothHosts(ScriptRun.Bundled("first-delivery.txt"), "StartScene", 2200);
        if (headless is null) return;
        Assert.Equal(new[] { "MainMenuScene", "GarageScene", "SelectLevelScene", "Level_1" }, headless.Switches.Select(s => s.Scene));
        Assert.True(Vector3.Distance(headless.Start, headless.Position) > 50, $"the truck hardly moved: {headless}");
        AssertAlike(headless, window!);
    }

    static void AssertAlike(Outcome headless, Outcome window)
    {
        Assert.Equal(headless.Switches, window.Switches);
        Assert.Equal(headless.Position, window.Position);
        Assert.Equal(headless.Rotation, window.Rotation);
    }

    (Outcome? Headless, Outcome? Window) BothHosts(InputScript script, string scene, long endFrame)
    {
        using var display = TestDisplay.Acquire(out var note, privateOnly: true);
        output.WriteLine(note);
        if (display is null) return (null, null);
        var headless = Headless(script, scene, endFrame);
        output.WriteLine($"headless: {headless}");
        var window = InWindow(display.Name, script, scene, endFrame);
        output.WriteLine($"window:   {window}");
        return (headless, window);
    }

    sealed record Outcome(IReadOnlyList<(string Scene, long Frame)> Switches, Vector3 Start, Vector3 Position, Quaternion Rotation)
    {
        public override string ToString() => $"switches {string.Join(", ", Switches)}; truck from {Start} to {Position}, {Rotation}";
    }

    static Outcome Headless(InputScript script, string scene, long endFrame)
    {
        try
        {
            using var host = GameHost.Start(seed: script.Seed ?? 1);
            var watch = host.World.AddSystem(new Watch(endFrame));
            InputSystem.Of(host.World).Play(script);
            host.LoadScene(scene);
            host.RunUntil(() => watch.Result is not null, (int)endFrame + 10, "the end frame");
            return watch.Result!;
        }
        finally { GameHost.ResetStatics(); }
    }

    Outcome InWindow(string displayName, InputScript script, string scene, long endFrame)
    {
        using var env = new DisplayVariable(displayName);
        using var log = DiagnosticLog.InMemory();
        DesktopSettings.Host = null;
        MyGameSaver.Store = PrefStore.InMemory();
        SystemLanguage.Override = "en";
        var shots = Path.Combine(Path.GetTempPath(), "wreckhaul-switch-" + Guid.NewGuid().ToString("N"));
        try
        {
            // As the program runs a script in its window: scenes built frame by frame, every frame 1/60 s.
            using var world = GameSetup.CreateWorld(new GameOptions { Seed = script.Seed ?? 1, SeedGiven = true }, log, SceneLoadMode.Stepped, FaultPolicy.Throw);
            using var host = WindowHost.Open(world, new WindowOptions
            {
                Width = 1280,
                Height = 720,
                FpsCap = 0,
                ScreenshotDir = shots,
                Script = script,
                FixedFrameSeconds = 1.0 / InputScript.FramesPerSecond,
            });
            var watch = world.AddSystem(new Watch(endFrame));
            Assert.True(world.LoadSceneNow(scene));
            host.Run();
            foreach (var line in log.Recent) output.WriteLine(line);
            return watch.Result ?? throw new InvalidOperationException($"the window closed at frame {world.Clock.FrameCount} before the end frame");
        }
        finally
        {
            GameHost.ResetStatics();
            if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        }
    }

    /// <summary>Notes the frame of every switch and the truck's pose at the end frame, then asks to quit.</summary>
    sealed class Watch(long endFrame) : WorldSystem
    {
        readonly List<(string Scene, long Frame)> _switches = new();
        Vector3? _start;

        public Outcome? Result { get; private set; }

        protected override void OnDrawUi()
        {
            if (Result is not null) return;
            if (World.SceneSwitchedThisFrame) _switches.Add((World.SceneName, World.Clock.FrameCount));
            if (_start is null && World.SceneName.StartsWith("Level_") && PlayerCar.playerCarGo is { } car) _start = car.Transform.Position;
            if (World.Clock.FrameCount < endFrame) return;
            var t = PlayerCar.playerCarGo?.Transform;
            Result = new Outcome(_switches, _start ?? default, t?.Position ?? default, t?.Rotation ?? default);
            World.RequestQuit();
        }
    }
}
