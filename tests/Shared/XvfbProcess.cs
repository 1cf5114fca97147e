using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wreckhaul.Tests.Shared;

/// <summary>Stopping a private Xvfb the tests started.</summary>
static class XvfbProcess
{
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
