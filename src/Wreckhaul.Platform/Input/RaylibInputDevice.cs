using Raylib_cs;

namespace Wreckhaul.Platform;

/// <summary>The window's keyboard, mouse (touches arrive as the mouse) and first gamepad, read through raylib.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public void Read(InputSnapshot s)
    {
        s.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        foreach (var k in AllKeys) s.SetKey(k, Raylib.IsKeyDown((KeyboardKey)(int)k));
        s.MousePosition = Raylib.GetMousePosition();
        s.MouseWheel = Raylib.GetMouseWheelMove();
        s.SetMouse(MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        s.SetMouse(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        s.SetMouse(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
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
}
