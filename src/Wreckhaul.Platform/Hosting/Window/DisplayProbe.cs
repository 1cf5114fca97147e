using System.Runtime.InteropServices;

namespace Wreckhaul.Platform;

/// <summary>
/// Checks, before the drawing library tries, that an X display can be reached and gives an OpenGL 3.3
/// context through GLX: the library's window set-up does not survive a display or a context it cannot
/// get (it crashes), so the host must find out first and say what is missing.
/// </summary>
internal static partial class DisplayProbe
{
    public static bool Check(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display to open the window on (DISPLAY is not set). Run it on a desktop, or under Xvfb: xvfb-run -s \"-screen 0 1280x720x24\" ..."
                : "The window needs X11 (or XWayland on a Wayland desktop), and DISPLAY is not set.";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "The X11 client library (libX11.so.6) is not installed; install libx11-6.";
            return false;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            problem = "No OpenGL library (libGL.so.1) is installed; install Mesa (libgl1 and libgl1-mesa-dri). OpenGL 3.3 is needed.";
            return false;
        }
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var display = open(name);
            if (display == IntPtr.Zero)
            {
                problem = $"The display {name} cannot be reached (is the X server running, and may this user use it?).";
                return false;
            }
            try
            {
                var query = Marshal.GetDelegateForFunctionPointer<QueryVersion>(NativeLibrary.GetExport(gl, "glXQueryVersion"));
                if (query(display, out var major, out var minor) == 0 || major < 1 || (major == 1 && minor < 3))
                {
                    problem = $"The display {name} offers no OpenGL (GLX 1.3 or later); for Xvfb, install Mesa's libgl1-mesa-dri.";
                    return false;
                }
                if (!GlContextProbe.CanCreate(x11, gl, display, out var why))
                {
                    problem = $"The display {name} cannot give the window an OpenGL 3.3 context ({why}); a newer graphics driver or Mesa (libgl1-mesa-dri) is needed.";
                    return false;
                }
            }
            finally { close(display); }
            return true;
        }
        catch (EntryPointNotFoundException e)
        {
            problem = $"The X11 or OpenGL library lacks {e.Message}.";
            return false;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr OpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int CloseDisplay(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int QueryVersion(IntPtr display, out int major, out int minor);
}
