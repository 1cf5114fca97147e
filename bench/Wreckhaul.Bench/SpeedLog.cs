namespace Wreckhaul.Bench;

/// <summary>
/// The speeds of the last frames (a fixed ring, so logging allocates nothing inside a timed frame), to
/// print beside a driving figure what the truck really did while it was timed.
/// </summary>
internal sealed class SpeedLog(int capacity)
{
    /// <summary>Below this median a "driving" figure is of a truck that stands, km/h.</summary>
    public const float StandingKmh = 5;

    readonly float[] _speeds = new float[capacity];
    int _count;

    public void Add(float kmh) => _speeds[_count++ % _speeds.Length] = kmh;

    /// <summary>Median, lowest and highest of the last <paramref name="frames"/> speeds logged (all kept, at most).</summary>
    public (float Median, float Min, float Max, int Frames) Last(int frames)
    {
        var n = Math.Min(Math.Min(frames, _count), _speeds.Length);
        if (n == 0) return (0, 0, 0, 0);
        var last = new float[n];
        for (var i = 0; i < n; i++) last[i] = _speeds[(_count - n + i) % _speeds.Length];
        Array.Sort(last);
        return (last[n / 2], last[0], last[^1], n);
    }

    /// <summary>
    /// Prints the speeds of the last <paramref name="frames"/> frames (the timed ones) under the figure
    /// they belong to, and a warning line when the truck stood through them.
    /// </summary>
    public void Print(int frames, string who = "truck")
    {
        var (median, min, max, n) = Last(frames);
        Console.WriteLine($"  {who} speed while timed: median {median:0} km/h (min {min:0}, max {max:0}) over {n} frames");
        if (median < StandingKmh)
            Console.WriteLine($"  WARNING: the {who} stood (median {median:0.0} km/h): the figure above is not of driving");
    }
}
