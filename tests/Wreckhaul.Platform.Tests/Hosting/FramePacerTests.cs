namespace Wreckhaul.Platform.Tests.Hosting;

/// <summary>
/// The frame pacer on a simulated clock: a presenter whose swap takes 2 ms (vsync ignored) or returns at
/// the next 60 Hz refresh (vsync honoured), and frames that take their work time before it.
/// </summary>
public class FramePacerTests
{
    sealed class FakeClock : IPacingClock
    {
        public double Now { get; set; }
        public double Slept { get; private set; }
        public int Yields { get; private set; }

        // A real sleep wakes up to a little late, never early.
        public void Sleep(double seconds)
        {
            var s = Math.Max(0.001, Math.Floor(seconds * 1000) / 1000) + 0.00005;
            Now += s;
            Slept += s;
        }

        public void Yield()
        {
            Now += 0.00002;
            Yields++;
        }
    }

    const double Refresh = 1.0 / 60;

    // Runs frames for one simulated second after the first half second; returns presented frames a second.
    static (double Fps, FakeClock Clock, FramePacer Pacer) Run(bool vsync, bool swapWaits, int? cap, double workSeconds = 0.002, double refreshHz = 60, Func<int, bool>? presented = null)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, refreshHz, vsync, cap);
        var period = 1 / (refreshHz > 0 ? refreshHz : 60);
        int frames = 0, counted = 0;
        double? from = null;
        while (clock.Now < 1.5)
        {
            var shown = presented?.Invoke(frames) ?? true;
            clock.Now += workSeconds;
            if (shown && swapWaits) clock.Now = Math.Ceiling(clock.Now / period + 1e-9) * period;
            pacer.EndFrame(shown);
            frames++;
            if (clock.Now < 0.5 || !shown) continue;
            if (from is null) from = clock.Now;
            else counted++;
        }
        return (counted / (clock.Now - from!.Value), clock, pacer);
    }

    [Theory]
    [InlineData(true, 60, 60)]      // vsync asked for, the driver ignores it: measured, then held to the refresh
    [InlineData(false, 60, 60)]     // vsync off: held to the refresh from the first frame
    [InlineData(true, 144, 144)]    // a faster display sets a faster pace
    [InlineData(true, 0, 60)]       // refresh rate unknown: 60
    public void FramesFasterThanTheRefresh_AreHeldToIt(bool vsync, double refreshHz, double expected)
    {
        var (fps, clock, pacer) = Run(vsync, swapWaits: false, cap: null, refreshHz: refreshHz);
        Assert.InRange(fps, expected * 0.97, expected * 1.01);
        Assert.True(pacer.SwapIgnoresVsync);
        Assert.Equal(expected, pacer.CapHz);
        // The wait is slept, with at most about the last millisecond yielded (20 µs a yield here).
        Assert.True(clock.Yields < expected * 1.5 * 60, $"{clock.Yields} yields");
        Assert.True(clock.Slept > 0.8, $"slept {clock.Slept:0.000} s of 1.5");
    }

    [Fact]
    public void VsyncNotHonoured_IsReportedOnce_WithTheMeasuredInterval()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, 60, vsync: true, fpsCap: null);
        var reports = new List<(double Interval, double Period)>();
        pacer.VsyncNotHonoured += (i, p) => reports.Add((i, p));
        for (var i = 0; i < 200; i++)
        {
            clock.Now += 0.003;
            pacer.EndFrame(true);
        }
        var (interval, period) = Assert.Single(reports);
        Assert.Equal(0.003, interval, 4);
        Assert.Equal(Refresh, period, 6);
    }

    [Theory]
    [InlineData(30, false, 30)]
    [InlineData(30, true, 30)]      // a cap below the refresh holds even where vsync works
    [InlineData(100, false, 100)]   // a cap above the refresh overrides it
    public void ACapGiven_OverridesTheRefreshRate(int cap, bool vsyncWorks, double expected)
    {
        var (fps, _, pacer) = Run(vsync: true, swapWaits: vsyncWorks, cap: cap);
        Assert.InRange(fps, expected * 0.97, expected * 1.01);
        Assert.Equal(expected, pacer.CapHz);
    }

    [Fact]
    public void CapZero_LeavesFramesUnbounded()
    {
        var (fps, clock, pacer) = Run(vsync: false, swapWaits: false, cap: 0);
        Assert.InRange(fps, 490, 510);
        Assert.Null(pacer.CapHz);
        Assert.Equal(0, clock.Slept);
    }

    [Theory]
    [InlineData(0.002)]
    [InlineData(0.014)]
    public void ADisplayThatHonoursVsync_IsLeftAlone(double work)
    {
        var (fps, clock, pacer) = Run(vsync: true, swapWaits: true, cap: null, workSeconds: work);
        Assert.InRange(fps, 59, 61);
        Assert.False(pacer.SwapIgnoresVsync);
        Assert.Null(pacer.CapHz);
        Assert.Equal(0, clock.Slept);
        Assert.Equal(0, clock.Yields);
    }

    [Fact]
    public void FramesSlowerThanTheRefresh_AreNotHeld()
    {
        // 25 ms of work a frame without vsync: never faster than the display, so nothing to cap.
        var (fps, clock, pacer) = Run(vsync: true, swapWaits: false, cap: null, workSeconds: 0.025);
        Assert.InRange(fps, 39, 41);
        Assert.False(pacer.SwapIgnoresVsync);
        Assert.Equal(0, clock.Slept);
    }

    [Fact]
    public void FramesNotPresented_AreHeldToTheRefresh_EvenWhereVsyncWorks()
    {
        // Every frame but one in ten keeps the picture: those never reach the swap, so the pacer holds them.
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, 60, vsync: true, fpsCap: null);
        var frames = 0;
        while (clock.Now < 2)
        {
            clock.Now += 0.0005;
            var shown = frames++ % 10 == 0;
            if (shown) clock.Now = Math.Ceiling(clock.Now / Refresh + 1e-9) * Refresh;
            pacer.EndFrame(shown);
        }
        Assert.InRange(frames / clock.Now, 58, 61);
        Assert.False(pacer.SwapIgnoresVsync);
    }

    [Fact]
    public void AFrameThatRanLate_IsNotFollowedByAHurriedBurst()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, 60, vsync: false, fpsCap: null);
        for (var i = 0; i < 30; i++)
        {
            clock.Now += 0.002;
            pacer.EndFrame(true);
        }
        clock.Now += 0.2;
        pacer.EndFrame(true);
        var after = clock.Now;
        clock.Now += 0.002;
        pacer.EndFrame(true);
        Assert.InRange(clock.Now - after, Refresh * 0.95, Refresh * 1.1);
    }
}
