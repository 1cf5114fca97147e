using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>
/// Drives the player's truck along ground waypoints the way a player would: holding the throttle and
/// steering keys, lifting off and braking for sharp turns. Nothing is placed by hand.
/// </summary>
public static class KeyDriver
{
    /// <summary>
    /// Follows <paramref name="waypoints"/> (x, z pairs) until <paramref name="done"/> holds or
    /// <paramref name="seconds"/> of game time pass; returns the seconds it took, or null. Past the last
    /// waypoint it keeps circling it. <paramref name="run"/> runs each stretch of frames between two
    /// decisions in place of <see cref="HeadlessHost.RunFrames"/>, for a test that watches the frames alone.
    /// </summary>
    public static double? Follow(HeadlessHost host, float[] waypoints, Func<bool> done, double seconds, float cruiseKmh = 60,
        Action<int>? run = null)
    {
        var input = host.Input();
        var next = 0;
        var elapsed = 0.0;
        // Seconds the throttle has been held without the truck moving, and seconds left of backing out.
        var stalled = 0.0;
        var backing = 0.0;
        var pulling = false;
        try
        {
            while (elapsed < seconds)
            {
                if (done()) return elapsed;
                var truck = host.Truck().Transform;
                var here = new Vector2(truck.Position.X, truck.Position.Z);
                var target = new Vector2(waypoints[2 * next], waypoints[2 * next + 1]);
                if (Vector2.Distance(here, target) < 10 && next < waypoints.Length / 2 - 1)
                {
                    next++;
                    continue;
                }
                var forward = Vector2.Normalize(new Vector2(truck.Forward.X, truck.Forward.Z));
                var toTarget = Vector2.Normalize(target - here);
                // Seen from above (+x right when facing +z), positive means the target lies to the right.
                var right = new Vector2(forward.Y, -forward.X);
                var error = MathF.Atan2(Vector2.Dot(right, toTarget), Vector2.Dot(forward, toTarget)) * 180 / MathF.PI;
                var speed = PlayerCar.vehicleController?.CurrentSpeed ?? 0;
                // Nosed into a wall or a kerb: back out a couple of seconds, wheel the other way, as a player would.
                // A paused game (a mission's panel) stands the truck still too: that is no wall.
                var running = host.World.Clock.timeScale > 0.5f;
                stalled = pulling && running && speed < 2 ? stalled + 6 * host.FrameSeconds : 0;
                if (stalled > 1.5)
                {
                    backing = 2;
                    stalled = 0;
                }
                if (backing > 0)
                {
                    backing -= 6 * host.FrameSeconds;
                    Set(input, Key.W, pulling = false);
                    Set(input, Key.S, true);
                    Set(input, Key.D, error < 0);
                    Set(input, Key.A, error >= 0);
                    if (run is null) host.RunFrames(6);
                    else run(6);
                    elapsed += 6 * host.FrameSeconds;
                    continue;
                }
                Set(input, Key.D, error > 4);
                Set(input, Key.A, error < -4);
                var sharp = MathF.Abs(error) > 35;
                Set(input, Key.W, pulling = speed < (sharp ? 20 : cruiseKmh));
                Set(input, Key.S, sharp && speed > 30);
                if (run is null) host.RunFrames(6);
                else run(6);
                elapsed += 6 * host.FrameSeconds;
            }
            return done() ? elapsed : null;
        }
        finally
        {
            foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D }) input.Release(key);
        }
    }

    static void Set(SimulatedInput input, Key key, bool down)
    {
        if (down) input.Hold(key);
        else input.Release(key);
    }
}
