using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// Drives the player's truck round the ring road of "Level_1" with the keys a player holds (W to the
/// cruising speed, A/D toward the next bend, S into sharp ones), through the simulated input, the
/// on-screen pedals and the truck's controller, so a figure taken while it drives has physics, wheels and
/// a chase camera that really move. Call <see cref="Frame"/> before each frame; it logs the speed.
/// </summary>
internal sealed class RingDriver
{
    const float CruiseKmh = 60;

    readonly SimulatedInput _input;
    readonly Vector2[] _ring;
    int _next;
    float? _lastHeading;

    public SpeedLog Speeds { get; }

    RingDriver(World world, Vector2[] ring, int logFrames)
    {
        _input = InputSystem.Of(world).Simulated;
        _ring = ring;
        Speeds = new SpeedLog(logFrames);
    }

    /// <summary>
    /// Sets the truck down on the ring road facing along it, missions off so no delivery zone stops it, and
    /// drives until it reaches its cruising speed (at most 20 s of game time). Null, with a line printed,
    /// when the scene has no ring road or no truck.
    /// </summary>
    public static RingDriver? Start(World world, Action frame, int logFrames)
    {
        var roads = world.FindFirst<RoadNetwork>();
        var ring = roads?.roads.FirstOrDefault(r => r.name == "Ring").points;
        if (ring is not { Count: > 2 } || PlayerCar.playerCar is null)
        {
            Console.WriteLine("  WARNING: no ring road or no truck in the scene: nothing drives");
            return null;
        }
        world.Find("Missions")?.SetActive(false);
        world.Find("Pickups")?.SetActive(false);
        var driver = new RingDriver(world, ring.ToArray(), logFrames) { _next = 1 };
        LevelPlaces.Put(world, new LevelPlaces.Place("ring road", ring[0], ring[1]));
        // A key held since before the scene's buttons took it would never press them: start from none held.
        driver.ReleaseAll();
        frame();
        for (var i = 0; i < 20 * 60 && Speed < CruiseKmh * 0.9f; i++)
        {
            driver.Frame();
            frame();
        }
        return driver;
    }

    static float Speed => PlayerCar.vehicleController?.CurrentSpeed ?? 0;

    /// <summary>Sets the keys for the coming frame from where the truck is, and logs its speed.</summary>
    public void Frame()
    {
        var truck = PlayerCar.playerCar?.Transform;
        if (truck is null) return;
        var speed = Speed;
        Speeds.Add(speed);
        var here = new Vector2(truck.Position.X, truck.Position.Z);
        var forward = new Vector2(truck.Forward.X, truck.Forward.Z);
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector2.Normalize(forward);
        // Aim at a point a little way along the road rather than at its next corner, and steer on where
        // the heading will be a moment from now: held keys are all or nothing, and aiming at the corner
        // with no damping swings the truck from lock to lock at cruising speed.
        var target = Ahead(here, 12 + speed / 3.6f * 0.8f);
        var toTarget = target - here;
        if (toTarget.LengthSquared() < 1e-6f) return;
        toTarget = Vector2.Normalize(toTarget);
        // Seen from above (+x right when facing +z), positive means the target lies to the right.
        var right = new Vector2(forward.Y, -forward.X);
        var error = MathF.Atan2(Vector2.Dot(right, toTarget), Vector2.Dot(forward, toTarget)) * 180 / MathF.PI;
        var heading = MathF.Atan2(forward.X, forward.Y) * 180 / MathF.PI;
        var turn = _lastHeading is { } last ? Wrap(heading - last) * 60 : 0;
        _lastHeading = heading;
        var predicted = error - turn * 0.3f;
        var sharp = MathF.Abs(error) > 35;
        Set(Key.D, predicted > 2);
        Set(Key.A, predicted < -2);
        Set(Key.W, speed < (sharp ? 25 : CruiseKmh));
        Set(Key.S, sharp && speed > 35);
    }

    // The point `distance` metres on along the ring from the truck's place on its current stretch.
    Vector2 Ahead(Vector2 here, float distance)
    {
        var n = _ring.Length;
        for (var guard = 0; guard < n; guard++)
        {
            Vector2 a = _ring[(_next + n - 1) % n], b = _ring[_next];
            // The ring's last point repeats its first: a stretch of no length is stepped over.
            var stretch = Vector2.Distance(a, b);
            if (stretch >= 1 && Vector2.Dot(here - a, (b - a) / stretch) < stretch - 1) break;
            _next = (_next + 1) % n;
        }
        var from = _ring[(_next + n - 1) % n];
        var segment = _ring[_next] - from;
        var length = segment.Length();
        var t = length < 1e-3f ? 0 : Math.Clamp(Vector2.Dot(here - from, segment / length), 0, length);
        var point = from + segment / MathF.Max(length, 1e-3f) * t;
        var left = distance;
        for (var k = 0; k < n; k++)
        {
            var end = _ring[(_next + k) % n];
            var step = Vector2.Distance(point, end);
            if (step >= left) return point + (end - point) / step * left;
            left -= step;
            point = end;
        }
        return point;
    }

    static float Wrap(float degrees) => (degrees + 540) % 360 - 180;

    /// <summary>Lets go of every key the driver holds.</summary>
    public void ReleaseAll()
    {
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D }) _input.Release(key);
    }

    void Set(Key key, bool down)
    {
        if (down) _input.Hold(key);
        else _input.Release(key);
    }
}
