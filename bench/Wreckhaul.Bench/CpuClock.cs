using System.Runtime.InteropServices;

namespace Wreckhaul.Bench;

/// <summary>
/// CPU time of the calling thread and of the whole process (the software renderer's threads too), in
/// milliseconds: the work a frame does, which a machine loaded by others stretches far less than the wall time.
/// </summary>
internal static class CpuClock
{
    const int ProcessClock = 2, ThreadClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    static double Read(int clock)
    {
        ClockGetTime(clock, out var t);
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    public static double Thread => Read(ThreadClock);
    public static double Process => Read(ProcessClock);

    /// <summary>Median wall, this thread's and the process's CPU milliseconds of <paramref name="action"/> over <paramref name="samples"/> calls.</summary>
    public static (double Wall, double Main, double All) Medians(Action action, int samples)
    {
        var wall = new double[samples];
        var main = new double[samples];
        var all = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            double t = Thread, p = Process;
            var sw = System.Diagnostics.Stopwatch.StartNew();
            action();
            wall[i] = sw.Elapsed.TotalMilliseconds;
            main[i] = Thread - t;
            all[i] = Process - p;
        }
        Array.Sort(wall);
        Array.Sort(main);
        Array.Sort(all);
        return (wall[samples / 2], main[samples / 2], all[samples / 2]);
    }
}
