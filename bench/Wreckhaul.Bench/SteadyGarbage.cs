using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// Garbage made by steady play in "Level_1": the truck driven by keys up the spine road into the town,
/// then round and round its square. After a warm-up it prints the bytes a frame allocates on the main
/// thread and on all threads, and the gen0 collections over some simulated minutes of that driving.
/// </summary>
internal static class SteadyGarbage
{
    // The spine road from the start point into the town's main street.
    static readonly Vector2[] ToTown = [new(0, -200), new(8, -150), new(18, -90), new(14, -30), new(6, 12), new(60, 10), new(130, 10)];

    internal static void Report(string what, World world, Action<double> frame, double minutes)
    {
        world.Find("Missions")?.SetActive(false);
        world.Find("Pickups")?.SetActive(false);
        var input = InputSystem.Of(world).Simulated;
        input.ReleaseAll();
        for (var i = 0; i < 60; i++) frame(1.0 / 60);
        var next = 0;
        // 50 s to the town and round the square: pooled skid marks, contact pairs and drawn lines are made here.
        Drive(world, frame, 3000, ref next);

        var total = GC.GetTotalAllocatedBytes(precise: true);
        var main = GC.GetAllocatedBytesForCurrentThread();
        Drive(world, frame, 300, ref next);
        main = GC.GetAllocatedBytesForCurrentThread() - main;
        total = GC.GetTotalAllocatedBytes(precise: true) - total;
        Console.WriteLine($"{what}: {main / 300.0:0.#} B a frame on the main thread, {total / 300.0:0.#} B on all threads (300 frames, steady driving)");

        var frames = (int)(minutes * 3600);
        var gen0 = GC.CollectionCount(0);
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Drive(world, frame, frames, ref next);
        var made = GC.GetTotalAllocatedBytes(precise: true) - before;
        Console.WriteLine($"  {minutes:0.#} simulated min of driving ({frames} frames, {watch.Elapsed.TotalSeconds:0} s): {GC.CollectionCount(0) - gen0} gen0 collections, {made / 1024.0:0.#} KB allocated ({made / (double)frames:0.#} B a frame), truck at {PlayerCar.playerCarGo?.Transform.Position} {PlayerCar.vehicleController?.CurrentSpeed ?? 0:0} km/h");
        input.ReleaseAll();
    }

    // Holds and lets go of the keys as a player steering for the next waypoint would, six frames a decision.
    static void Drive(World world, Action<double> frame, int frames, ref int next)
    {
        var input = InputSystem.Of(world).Simulated;
        for (var done = 0; done < frames; done += 6)
        {
            var truck = PlayerCar.playerCarGo!.Transform;
            var here = new Vector2(truck.Position.X, truck.Position.Z);
            if (Vector2.Distance(here, ToTown[next]) < 10 && next < ToTown.Length - 1) next++;
            var forward = Vector2.Normalize(new Vector2(truck.Forward.X, truck.Forward.Z));
            var toTarget = Vector2.Normalize(ToTown[next] - here);
            var right = new Vector2(forward.Y, -forward.X);
            var error = MathF.Atan2(Vector2.Dot(right, toTarget), Vector2.Dot(forward, toTarget)) * 180 / MathF.PI;
            var speed = PlayerCar.vehicleController?.CurrentSpeed ?? 0;
            var sharp = MathF.Abs(error) > 35;
            Set(input, Key.D, error > 4);
            Set(input, Key.A, error < -4);
            Set(input, Key.W, speed < (sharp ? 20 : 60));
            Set(input, Key.S, sharp && speed > 30);
            for (var i = 0; i < 6; i++) frame(1.0 / 60);
        }
    }

    static void Set(SimulatedInput input, Key key, bool down)
    {
        if (down) input.Hold(key);
        else input.Release(key);
    }
}
