using Raylib_cs;

namespace Wreckhaul.Platform;

/// <summary>
/// The window's keyboard, mouse (touches arrive as the mouse) and first gamepad, read through raylib.
/// Key presses come from raylib's queue of pressed keys as well as the held state, so a key tapped and let
/// go between two frames still counts. raylib keeps no such queue for the mouse buttons, so on X11 the
/// server's raw button events (<see cref="X11RawButtons"/>) add the taps it missed.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice, IDisposable
{
    readonly DiagnosticLog? _log;
    X11RawButtons? _taps;
    bool _tapsTried;

    public RaylibInputDevice(DiagnosticLog? log = null) => _log = log;

    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    static readonly (MouseButton Ours, Raylib_cs.MouseButton Theirs)[] Buttons =
    [
        (MouseButton.Left, Raylib_cs.MouseButton.Left), (MouseButton.Right, Raylib_cs.MouseButton.Right), (MouseButton.Middle, Raylib_cs.MouseButton.Middle),
    ];

    public void Read(InputSnapshot s)
    {
        s.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        foreach (var k in AllKeys) s.SetKey(k, Raylib.IsKeyDown((KeyboardKey)(int)k));
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            s.MarkKeyPressed((Key)code, released: !s.Key((Key)code));
        foreach (var k in AllKeys)
            if (Raylib.IsKeyReleased((KeyboardKey)(int)k)) s.MarkKeyReleased(k);
        s.MousePosition = Raylib.GetMousePosition();
        s.MouseWheel = Raylib.GetMouseWheelMove();
        s.SetMouse(MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        s.SetMouse(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        s.SetMouse(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        foreach (var (ours, theirs) in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(theirs)) s.MarkMousePressed(ours);
            if (Raylib.IsMouseButtonReleased(theirs)) s.MarkMouseReleased(ours);
        }
        AddMissedTaps(s);
        s.PadConnected = Raylib.IsGamepadAvailable(0);
        if (!s.PadConnected) return;
        // Our button numbering follows raylib's, from the d-pad round to the stick presses.
        for (var b = 1; b < InputSnapshot.PadButtonCount; b++) s.SetPad((PadButton)b, Raylib.IsGamepadButtonDown(0, (GamepadButton)b));
        s.SetAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        s.SetAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        s.SetAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
        s.SetAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        s.SetAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f);
        s.SetAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f);
    }

    /// <summary>
    /// A tap the server saw whole since the last read, on a button raylib shows no change of, is one raylib
    /// lost: its press and release came in one poll. Taps it did see show as an edge and are not added, so
    /// no click counts twice. The server's events name no window: a tap counts only with the pointer over
    /// the window and the window focused.
    /// </summary>
    void AddMissedTaps(InputSnapshot s)
    {
        if (!_tapsTried)
        {
            _tapsTried = true;
            _taps = X11RawButtons.TryOpen(out var why);
            if (_taps is null && why.Length > 0) _log?.Write($"Mouse taps: {why}; buttons are read from the window alone, and a press and release within one frame may be missed.");
        }
        if (_taps is null) return;
        var taps = _taps.ReadTaps();
        bool? forUs = null;
        foreach (var (ours, _) in Buttons)
        {
            if (!taps[(int)ours] || s.Mouse(ours) || s.MousePressed(ours) || s.MouseReleased(ours)) continue;
            forUs ??= Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused();
            if (forUs == false) return;
            s.MarkMousePressed(ours);
            s.MarkMouseReleased(ours);
        }
    }

    public void Dispose()
    {
        _taps?.Dispose();
        _taps = null;
    }
}
