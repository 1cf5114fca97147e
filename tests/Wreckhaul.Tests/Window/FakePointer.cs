using System.Runtime.InteropServices;

namespace Wreckhaul.Tests.Window;

/// <summary>
/// Moves and clicks the X server's own pointer through the XTest extension, on a connection of its own:
/// the events reach the window exactly as a mouse's or a touchpad's do. Each call waits until the server
/// has handled it.
/// </summary>
public sealed class FakePointer : IDisposable
{
    const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
    IntPtr _display;

    FakePointer(IntPtr display) => _display = display;

    /// <summary>A pointer on the display <paramref name="name"/>; null, with why, when XTest is not to be had.</summary>
    public static FakePointer? Open(string name, out string note)
    {
        note = "";
        if (!NativeLibrary.TryLoad(X11, out _) || !NativeLibrary.TryLoad(Xtst, out _))
        {
            note = "libXtst.so.6 is not installed (apt-get install libxtst6): the window click test did not run";
            return null;
        }
        var display = XOpenDisplay(name);
        if (display == IntPtr.Zero)
        {
            note = $"the display {name} cannot be opened: the window click test did not run";
            return null;
        }
        if (XTestQueryExtension(display, out _, out _, out _, out _) == 0)
        {
            XCloseDisplay(display);
            note = $"the display {name} has no XTest extension: the window click test did not run";
            return null;
        }
        return new FakePointer(display);
    }

    /// <summary>Puts the pointer at screen pixels.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses (true) or lets go of (false) X button <paramref name="button"/> (1 is the left).</summary>
    public void Button(bool down, uint button = 1)
    {
        XTestFakeButtonEvent(_display, button, down ? 1 : 0, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses and lets go in one burst, as a touchpad sends a tap: both reach the window together.</summary>
    public void Tap(uint button = 1)
    {
        XTestFakeButtonEvent(_display, button, 1, 0);
        XTestFakeButtonEvent(_display, button, 0, 0);
        XSync(_display, 0);
    }

    /// <summary>The screen position of the top left of the top-level window under screen pixel (x, y); null over the bare root.</summary>
    public (int X, int Y)? WindowOriginAt(int x, int y)
    {
        MoveTo(x, y);
        var root = XDefaultRootWindow(_display);
        XQueryPointer(_display, root, out _, out var child, out _, out _, out _, out _, out _);
        if (child == 0) return null;
        XTranslateCoordinates(_display, child, root, 0, 0, out var ox, out var oy, out _);
        return (ox, oy);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport(X11)]
    static extern IntPtr XOpenDisplay(string name);

    [DllImport(X11)]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [DllImport(X11)]
    static extern int XTranslateCoordinates(IntPtr display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);

    [DllImport(Xtst)]
    static extern int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [DllImport(Xtst)]
    static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport(Xtst)]
    static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
