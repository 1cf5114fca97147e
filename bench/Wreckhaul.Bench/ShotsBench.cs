using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// Pictures of the game as a player sees it, taken in the real window through the game's own paths: the
/// truck chosen in the store, held keys in game time, the view key, the HUD's buttons. The main menu, the
/// garage, the level selection, the start of "Level_2" and the end scene; each
/// truck's chase view at the start of "Level_1", settled and driving, bare and towing Mission_1's trailer;
/// the cab view of trucks 1 and 4 while steering; a crash into a wall at about 45 km/h and the wreck; the
/// HUD while driving at 1280×720 and 1920×1080. Each picture is written as NAME.png into the folder given
/// after the suite's name (else the temporary folder's wreckhaul-shots).
/// </summary>
public sealed class ShotsBench : BenchSuite
{
    public override string Name => "Shots";

    /// <summary>Where the pictures go; set from the command line.</summary>
    internal static string? OutDir;

    public override void Run()
    {
        // A screen large enough for the 1920×1080 window, which would otherwise be shrunk to fit.
        using var xvfb = RenderBench.EnsureDisplay("1920x1080");
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"skipped: {reason}");
            return;
        }
        var dir = Path.GetFullPath(OutDir ?? Path.Combine(Path.GetTempPath(), "wreckhaul-shots"));
        Directory.CreateDirectory(dir);
        using (var s = new ShotSession(dir, 1280, 720))
        {
            s.MainMenu();
            s.Scene("GarageScene", "garage");
            s.Scene("SelectLevelScene", "select-level");
            s.Harbour();
            s.Scene("EndScene", "end-scene");
            for (var car = 0; car < 5; car++) s.Chase(car);
            s.Cab(0);
            s.Cab(3);
            s.Crash(0);
            s.Hud("hud-1280x720");
        }
        using (var s = new ShotSession(dir, 1920, 1080)) s.Hud("hud-1920x1080");
        Console.WriteLine($"  pictures in {dir}");
    }
}

/// <summary>One window of <see cref="ShotsBench"/> and the steps its pictures are taken with.</summary>
sealed class ShotSession : IDisposable
{
    const double Frame = 1.0 / 60;
    readonly string _dir;
    readonly World _world;
    readonly WindowHost _host;
    readonly SimulatedInput _input;

    public ShotSession(string dir, int width, int height)
    {
        _dir = dir;
        _world = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        _host = WindowHost.Open(_world, new WindowOptions
        {
            VSync = false, ScreenshotDir = Path.Combine(dir, ".raw"), Title = "Shots", Width = width, Height = height,
        });
        _input = InputSystem.Of(_world).Simulated;
    }

    public void Dispose()
    {
        _host.Dispose();
        _world.Dispose();
        try { Directory.Delete(Path.Combine(_dir, ".raw"), true); }
        catch (IOException) { }
    }

    public void MainMenu()
    {
        _world.LoadSceneNow("MainMenuScene");
        Run(2);
        Shoot("main-menu");
    }

    /// <summary>A scene as it opens on a fresh store, 2 s after its load.</summary>
    public void Scene(string scene, string name)
    {
        _input.ReleaseAll();
        MyGameSaver.Store = PrefStore.InMemory();
        _world.LoadSceneNow(scene);
        Run(2);
        Shoot(name);
    }

    /// <summary>Truck 1 at the start of "Level_2", settled and driving.</summary>
    public void Harbour()
    {
        Level(0, "Level_2");
        Run(3);
        Shoot("level2-car1");
        _input.Hold(Key.W);
        Run(2.5);
        Shoot("level2-car1-driving");
        _input.Release(Key.W);
    }

    /// <summary>Truck <paramref name="car"/> settled at the start and driving up the road, then towing the trailer.</summary>
    public void Chase(int car)
    {
        var n = $"car{car + 1}";
        Level(car);
        Run(3);
        Shoot($"chase-{n}");
        _input.Hold(Key.W);
        Run(2);
        Shoot($"chase-{n}-driving");
        // On up the road into Mission_1's marker, which offers the delivery.
        RunUntil(() => Visible("BtnMStart"), 15);
        _input.Release(Key.W);
        Run(0.5);
        Shoot($"offer-{n}");
        Press("BtnMStart");
        Run(3);
        Shoot($"chase-{n}-trailer");
        _input.Hold(Key.W);
        Run(3);
        Shoot($"chase-{n}-trailer-driving");
        _input.Release(Key.W);
    }

    /// <summary>The cab view (the view key pressed twice: chase, orbit, cab), standing and steering while driving.</summary>
    public void Cab(int car)
    {
        var n = $"car{car + 1}";
        Level(car);
        Run(2);
        Tap(Key.C);
        Tap(Key.C);
        Run(1);
        Shoot($"cab-{n}");
        _input.Hold(Key.W);
        Run(1.5);
        _input.Hold(Key.D);
        Run(0.5);
        Shoot($"cab-{n}-steering");
        _input.Release(Key.D);
        _input.Release(Key.W);
    }

