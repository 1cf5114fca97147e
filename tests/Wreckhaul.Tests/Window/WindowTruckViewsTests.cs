using Wreckhaul.Platform;
using Xunit.Abstractions;

namespace Wreckhaul.Tests.Window;

/// <summary>
/// Each of the five trucks in "Level_1" in the real window, with its tallest parts fitted: the chase view
/// at rest without and with the trailer, the cab view, and looking behind from the cab and the chase view, pictured. The pictures are removed afterwards unless WRECKHAUL_KEEP_SHOTS
/// names a folder to keep them in, for looking at. Without a display it passes with a note.
/// </summary>
public class WindowTruckViewsTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_Truck_Pictures_Its_Chase_And_Cab_Views()
    {
        using var display = TestDisplay.Acquire(out var note);
        output.WriteLine(note);
        if (display is null) return;
        using var env = new DisplayVariable(display.Name);
        var keep = Environment.GetEnvironmentVariable("WRECKHAUL_KEEP_SHOTS");
        var shots = string.IsNullOrEmpty(keep) ? Directory.CreateTempSubdirectory("wreckhaul-views-").FullName : Directory.CreateDirectory(keep).FullName;
        DesktopSettings.Host = null;
        MyGameSaver.Store = PrefStore.InMemory();
        SystemLanguage.Override = "en";
        try
        {
            MyLevelLoader.s = "Level_1";
            using var world = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Throw);
            Fit(0);
            world.LoadSceneNow("Level_1");
            using var host = WindowHost.Open(world, new WindowOptions { Width = 1280, Height = 720, VSync = false, FixedFrameSeconds = 1.0 / 60, ScreenshotDir = shots });
            var steps = world.AddSystem(new ViewSteps(world, host));
            host.Run();
            Assert.True(steps.Problem is null, steps.Problem);
            var names = new[] { "chase", "trailer", "cab", "cabback", "chaseback" };
            for (var car = 0; car < 5; car++)
                foreach (var view in names)
                {
                    var png = PngPixels.Read(Assert.Single(Directory.GetFiles(shots, $"car{car + 1}-{view}-*.png")));
                    // A blank or broken frame has a handful of colours; a level with a truck in it hundreds.
                    Assert.True(png.DistinctColours() >= 100, $"car{car + 1} {view}: only {png.DistinctColours()} colours");
                }
        }
        finally
        {
            GameHost.ResetStatics();
            if (string.IsNullOrEmpty(keep)) Directory.Delete(shots, true);
            else output.WriteLine($"pictures kept in {shots}");
        }
    }

    /// <summary>Chooses truck <paramref name="car"/> with its tallest parts: the rocket launcher, the top engine and armour.</summary>
    static void Fit(int car)
    {
        MyGameSaver.PlayerCCar = car;
        MyGameSaver.SaveSelectedCar(car, new CarInfo { hasCar = true, cu = [1, 2, 2, 2, 2, 0, 0, 0, 0, 0] });
    }

    /// <summary>For each truck in turn: load the level with it, picture its views, and go on to the next.</summary>
    sealed class ViewSteps(World world, WindowHost host) : WorldSystem
    {
        int _car;
        int _frame;

        public string? Problem { get; private set; }

        protected override void OnDrawUi()
        {
            if (world.QuitRequested || world.CurrentLoad is not null || world.SceneName != "Level_1") return;
            _frame++;
            var input = InputSystem.Of(world).Simulated;
            var name = $"car{_car + 1}";
            switch (_frame)
            {
                case 1:
                    if (PlayerCar.playerCar is null || MyGameSaver.PlayerCCar != _car)
                    {
                        Problem = $"{name} is not in the level";
                        world.RequestQuit();
                    }
                    if (world.Find("Missions") is { } missions) missions.SetActive(false);
                    break;
                case 120: host.Screenshot($"{name}-chase"); break;
                case 123: PlayerCar.playerCar?.ShowPricep(1); break;
                case 330: host.Screenshot($"{name}-trailer"); break;
                case 333: input.Hold(Key.C); break;
                case 334: input.Release(Key.C); break;
                case 336: input.Hold(Key.C); break;
                case 337: input.Release(Key.C); break;
                case 360: host.Screenshot($"{name}-cab"); break;
                case 362: input.Hold(Key.V); break;
                case 366: host.Screenshot($"{name}-cabback"); break;
                case 368: input.Release(Key.V); break;
                case 370: input.Hold(Key.C); break;
                case 371: input.Release(Key.C); break;
                case 373: input.Hold(Key.C); break;
                case 374: input.Release(Key.C); break;
                case 376: input.Hold(Key.V); break;
                case 380: host.Screenshot($"{name}-chaseback"); break;
                case 382: input.Release(Key.V); break;
                case 386:
                    _frame = 0;
                    if (++_car == 5)
                    {
                        world.RequestQuit();
                        break;
                    }
                    Fit(_car);
                    MyLevelLoader.LoadLevel("Level_1");
                    break;
            }
        }
    }
}
