using System.Runtime.InteropServices;

namespace Wreckhaul.Platform;

/// <summary>
/// Mouse button taps as the X server saw them. raylib keeps only the latest state of each button from an
/// event poll, so a press and release that reach it together (a touchpad's tap-to-click, a fast click)
/// leave no trace there. This opens a second connection to the same display and listens to XInput 2 raw
/// button events on the root window, which every client that asks for them receives, in order.
/// Raw events name no window: the caller decides whether a tap was meant for the game's window.
/// Used from the thread that runs the frames only.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, MappingNotify = 34, MappingPointer = 2;
    const int XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;
    const int MaxButton = 32;

    IntPtr _display;
    readonly int _opcode;
    readonly byte[] _map = new byte[MaxButton + 1];
    readonly bool[] _down = new bool[MaxButton + 1];
    readonly bool[] _tapped = new bool[3];

    X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        ReadPointerMapping();
    }

    /// <summary>
    /// Connects to the display <paramref name="name"/> (by default DISPLAY, where the window library opens
    /// the window) and asks for raw button events; null, with why not, where that cannot be had (not X11,
    /// no libXi, an X server older than XInput 2.1).
    /// </summary>
    public static X11RawButtons? TryOpen(out string why, string? name = null)
    {
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            why = "not an X11 desktop";
            return null;
        }
        if (!NativeLibrary.TryLoad(X11, out _) || !NativeLibrary.TryLoad(Xi, out _))
        {
            why = "libX11.so.6 or libXi.so.6 is not installed";
            return null;
        }
        IntPtr display;
        try { display = XOpenDisplay(name); }
        catch (EntryPointNotFoundException e)
        {
            why = $"the X11 library lacks {e.Message}";
            return null;
        }
        if (display == IntPtr.Zero)
        {
            why = $"the display {name ?? Environment.GetEnvironmentVariable("DISPLAY")} cannot be opened";
            return null;
        }
        try
        {
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
            {
                why = "the X server has no XInput extension";
                XCloseDisplay(display);
                return null;
            }
            // 2.1 is the first version whose raw events keep arriving while a window holds the pointer.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                why = $"the X server offers XInput {major}.{minor}, not 2.1";
                XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XSync(display, 0);
            return new X11RawButtons(display, opcode);
        }
        catch (EntryPointNotFoundException e)
        {
            why = $"the X11 or XInput library lacks {e.Message}";
            XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// Reads every button event that arrived since the last call and returns, per button (left, right,
    /// middle), whether it went down and came up again among them: a whole tap since the last read.
    /// </summary>
    public ReadOnlySpan<bool> ReadTaps()
    {
        Array.Clear(_tapped);
        if (_display == IntPtr.Zero) return _tapped;
        Span<bool> pressedNow = stackalloc bool[3];
        var ev = stackalloc byte[XEventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var type = *(int*)ev;
            if (type == MappingNotify)
            {
                if (((XMappingEvent*)ev)->Request == MappingPointer) ReadPointerMapping();
                continue;
            }
            var cookie = (XGenericEventCookie*)ev;
            if (type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            try
            {
                if (cookie->EvType is not (XIRawButtonPress or XIRawButtonRelease)) continue;
                var raw = (XIRawEvent*)cookie->Data;
                if (raw->Detail is <= 0 or > MaxButton) continue;
                var press = cookie->EvType == XIRawButtonPress;
                // A second mouse on the same pointer pressing a button already down makes no new edge.
                if (_down[raw->Detail] == press) continue;
                _down[raw->Detail] = press;
                if (Slot(_map[raw->Detail]) is not { } slot) continue;
                if (press) pressedNow[slot] = true;
                else if (pressedNow[slot]) _tapped[slot] = true;
            }
            finally { XFreeEventData(_display, cookie); }
        }
        return _tapped;
    }

    // Raw events carry the device's own button numbers; the core mapping (a left-handed swap) applies on top.
    void ReadPointerMapping()
    {
        for (var i = 0; i <= MaxButton; i++) _map[i] = (byte)i;
        fixed (byte* map = _map)
        {
            var n = XGetPointerMapping(_display, map + 1, MaxButton);
            for (var i = Math.Max(0, n) + 1; i <= MaxButton; i++) _map[i] = (byte)i;
        }
    }

    // X numbers the buttons 1 left, 2 middle, 3 right; the wheel (4-7) arrives through raylib.
    static int? Slot(int xButton) => xButton switch
    {
        1 => (int)MouseButton.Left,
        2 => (int)MouseButton.Middle,
        3 => (int)MouseButton.Right,
        _ => null,
    };

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    const int XEventSize = 24 * 8;

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XMappingEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public int Request;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, byte* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
