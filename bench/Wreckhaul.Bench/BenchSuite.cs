using System.Diagnostics;
using System.Reflection;

namespace Wreckhaul.Bench;

/// <summary>A group of measurements; every non-abstract subclass is found and run by Program.</summary>
public abstract class BenchSuite
{
    public virtual string Name => GetType().Name;

    /// <summary>A tool rather than a measurement (it writes files into the source tree): run only when named.</summary>
    public virtual bool OnlyWhenNamed => false;

    public abstract void Run();

    public static IEnumerable<BenchSuite> All() =>
        typeof(BenchSuite).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(BenchSuite)) && !t.IsAbstract)
            .OrderBy(t => t.Name)
            .Select(t => (BenchSuite)Activator.CreateInstance(t)!);

    /// <summary>
    /// Times <paramref name="action"/> in <paramref name="samples"/> samples of <paramref name="opsPerSample"/>
    /// calls each, after a warm-up, and prints the median cost of one call against its goal.
    /// </summary>
    protected internal static double Measure(string what, Action action, int opsPerSample = 1, int samples = 31,
        double goalMicroseconds = double.NaN)
    {
        // Warm up long enough for tiered compilation to promote the hot code (it waits ~100 ms).
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < Math.Max(3, samples / 5) || warm.ElapsedMilliseconds < 500; i++)
            for (var j = 0; j < opsPerSample; j++) action();

        var perOp = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            var sw = Stopwatch.StartNew();
            for (var j = 0; j < opsPerSample; j++) action();
            sw.Stop();
            perOp[i] = sw.Elapsed.TotalMicroseconds / opsPerSample;
        }
        return Report(what, perOp, goalMicroseconds);
    }

    /// <summary>
    /// Times two actions that are to be compared, warming both up before either is timed and alternating
    /// their samples (ABBA), so that tiered compilation, a loaded machine or drift do not favour the one
    /// timed last. Prints both medians and returns them.
    /// </summary>
    protected internal static (double A, double B) MeasurePair(string whatA, Action a, string whatB, Action b, int opsPerSample = 1,
        int samples = 41, double goalA = double.NaN, double warmMilliseconds = 3000)
    {
        // Code shared by both (a library's step) reaches its final tier only after a second or two of calls.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < warmMilliseconds)
            for (var j = 0; j < opsPerSample; j++) { a(); b(); }

        var perA = new double[samples];
        var perB = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            if ((i & 1) == 0) { perA[i] = Time(a, opsPerSample); perB[i] = Time(b, opsPerSample); }
            else { perB[i] = Time(b, opsPerSample); perA[i] = Time(a, opsPerSample); }
        }
        return (Report(whatA, perA, goalA), Report(whatB, perB, double.NaN));
    }

    static double Time(Action action, int ops)
    {
        var sw = Stopwatch.StartNew();
        for (var j = 0; j < ops; j++) action();
        return sw.Elapsed.TotalMicroseconds / ops;
    }

    static double Report(string what, double[] perOp, double goalMicroseconds)
    {
        var samples = perOp.Length;
        Array.Sort(perOp);
        var median = perOp[samples / 2];
        var goal = double.IsNaN(goalMicroseconds)
            ? ""
            : $"  goal {Format(goalMicroseconds)}  ratio {median / goalMicroseconds:0.00} {(median <= goalMicroseconds ? "ok" : "OVER")}";
        Console.WriteLine($"{what,-58} median {Format(median)}  (p10 {Format(perOp[samples / 10])}, p90 {Format(perOp[samples * 9 / 10])}){goal}");
        return median;
    }

    static string Format(double us) => us switch
    {
        < 1 => $"{us * 1000:0.#} ns",
        < 1000 => $"{us:0.##} µs",
        _ => $"{us / 1000:0.###} ms",
    };
}
