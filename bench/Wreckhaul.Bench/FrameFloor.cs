using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// The empty-frame floor of a window (clear and present, nothing in the world), measured in the same run
/// as the figures it is set beside: on software GL and a shared machine the floor moves from run to run,
/// so a frame figure means little without the floor of its own run.
/// </summary>
internal sealed class FrameFloor
{
    FrameFloor(double median) => Median = median;

    /// <summary>The floor's median, microseconds.</summary>
    public double Median { get; }

    /// <summary>Times empty frames in <paramref name="host"/>, whose world must hold no scene yet.</summary>
    public static FrameFloor Measure(WindowHost host) =>
        new(BenchSuite.Measure("empty frame (clear and present), 1280x720: the floor", () => host.Step(1.0 / 60), samples: 300,
            goalMicroseconds: 1400));

    /// <summary>Prints a frame figure's median against the floor: what the frame adds over it, and the ratio.</summary>
    public void Compare(double medianMicroseconds) =>
        Console.WriteLine($"  {(medianMicroseconds - Median) / 1000:0.00} ms over the empty-frame floor of {Median / 1000:0.00} ms " +
                          $"({medianMicroseconds / Median:0.0}× the floor)");
}
