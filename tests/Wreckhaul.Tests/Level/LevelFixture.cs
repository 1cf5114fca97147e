using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>Opens a level ("Level_1" unless told) headless with a chosen truck, control scheme and store, as the garage leaves them.</summary>
public static class LevelFixture
{
    public static HeadlessHost Open(int car = 0, int controls = 0, Action? store = null, string language = "en", bool debug = false, string scene = "Level_1")
    {
        var host = GameHost.Start(systemLanguage: language, debug: debug);
        MyGameSaver.PlayerCCar = car;
        MyGameSaver.CControls = controls;
        store?.Invoke();
        MyLevelLoader.s = scene;
        // The tilt scheme reads the pointer's offset from the window centre: rest it there.
        host.Input().MoveMouse(InputSystem.Of(host.World).ScreenSize / 2);
        host.LoadScene(scene);
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// Takes the level's sleeping enemies out, for tests of something else on their ground (a box in the
    /// works, the lake), where a woken gunner's shots would change the sums.
    /// </summary>
    public static HeadlessHost WithoutEnemies(this HeadlessHost host)
    {
        if (host.World.Find("Enemies", true) is { } enemies) host.World.Destroy(enemies);
        return host;
    }

    public static GameObject Truck(this HeadlessHost host) => PlayerCar.playerCarGo ?? throw new InvalidOperationException("no truck in the level");

    /// <summary>Distance the truck has moved along its start heading.</summary>
    public static float Progress(this HeadlessHost host, Vector3 from, Vector3 heading) =>
        Vector3.Dot(host.Truck().Transform.Position - from, heading);
}
