using System.Diagnostics;
using Wreckhaul.Tests;

namespace Wreckhaul.Bench;

/// <summary>
/// The handling table of docs/handling.md: each of the five trucks, stock and with the full engine, alone and
/// towing, driven on the keys over "Sample_Proving" headless (0–100 km/h, top speed, 60–0 km/h on asphalt,
/// the walking-pace turning circle, the highest spin-free entry speed of a full-lock turn on each ground).
/// </summary>
public sealed class HandlingBench : BenchSuite
{
    public override void Run()
    {
        var clock = Stopwatch.StartNew();
        var rows = new List<HandlingFigures>();
        for (var car = 0; car < 5; car++)
            foreach (var upgraded in new[] { false, true })
                rows.AddRange(HandlingTable.Measure(car, upgraded));
        Console.Write(HandlingTable.Markdown(rows));
        Console.WriteLine($"  measured in {clock.Elapsed.TotalSeconds:0.0} s; a spin is a rear-axle slip past {HandlingRuns.SpinRearSlip}° or a yaw past {HandlingRuns.SpinYawRate}°/s " +
                          $"within {HandlingRuns.TurnSeconds} s of full lock; \"+\" held from top speed, \"<\" spun from the slowest entry");
    }
}
