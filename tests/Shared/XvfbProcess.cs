using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wreckhaul.Tests.Shared;

/// <summary>Starting and stopping a private Xvfb for a test.</summary>
static class XvfbProcess
{
    /// <summary>
    /// Starts Xvfb on the first free display number from <paramref name="first"/> (of 40) with a
    /// 640 × 480 screen and waits up to 10 s for its socket; null when Xvfb is not installed.
    /// </summary>
    public static Process? StartPrivate(int first, out int display)
    {
        display = 0;
        if (!File.Exists("/usr/bin/Xvfb")) return null;
        display = Enumerable.Range(first, 40).First(i => !File.Exists($"/tmp/.X{i}-lock") && !File.Exists($"/tmp/.X11-unix/X{i}"));
        var xvfb = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{display} -screen 0 640x480x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists($"/tmp/.X11-unix/X{display}") && DateTime.UtcNow < deadline) Thread.Sleep(50);
        return xvfb;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>
    /// A polite stop (SIGTERM) lets Xvfb remove its lock file and socket; killed outright it leaves them, and
    /// every run would use up a display number for good. Kills it only if it does not go.
    /// </summary>
    public static void Stop(Process xvfb)
    {
        if (!xvfb.HasExited && kill(xvfb.Id, 15) == 0) xvfb.WaitForExit(5000);
        if (xvfb.HasExited) return;
        xvfb.Kill();
        xvfb.WaitForExit(5000);
    }
}
