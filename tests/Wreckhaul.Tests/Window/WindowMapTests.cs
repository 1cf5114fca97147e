using System.Numerics;
using Wreckhaul.Platform;
using Xunit.Abstractions;

namespace Wreckhaul.Tests.Window;

/// <summary>
/// The level map in the real window. The map is a camera's picture shown on a panel; where the lake's
/// translucent water was drawn into it, the picture must stay opaque, or the chase view behind the panel
/// shows through the water. Without a display it passes with a note.
/// </summary>
public class WindowMapTests(ITestOutputHelper output)
{
    [Fact]
    public void The_Map_Over_The_Lake_Hides_The_View_Behind_It()
    {
        using var display = TestDisplay.Acquire(out var note);
        output.WriteLine(note);
        if (display is null) return;
        using var env = new DisplayVariable(display.Name);
        var shots = Directory.CreateTempSubdirectory("wreckhaul-map-").FullName;
        DesktopSettings.Host = null;
        MyGameSaver.Store = PrefStore.InMemory();
        SystemLanguage.Override = "en";
        try
        {
            using var world = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Throw);
            world.LoadSceneNow("Level_1");
            using var host = WindowHost.Open(world, new WindowOptions { Width = 1280, Height = 720, VSync = false, FixedFrameSeconds = 1.0 / 60, ScreenshotDir = shots });
            var steps = world.AddSystem(new MapSteps(world, host));
            host.Run();
            Assert.True(steps.Problem is null, steps.Problem);
            var behindBlack = PngPixels.Read(Assert.Single(Directory.GetFiles(shots, "black-*.png")));
            var behindWhite = PngPixels.Read(Assert.Single(Directory.GetFiles(shots, "white-*.png")));

            // Inside the map panel (its frame and the HUD's edges left out) the two pictures must agree.
            int differ = 0, total = 0;
            for (var y = 120; y < 540; y += 2)
                for (var x = 280; x < 1000; x += 2)
                {
                    total++;
                    var (r1, g1, b1) = behindBlack.At(x, y);
                    var (r2, g2, b2) = behindWhite.At(x, y);
                    if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30) differ++;
                }
            Assert.True(differ < total / 200, $"{differ} of {total} map pixels change with the view behind the panel");
        }
        finally
        {
            GameHost.ResetStatics();
            Directory.Delete(shots, true);
        }
    }

    /// <summary>
    /// Puts the truck on the lake's shore, opens the map, then shows the map over a black and over a white
    /// chase view (the main camera clearing to a colour and drawing nothing) and quits.
    /// </summary>
    sealed class MapSteps(World world, WindowHost host) : WorldSystem
    {
        int _frame;

        public string? Problem { get; private set; }

        protected override void OnDrawUi()
        {
            if (world.QuitRequested) return;
            _frame++;
            var input = InputSystem.Of(world).Simulated;
            switch (_frame)
            {
                case 20:
                    if (PlayerCar.playerCar is not { } truck)
                    {
                        Problem = "no truck in the level";
                        world.RequestQuit();
                        return;
                    }
                    // By the lake's western shore, where the map shows a wide stretch of water.
                    var ground = world.FindFirst<LevelTerrain>()!.HeightAt(-190, 190);
                    truck.Transform.SetPositionAndRotation(new Vector3(-190, ground + 0.8f, 190), Rotations.LookRotation(-Vector3.UnitX, Vector3.UnitY));
                    truck.GameObject.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
                    break;
                case 50: input.Hold(Key.M); break;
                case 51: input.Release(Key.M); break;
                case 80: Behind(Colour.Black); break;
                case 83: host.Screenshot("black"); break;
                case 86: Behind(Colour.White); break;
                case 89: host.Screenshot("white"); break;
                case 92: world.RequestQuit(); break;
            }
        }

        void Behind(Colour colour)
        {
            var main = world.FindAll<Camera>().First(c => c.targetTexture is null && c.IsActiveAndEnabled);
            main.clearFlags = CameraClear.SolidColor;
            main.backgroundColor = colour;
            main.cullingMask = 0;
        }
    }
}
