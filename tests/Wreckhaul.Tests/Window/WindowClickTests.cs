using System.Diagnostics;
using Wreckhaul.Platform;
using Xunit.Abstractions;

namespace Wreckhaul.Tests.Window;

/// <summary>
/// The real game in its window on a private Xvfb, clicked with the X server's own pointer: the press and
/// release travel the same way as a mouse's or a touchpad's, through the window library's event poll.
/// Without Xvfb or XTest the tests pass with a note.
/// </summary>
public class WindowClickTests
{
    readonly ITestOutputHelper _output;

    public WindowClickTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_Tap_Whose_Press_And_Release_Arrive_Together_Clicks_Continue_Once_And_Opens_The_Garage()
    {
        var clicksBeside = -1;
        var run = RunMainMenu(
            // A tap over the desktop beside the window is not the game's, though the window last saw the pointer on Continue.
            ("the pointer is over Continue", m => m.Pointer.MoveTo(m.Continue.X, m.Continue.Y), 3),
            ("the pointer is beside the window", m => m.Pointer.MoveTo(8, 8), 3),
            ("a tap beside the window", m => m.Pointer.Tap(), 10),
            ("the pointer is back over Continue", m =>
            {
                clicksBeside = m.Clicks;
                m.Pointer.MoveTo(m.Continue.X, m.Continue.Y);
            }, 3),
            ("a tap on Continue", m => m.Pointer.Tap(), 0));
        if (run is null) return;
        Assert.Equal(0, clicksBeside);
        Assert.Equal("GarageScene", run.Scene);
        Assert.Equal(1, run.Clicks);
    }

    [Fact]
    public void A_Slow_Click_On_Continue_Clicks_It_Once_And_Opens_The_Garage()
    {
        var run = RunMainMenu(
            ("the pointer is over Continue", m => m.Pointer.MoveTo(m.Continue.X, m.Continue.Y), 3),
            ("the button goes down", m => m.Pointer.Button(down: true), 6),
            ("the button comes up", m => m.Pointer.Button(down: false), 0));
        if (run is null) return;
        Assert.Equal("GarageScene", run.Scene);
        Assert.Equal(1, run.Clicks);
    }

    /// <summary>What the steps act on and what the run saw.</summary>
    sealed class MenuRun(FakePointer pointer)
    {
        public FakePointer Pointer { get; } = pointer;

        /// <summary>The centre of the main menu's Continue button in screen pixels.</summary>
        public (int X, int Y) Continue { get; set; }

        /// <summary>Clicks Continue has had since the menu settled.</summary>
        public int Clicks { get; set; }

        public string Scene { get; set; } = "";
    }

    /// <summary>
    /// Boots the game to the main menu in a 960 × 540 window, plays the steps (each an action and the
    /// frames to let pass after it) once the menu has settled, and waits for the garage. Null when there
    /// is no display to run on.
    /// </summary>
    MenuRun? RunMainMenu(params (string Name, Action<MenuRun> Act, int FramesAfter)[] steps)
    {
        using var display = TestDisplay.Acquire(out var note, privateOnly: true);
        _output.WriteLine(note);
        if (display is null) return null;
        using var pointer = FakePointer.Open(display.Name, out var pointerNote);
        if (pointer is null)
        {
            _output.WriteLine(pointerNote);
            return null;
        }

        using var env = new DisplayVariable(display.Name);
        using var log = DiagnosticLog.InMemory();
        DesktopSettings.Host = null;
        MyGameSaver.Store = PrefStore.InMemory();
        SystemLanguage.Override = "en";
        try
        {
            using var world = GameSetup.CreateWorld(new GameOptions { Seed = 1, SeedGiven = true }, log, SceneLoadMode.Background, FaultPolicy.Throw);
            using var host = WindowHost.Open(world, new WindowOptions { Width = 960, Height = 540, FpsCap = 60, ScreenshotDir = Path.GetTempPath() });
            var run = new MenuRun(pointer);
            var origin = pointer.WindowOriginAt(640, 360) ?? throw new InvalidOperationException("no window under the middle of the screen");
            var driver = world.AddSystem(new FrameSteps(world, steps, run, origin));
            world.LoadSceneNow("StartScene");
            host.Run();
            _output.WriteLine($"Continue at {run.Continue} on the screen, the window at {origin}");
            foreach (var line in log.Recent) _output.WriteLine(line);
            Assert.True(driver.Problem is null, driver.Problem);
            run.Scene = world.SceneName;
            return run;
        }
        finally { GameHost.ResetStatics(); }
    }

    /// <summary>
    /// Waits for the main menu to settle, plays the steps one a frame (letting each one's frames pass),
    /// then waits for the garage and quits; gives up after 20 s, naming the step it was on.
    /// </summary>
    sealed class FrameSteps(World world, (string Name, Action<MenuRun> Act, int FramesAfter)[] steps, MenuRun run, (int X, int Y) origin) : WorldSystem
    {
        readonly Stopwatch _clock = Stopwatch.StartNew();
        double _menuSince = -1;
        int _next, _wait;
        bool _watching;

        public string? Problem { get; private set; }

        protected override void OnDrawUi()
        {
            if (world.QuitRequested) return;
            if (_clock.Elapsed.TotalSeconds > 20)
            {
                Problem = _next < steps.Length ? $"timed out before \"{steps[_next].Name}\"" : $"the garage did not open (scene \"{world.SceneName}\")";
                world.RequestQuit();
                return;
            }
            if (_menuSince < 0)
            {
                if (world.SceneName == "MainMenuScene" && world.CurrentLoad is null && world.Clock.timeScale == 1f) _menuSince = _clock.Elapsed.TotalSeconds;
                return;
            }
            // The main panel fades in.
            if (_clock.Elapsed.TotalSeconds - _menuSince < 1.0 || _wait-- > 0) return;
            if (!_watching) Watch();
            if (_next < steps.Length)
            {
                var step = steps[_next++];
                step.Act(run);
                _wait = step.FramesAfter;
                return;
            }
            if (world.SceneName == "GarageScene" && world.CurrentLoad is null) world.RequestQuit();
        }

        void Watch()
        {
            _watching = true;
            var button = world.FindAll<TapButton>().Single(b => b.GameObject.Name == "BtnContinue");
            button.onClick.Add(() => run.Clicks++);
            var centre = button.Canvas!.CanvasToScreen(button.Rect.Center);
            run.Continue = (origin.X + (int)centre.X, origin.Y + (int)centre.Y);
        }
    }
}