    /// <summary>
    /// Truck <paramref name="car"/> run into a wall by the start at about 45 km/h (the throttle let go at that
    /// speed), pictured 0.1 s and 0.4 s after the hit; then its health taken to nothing by damage, as a
    /// fight does (running into scenery costs the truck none), and the wreck pictured.
    /// </summary>
    public void Crash(int car)
    {
        var n = $"car{car + 1}";
        Level(car);
        Run(2);
        var truck = PlayerCar.playerCar!.Transform;
        var (from, dir, wall) = ShotPlaces.Runway(_world, truck.Position);
        var body = truck.GameObject.GetComponent<Rigidbody>()!;
        truck.SetPositionAndRotation(from, Rotations.LookRotation(dir, Vector3.UnitY));
        body.Velocity = body.AngularVelocity = Vector3.Zero;
        Run(1.5);
        Console.WriteLine($"  crash: {Vector3.Distance(from, wall):0} m run-up to {ShotPlaces.Name(_world, wall)}");
        var speed = () => PlayerCar.vehicleController!.CurrentSpeed;
        _input.Hold(Key.W);
        RunUntil(() => speed() >= 45, 15);
        _input.Release(Key.W);
        var last = speed();
        var into = last;
        // The hit: the speed falls by more than a third within a frame or two.
        RunUntil(() =>
        {
            var now = speed();
            var hit = now < last * 0.67f;
            if (!hit) into = now;
            last = MathF.Max(now, last * 0.9f);
            return hit;
        }, 10);
        Console.WriteLine($"  crash: into it at {into:0} km/h, {speed():0} km/h just after, health {PlayerHealth.Of(_world)?.currentHealth}");
        Run(5 * Frame);
        Shoot($"crash-{n}-0.1s");
        Run(17 * Frame);
        Shoot($"crash-{n}-0.4s");
        Run(2);
        Shoot($"crash-{n}-after");
        var health = PlayerHealth.Of(_world)!;
        health.ApplyDamage(Math.Max(1, health.currentHealth));
        // The wreck as it burns, before the game's panel comes up over it half a second on.
        Run(0.4);
        Shoot($"wreck-{n}");
        Run(2.6);
        Shoot($"wreck-{n}-panel");
    }

    /// <summary>The HUD of truck 1 while driving up the road from the start.</summary>
    public void Hud(string name)
    {
        Level(0);
        Run(3);
        _input.Hold(Key.W);
        Run(2.5);
        Shoot(name);
        _input.Release(Key.W);
    }

    // The garage's choice in the store, then the level as the level selection starts it.
    void Level(int car, string scene = "Level_1")
    {
        _input.ReleaseAll();
        MyGameSaver.Store = PrefStore.InMemory();
        MyGameSaver.SaveSelectedCar(car, new CarInfo { hasCar = true, cu = [0, -1, -1, -1, -1, 0, 0, 0, 0, 0] });
        MyGameSaver.SaveWeaponUpgrade(car, 0, -1);
        MyGameSaver.PlayerCCar = car;
        MyLevelLoader.s = scene;
        _world.LoadSceneNow(scene);
        // The tilt scheme reads the pointer's offset from the window centre: rest it there.
        _input.MoveMouse(InputSystem.Of(_world).ScreenSize / 2);
        Run(0.2);
    }

    void Run(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++) _host.Step(Frame);
    }

    void RunUntil(Func<bool> done, double seconds)
    {
        for (var i = 0; i < seconds / Frame; i++)
        {
            if (done()) return;
            _host.Step(Frame);
        }
        Console.WriteLine($"  (waited {seconds} s in vain in \"{_world.SceneName}\")");
    }

    // A key pressed for one frame, as a tap of it.
    void Tap(Key key)
    {
        _input.Hold(key);
        _host.Step(Frame);
        _input.Release(key);
        _host.Step(Frame);
    }

    bool Visible(string button) => _world.FindAll<TapButton>().Any(b => b.GameObject.Name == button && b.IsVisible);

    // A tap of the pointer at the button's centre, as the player clicks it.
    void Press(string name)
    {
        var button = _world.FindAll<TapButton>().First(b => b.GameObject.Name == name && b.IsVisible);
        var ui = UiSystem.Of(_world);
        ui.LayOut();
        ui.TapAt(button.LaidOutCanvas!.CanvasToScreen(button.LaidOutRect.Center));
        _host.Step(Frame);
    }

    // The next frame drawn, written as NAME.png.
    void Shoot(string name)
    {
        var taken = _host.ScreenshotsTaken.Count;
        _host.Screenshot(name);
        _host.Step(Frame);
        if (_host.ScreenshotsTaken.Count == taken)
        {
            Console.WriteLine($"  {name}: not taken");
            return;
        }
        File.Move(_host.ScreenshotsTaken[^1], Path.Combine(_dir, name + ".png"), true);
        Console.WriteLine($"  {name}.png");
    }
}
