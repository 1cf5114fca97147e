namespace Wreckhaul.Platform;

/// <summary>Keyboard keys, by their place on a US layout.</summary>
public enum Key
{
    None = 0,
    Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Escape = 256, Enter, Tab, Backspace, Insert, Delete, Right, Left, Down, Up, PageUp, PageDown, Home, End,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    KeypadEnter = 335,
    LeftShift = 340, LeftControl, LeftAlt, LeftSuper, RightShift, RightControl, RightAlt, RightSuper,
}

/// <summary>Gamepad buttons, by position (A is the bottom face button).</summary>
public enum PadButton
{
    None = 0,
    DpadUp, DpadRight, DpadDown, DpadLeft,
    Y, B, A, X,
    LeftBumper, LeftTriggerButton, RightBumper, RightTriggerButton,
    Back, Guide, Start,
    LeftStickPress, RightStickPress,
}

/// <summary>Gamepad axes. Sticks run from -1 to 1 with up and right positive; triggers from 0 (rest) to 1.</summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

/// <summary>Mouse buttons.</summary>
public enum MouseButton
{
    Left, Right, Middle,
}

/// <summary>The state of every device at one frame, as a device reads it.</summary>
public sealed class InputSnapshot
{
    internal const int KeyCount = 512;
    internal const int PadButtonCount = (int)PadButton.RightStickPress + 1;
    internal const int PadAxisCount = (int)PadAxis.RightTrigger + 1;

    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] PadButtons = new bool[PadButtonCount];
    internal readonly float[] PadAxes = new float[PadAxisCount];
    internal readonly bool[] MouseButtons = new bool[3];

    // Presses and releases since the last read, kept even when both fell between two reads (a touchpad
    // tap, a fast click), which the held state alone cannot show.
    internal readonly bool[] KeyPresses = new bool[KeyCount];
    internal readonly bool[] KeyReleases = new bool[KeyCount];
    internal readonly bool[] MousePresses = new bool[3];
    internal readonly bool[] MouseReleases = new bool[3];

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public System.Numerics.Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement this frame, in notches (up positive).</summary>
    public float MouseWheel { get; set; }

    public bool PadConnected { get; set; }

    /// <summary>Window size in pixels; 1280 × 720 where there is no window.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool Key(Key key) => (int)key is > 0 and < KeyCount && Keys[(int)key];
    public void SetKey(Key key, bool down) { if ((int)key is > 0 and < KeyCount) Keys[(int)key] = down; }
    public bool Pad(PadButton b) => PadButtons[(int)b];
    public void SetPad(PadButton b, bool down) => PadButtons[(int)b] = down;
    public float Axis(PadAxis a) => PadAxes[(int)a];
    public void SetAxis(PadAxis a, float value) => PadAxes[(int)a] = Math.Clamp(value, -1f, 1f);
    public bool Mouse(MouseButton b) => MouseButtons[(int)b];
    public void SetMouse(MouseButton b, bool down) => MouseButtons[(int)b] = down;

    /// <summary>True when the key went down since the last read, even if it is up again.</summary>
    public bool KeyPressed(Key key) => (int)key is > 0 and < KeyCount && KeyPresses[(int)key];

    /// <summary>True when the key came up since the last read, even if it is down again.</summary>
    public bool KeyReleased(Key key) => (int)key is > 0 and < KeyCount && KeyReleases[(int)key];

    /// <summary>Records that the key went down (and, with <paramref name="released"/>, up again) since the last read.</summary>
    public void MarkKeyPressed(Key key, bool released = false)
    {
        if ((int)key is not (> 0 and < KeyCount)) return;
        KeyPresses[(int)key] = true;
        if (released) KeyReleases[(int)key] = true;
    }

    public void MarkKeyReleased(Key key) { if ((int)key is > 0 and < KeyCount) KeyReleases[(int)key] = true; }

    /// <summary>True when the mouse button went down since the last read, even if it is up again.</summary>
    public bool MousePressed(MouseButton b) => MousePresses[(int)b];

    /// <summary>True when the mouse button came up since the last read, even if it is down again.</summary>
    public bool MouseReleased(MouseButton b) => MouseReleases[(int)b];

    public void MarkMousePressed(MouseButton b) => MousePresses[(int)b] = true;
    public void MarkMouseReleased(MouseButton b) => MouseReleases[(int)b] = true;

    internal void CopyFrom(InputSnapshot other)
    {
        Array.Copy(other.Keys, Keys, KeyCount);
        Array.Copy(other.PadButtons, PadButtons, PadButtonCount);
        Array.Copy(other.PadAxes, PadAxes, PadAxisCount);
        Array.Copy(other.MouseButtons, MouseButtons, 3);
        Array.Copy(other.KeyPresses, KeyPresses, KeyCount);
        Array.Copy(other.KeyReleases, KeyReleases, KeyCount);
        Array.Copy(other.MousePresses, MousePresses, 3);
        Array.Copy(other.MouseReleases, MouseReleases, 3);
        MousePosition = other.MousePosition;
        MouseWheel = other.MouseWheel;
        PadConnected = other.PadConnected;
        ScreenSize = other.ScreenSize;
    }

    internal void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(PadButtons);
        Array.Clear(PadAxes);
        Array.Clear(MouseButtons);
        ClearEdges();
        MouseWheel = 0;
        PadConnected = false;
    }

    internal void ClearEdges()
    {
        Array.Clear(KeyPresses);
        Array.Clear(KeyReleases);
        Array.Clear(MousePresses);
        Array.Clear(MouseReleases);
    }
}

/// <summary>A source of device state: the window's devices, or a simulation (headless runs, scripts).</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="into"/> with this frame's state; called once a frame, first in the frame.</summary>
    void Read(InputSnapshot into);
}
