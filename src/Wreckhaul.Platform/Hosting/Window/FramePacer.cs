using System.Diagnostics;

namespace Wreckhaul.Platform;

/// <summary>The wall clock the frame pacer reads and sleeps on (replaced in tests).</summary>
internal interface IPacingClock
{
    /// <summary>Seconds since some fixed moment.</summary>
    double Now { get; }

    /// <summary>Sleeps about <paramref name="seconds"/>, to the millisecond; may wake a little late, never early.</summary>
    void Sleep(double seconds);

    /// <summary>Gives the rest of this time slice to other threads (the last fraction of a millisecond of a wait).</summary>
    void Yield();
}

internal sealed class SystemPacingClock : IPacingClock
{
    readonly Stopwatch _clock = Stopwatch.StartNew();

    public double Now => _clock.Elapsed.TotalSeconds;

    public void Sleep(double seconds) => Thread.Sleep(Math.Max(1, (int)(seconds * 1000)));

    public void Yield() => Thread.Yield();
}

/// <summary>
/// Keeps the window from drawing faster than the display shows. A cap given (frames a second) always
/// holds; 0 means none. Without one the pacer holds frames to the display's refresh rate whenever the
/// swap does not wait for the monitor: at once when vsync is off, otherwise as soon as the frames it sees
/// come much faster than the refresh (software GL and some drivers ignore vsync). Frames that were not
/// presented never waited on the monitor, so they are always held to the refresh rate.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Presented frames measured before deciding whether the swap waits for the monitor.</summary>
    public const int SampleFrames = 20;

    /// <summary>Frames whose median interval is below this share of the refresh period did not wait for it.</summary>
    public const double FastShare = 0.75;

    const double SpinSeconds = 0.0011, LateEnough = 0.0001;

    readonly IPacingClock _clock;
    readonly double _refreshPeriod;
    readonly double? _capPeriod;
    readonly double[] _intervals = new double[SampleFrames];
    int _sampled;
    double _lastEnd = double.NaN, _deadline = double.NaN;
    bool _lastPresented;

    /// <param name="clock">The wall clock.</param>
    /// <param name="refreshHz">The display's refresh rate in frames a second; 0 or less when unknown (then 60).</param>
    /// <param name="vsync">Whether the swap was asked to wait for the monitor.</param>
    /// <param name="fpsCap">Most frames a second; 0 for no cap; null to follow the display.</param>
    public FramePacer(IPacingClock clock, double refreshHz, bool vsync, int? fpsCap)
    {
        _clock = clock;
        RefreshHz = refreshHz > 0 ? refreshHz : 60;
        _refreshPeriod = 1 / RefreshHz;
        if (fpsCap is > 0) _capPeriod = 1.0 / fpsCap.Value;
        Explicit = fpsCap is not null;
        SwapIgnoresVsync = !vsync;
    }

    /// <summary>The refresh rate frames are held to when the swap does not wait, in frames a second.</summary>
    public double RefreshHz { get; }

    /// <summary>True when the cap came from the caller (the refresh rate does not apply).</summary>
    public bool Explicit { get; }

    /// <summary>True once the swap is known not to wait for the monitor (vsync off or not honoured).</summary>
    public bool SwapIgnoresVsync { get; private set; }

    /// <summary>The most presented frames a second now held to; null for none.</summary>
    public double? CapHz => Explicit ? (_capPeriod is { } p ? 1 / p : null) : SwapIgnoresVsync ? RefreshHz : null;

    /// <summary>Raised once when measured frames show that the swap does not wait: the median interval and the refresh period, in seconds.</summary>
    public event Action<double, double>? VsyncNotHonoured;

    /// <summary>
    /// Call when a frame is done, after its swap if it was <paramref name="presented"/>: measures it and
    /// sleeps until the next frame is due.
    /// </summary>
    public void EndFrame(bool presented)
    {
        var now = _clock.Now;
        if (presented && _lastPresented && !double.IsNaN(_lastEnd)) Sample(now - _lastEnd);
        double? period = presented ? PresentedPeriod : _capPeriod ?? _refreshPeriod;
        if (period is { } p) WaitFor(now, p);
        // The swap waited for the monitor: a frame that does not reach it is due a refresh later.
        else _deadline = now + _refreshPeriod;
        _lastPresented = presented && period is null;
        _lastEnd = _clock.Now;
    }

    double? PresentedPeriod => Explicit ? _capPeriod : SwapIgnoresVsync ? _refreshPeriod : null;

    // Only intervals in which the pacer did not sleep say what the swap did.
    void Sample(double interval)
    {
        if (Explicit || SwapIgnoresVsync) return;
        _intervals[_sampled++] = interval;
        if (_sampled < SampleFrames) return;
        _sampled = 0;
        var sorted = (double[])_intervals.Clone();
        Array.Sort(sorted);
        var median = sorted[SampleFrames / 2];
        if (median >= FastShare * _refreshPeriod) return;
        SwapIgnoresVsync = true;
        VsyncNotHonoured?.Invoke(median, _refreshPeriod);
    }

    // Frames end on a grid of whole periods, so a sleep that wakes late shortens the next wait and the rate
    // holds on average; a frame that ran more than a period late starts the grid afresh instead of hurrying.
    void WaitFor(double now, double period)
    {
        if (double.IsNaN(_deadline) || now - _deadline > period) _deadline = now;
        while (true)
        {
            var left = _deadline - _clock.Now;
            if (left <= LateEnough) break;
            if (left > SpinSeconds) _clock.Sleep(left - SpinSeconds);
            else _clock.Yield();
        }
        _deadline += period;
    }
}
