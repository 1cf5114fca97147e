using System.Numerics;
using Wreckhaul.Platform;
using Xunit.Abstractions;

namespace Wreckhaul.Tests.Window;

/// <summary>
/// A fixed-step script played in the real window (on a private Xvfb) and headless from the level selection:
/// the level must switch on the same frame in both, and the truck, driven by keys on fixed frames after the
/// switch, must stand at the same pose some seconds later. The window uploads the level's scenery to the GPU
/// before the switch; headless has nothing to upload. Without Xvfb the test passes with a note.
/// </summary>
public class WindowSceneSwitchTests(ITestOutputHelper output)
{
    const int EndFrame = 900;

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
        using var display = TestDisplay.Acquire(out var note, privateOnly: true);
        output.WriteLine(note);
        if (display is null) return;

        var headless = Headless();
        output.WriteLine($"headless: {headless}");
        var window = InWindow(display.Name);
        output.WriteLine($"window:   {window}");

        Assert.Equal("Level_1", headless.Scene);
        Assert.Equal(headless.Scene, window.Scene);
        Assert.Equal(headless.SwitchFrame, window.SwitchFrame);
        Assert.True(Vector3.Distance(headless.Start, headless.Position) > 5, $"the truck hardly moved: {headless}");
        Assert.Equal(headless.Position, window.Position);
        Assert.Equal(headless.Rotation, window.Rotation);
    }

    sealed record Outcome(string Scene, long SwitchFrame, Vector3 Start, Vector3 Position, Quaternion Rotation);

    static Outcome Headless()
    {
        try
        {
            using var host = GameHost.Start(seed: 1);
            var watch = host.World.AddSystem(new Watch());
            InputSystem.Of(host.World).Play(InputScript.Parse(Script));
            host.LoadScene("SelectLevelScene");
            host.RunUntil(() => watch.Result is not null, EndFrame + 10, "the end frame");
            return watch.Result!;
        }
        finally { GameHost.ResetStatics(); }
    }

    Outcome InWindow(string displayName)
    {
        using var env = new DisplayVariable(displayName);
        using var log = DiagnosticLog.InMemory();
        DesktopSettings.Host = null;
        MyGameSaver.Store = PrefStore.InMemory();
        SystemLanguage.Override = "en";
        try
        {
            // As the program runs a script in its window: scenes built frame by frame, every frame 1/60 s.
            using var world = GameSetup.CreateWorld(new GameOptions { Seed = 1, SeedGiven = true }, log, SceneLoadMode.Stepped, FaultPolicy.Throw);
            using var host = WindowHost.Open(world, new WindowOptions
            {
                Width = 1280,
                Height = 720,
                FpsCap = 0,
                ScreenshotDir = Path.GetTempPath(),
                Script = InputScript.Parse(Script),
                FixedFrameSeconds = 1.0 / InputScript.FramesPerSecond,
            });
            var watch = world.AddSystem(new Watch());
            Assert.True(world.LoadSceneNow("SelectLevelScene"));
            host.Run();
            foreach (var line in log.Recent) output.WriteLine(line);
            return watch.Result ?? throw new InvalidOperationException($"the window closed at frame {world.Clock.FrameCount} before the end frame");
        }
        finally { GameHost.ResetStatics(); }
    }

    /// <summary>Notes the frame the level switched in and the truck's pose at the end frame, then asks to quit.</summary>
    sealed class Watch : WorldSystem
    {
        long _switch = -1;
        Vector3 _start;

        public Outcome? Result { get; private set; }

        protected override void OnDrawUi()
        {
            if (Result is not null) return;
            if (World.SceneSwitchedThisFrame && World.SceneName == "Level_1") _switch = World.Clock.FrameCount;
            if (_switch >= 0 && _start == default && PlayerCar.playerCarGo is { } car) _start = car.Transform.Position;
            if (World.Clock.FrameCount < EndFrame) return;
            var t = PlayerCar.playerCarGo?.Transform;
            Result = new Outcome(World.SceneName, _switch, _start, t?.Position ?? default, t?.Rotation ?? default);
            World.RequestQuit();
        }
    }
}
