using System.Runtime.InteropServices;

namespace Wreckhaul.Platform;

/// <summary>
/// Checks, before the drawing library tries, that an X display can be reached and gives an OpenGL 3.3
/// context through GLX: the library's window set-up does not survive a display or a context it cannot
/// get (it crashes), so the host must find out first and say what is missing.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>The probe's connection, kept open while the window is made (see <see cref="Hold"/>).</summary>
    public sealed class Connection : IDisposable
    {
        readonly IntPtr _display;
        readonly CloseDisplay? _close;

        internal Connection(IntPtr display, CloseDisplay? close)
        {
            _display = display;
            _close = close;
        }

        bool _closed;

        public void Dispose()
        {
            if (_closed || _display == IntPtr.Zero) return;
            _closed = true;
            _close!(_display);
        }
    }

    public static bool Check(out string problem)
    {
        using var _ = Hold(out problem);
        return problem.Length == 0;
    }

    /// <summary>
    /// Checks the display and keeps the connection open until disposed; null with <paramref name="problem"/>
    /// set when the window cannot be had. An X server without "-noreset" (Xvfb under xvfb-run) resets when
    /// its last client leaves and turns connections away meanwhile, so closing the probe's connection
    /// just before the library opens its own can make the library fail on a display that was fine.
    /// </summary>
    public static Connection? Hold(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Connection(IntPtr.Zero, null);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display to open the window on (DISPLAY is not set). Run it on a desktop, or under Xvfb: xvfb-run -s \"-screen 0 1280x720x24\" ..."
                : "The window needs X11 (or XWayland on a Wayland desktop), and DISPLAY is not set.";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "The X11 client library (libX11.so.6) is not installed; install libx11-6.";
            return null;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            problem = "No OpenGL library (libGL.so.1) is installed; install Mesa (libgl1 and libgl1-mesa-dri). OpenGL 3.3 is needed.";
            return null;
        }
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var display = open(name);
            if (display == IntPtr.Zero)
            {
                problem = $"The display {name} cannot be reached (is the X server running, and may this user use it?).";
                return null;
            }
            var held = new Connection(display, close);
            var query = Marshal.GetDelegateForFunctionPointer<QueryVersion>(NativeLibrary.GetExport(gl, "glXQueryVersion"));
            if (query(display, out var major, out var minor) == 0 || major < 1 || (major == 1 && minor < 3))
                problem = $"The display {name} offers no OpenGL (GLX 1.3 or later); for Xvfb, install Mesa's libgl1-mesa-dri.";
            else if (!GlContextProbe.CanCreate(x11, gl, display, out var why))
                problem = $"The display {name} cannot give the window an OpenGL 3.3 context ({why}); a newer graphics driver or Mesa (libgl1-mesa-dri) is needed.";
            if (problem.Length == 0) return held;
            held.Dispose();
            return null;
        }
        catch (EntryPointNotFoundException e)
        {
            problem = $"The X11 or OpenGL library lacks {e.Message}.";
            return null;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr OpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    internal delegate int CloseDisplay(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int QueryVersion(IntPtr display, out int major, out int minor);
}
