using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Devices driven by code: tests and input scripts hold keys, move and press the mouse, tilt the sticks.
/// Its state is merged over the real devices every frame: a key is down if either holds it, and the
/// pointer follows the simulation from the moment it is moved until the real mouse moves.
/// </summary>
public sealed class SimulatedInput
{
    internal readonly InputSnapshot State = new();
    internal bool OwnsPointer;

    // Each change also marks its edge, so a press and a release before the next frame still count.
    public void Hold(Key key)
    {
        if (!State.Key(key)) State.MarkKeyPressed(key);
        State.SetKey(key, true);
    }

    public void Release(Key key)
    {
        if (State.Key(key)) State.MarkKeyReleased(key);
        State.SetKey(key, false);
    }
    public void Hold(PadButton button) { State.SetPad(button, true); State.PadConnected = true; }
    public void Release(PadButton button) => State.SetPad(button, false);

    public void SetAxis(PadAxis axis, float value)
    {
        State.SetAxis(axis, value);
        State.PadConnected = true;
    }

    /// <summary>Puts the pointer at window pixels (origin top left).</summary>
    public void MoveMouse(Vector2 pixels)
    {
        State.MousePosition = pixels;
        OwnsPointer = true;
    }

    public void MouseDown(MouseButton button = MouseButton.Left)
    {
        if (!State.Mouse(button)) State.MarkMousePressed(button);
        State.SetMouse(button, true);
        OwnsPointer = true;
    }

    public void MouseUp(MouseButton button = MouseButton.Left)
    {
        if (State.Mouse(button)) State.MarkMouseReleased(button);
        State.SetMouse(button, false);
    }

    /// <summary>Presses and releases the button before the next frame, as a touchpad tap does.</summary>
    public void Tap(MouseButton button = MouseButton.Left)
    {
        MouseDown(button);
        MouseUp(button);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (up positive) in the next frame read.</summary>
    public void Scroll(float notches) => State.MouseWheel += notches;

    /// <summary>Releases everything held.</summary>
    public void ReleaseAll()
    {
        var pointer = State.MousePosition;
        State.Clear();
        State.MousePosition = pointer;
    }

    internal void MergeInto(InputSnapshot s, bool realPointerMoved)
    {
        if (realPointerMoved) OwnsPointer = false;
        for (var i = 0; i < InputSnapshot.KeyCount; i++)
        {
            s.Keys[i] |= State.Keys[i];
            s.KeyPresses[i] |= State.KeyPresses[i];
            s.KeyReleases[i] |= State.KeyReleases[i];
        }
        for (var i = 0; i < InputSnapshot.PadButtonCount; i++) s.PadButtons[i] |= State.PadButtons[i];
        for (var i = 0; i < InputSnapshot.PadAxisCount; i++)
            if (Math.Abs(State.PadAxes[i]) > Math.Abs(s.PadAxes[i])) s.PadAxes[i] = State.PadAxes[i];
        s.PadConnected |= State.PadConnected;
        if (OwnsPointer)
        {
            s.MousePosition = State.MousePosition;
            for (var i = 0; i < 3; i++)
            {
                s.MouseButtons[i] |= State.MouseButtons[i];
                s.MousePresses[i] |= State.MousePresses[i];
                s.MouseReleases[i] |= State.MouseReleases[i];
            }
        }
        State.ClearEdges();
        s.MouseWheel += State.MouseWheel;
        State.MouseWheel = 0;
    }
}
