using System.Diagnostics;
using System.Runtime.InteropServices;
using Wreckhaul.Tests.Shared;

namespace Wreckhaul.Platform.Tests.Hosting;

/// <summary>
/// The display check against a private Xvfb, which like any server started without "-noreset" resets
/// (and briefly turns clients away) whenever its last client leaves. Passes with no check when Xvfb is
/// not installed.
/// </summary>
[Collection(XDisplayCollection.Name)]
public class DisplayProbeTests
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    [Fact]
    public void While_The_Probe_Holds_Its_Connection_The_Display_Takes_Every_New_Client()
    {
        using var xvfb = XvfbProcess.StartPrivate(150, out var n);
        if (xvfb is null) return;
        var old = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            using var held = DisplayProbe.Hold(out var problem);
            Assert.True(held is not null, problem);
            // The drawing library opens its own connection next: it must never meet a resetting server.
            var refused = 0;
            for (var i = 0; i < 300; i++)
            {
                var d = XOpenDisplay($":{n}");
                if (d == IntPtr.Zero) refused++;
                else XCloseDisplay(d);
            }
            Assert.Equal(0, refused);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", old);
            XvfbProcess.Stop(xvfb);
        }
    }
}
