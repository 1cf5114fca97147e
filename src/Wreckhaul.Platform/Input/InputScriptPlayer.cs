/*
 * Turns a parsed script into changes on the simulated devices, one frame at a time. InputSystem
 * calls Advance at the start of its input pass, before it merges those devices into the frame's
 * state, so a step takes effect in the frame it names. Advance first lets go of what the previous
 * frame tapped or clicked, then hands the steps now due to Run, which drives the devices, looks up
 * a button in the UI or raises an event for the host. Argument formats are not checked again here,
 * because InputScript.Parse has already rejected malformed steps.
 */
using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Plays an <see cref="InputScript"/> into the world's simulated devices, first in each frame, before the
/// devices are read: a step for frame N runs in the N-th frame since the script started, whatever time
/// that frame took. Start it with <see cref="InputSystem.Play"/>.
/// </summary>
public sealed class InputScriptPlayer
{
    readonly InputScript _script;
    /// <summary>
    /// Releases owed by taps and clicks, held back one frame so that the press is seen as held for
    /// a whole frame.
    /// </summary>
    readonly List<Action> _nextFrame = new();
    /// <summary>
    /// Starts at -1 because Advance increments it before use, which makes the first call frame 0.
    /// </summary>
    long _frame = -1;
    /// <summary>
    /// Index of the first step not yet run; it only moves forward, which relies on the steps being
    /// sorted by frame.
    /// </summary>
    int _next;

    internal InputScriptPlayer(InputScript script) => _script = script;

    /// <summary>Raised for "screenshot FILE" with the file name; the window host takes the picture.</summary>
    public event Action<string>? ScreenshotRequested;

    /// <summary>Raised for "quit".</summary>
    public event Action? QuitRequested;

    /// <summary>Every step has run.</summary>
    public bool IsFinished => _next >= _script.Steps.Count && _nextFrame.Count == 0;

    /// <summary>The script's frame now playing (0 in the first frame); -1 before it starts.</summary>
    public long Frame => _frame;

    /// <summary>Steps that could not be carried out (a button not shown), with their line numbers.</summary>
    public List<string> Problems { get; } = new();

    internal void Advance(World world, SimulatedInput sim)
    {
        _frame++;
        foreach (var a in _nextFrame.ToArray()) a();
        _nextFrame.Clear();
        // Steps sharing a frame all run in this one call, in line order.
        while (_next < _script.Steps.Count && _script.Steps[_next].Frame <= _frame)
            Run(world, sim, _script.Steps[_next++]);
    }

    void Run(World world, SimulatedInput sim, InputScript.Step step)
    {
        // Matches lower-case names, as Parse stores them; any other command does nothing.
        switch (step.Command)
        {
            case "press": Hold(sim, step.Args[0], true); break;
            case "release": Hold(sim, step.Args[0], false); break;
            case "tap":
                Hold(sim, step.Args[0], true);
                _nextFrame.Add(() => Hold(sim, step.Args[0], false));
                break;
            case "axis": sim.SetAxis(Enum.Parse<PadAxis>(step.Args[0]), InputScript.Number(step.Args[1])); break;
            case "move": sim.MoveMouse(new Vector2(InputScript.Number(step.Args[0]), InputScript.Number(step.Args[1]))); break;
            case "mousedown": sim.MouseDown(Button(step)); break;
            case "mouseup": sim.MouseUp(Button(step)); break;
            case "wheel": sim.Scroll(InputScript.Number(step.Args[0])); break;
            case "click":
                var at = step.Args.Length == 2
                    ? new Vector2(InputScript.Number(step.Args[0]), InputScript.Number(step.Args[1]))
                    : ButtonCentre(world, step.Args[0]);
                // Only a click by name can fail here; the script carries on with its next step.
                if (at is not { } point)
                {
                    Problems.Add($"line {step.Line}: no button \"{step.Args[0]}\" is shown");
                    world.Log.Write($"Input script line {step.Line}: no button \"{step.Args[0]}\" is shown; the click is skipped.");
                    break;
                }
                sim.MoveMouse(point);
                sim.MouseDown();
                _nextFrame.Add(() => sim.MouseUp());
                break;
            case "screenshot": ScreenshotRequested?.Invoke(step.Args[0]); break;
            case "quit": QuitRequested?.Invoke(); break;
        }
    }

    /// <summary>
    /// The null-forgiving operator rests on Parse having accepted the button's name.
    /// </summary>
    static MouseButton Button(InputScript.Step step) =>
        step.Args.Length == 1 ? InputScript.MouseButtonNamed(step.Args[0])!.Value : MouseButton.Left;

    static void Hold(SimulatedInput sim, string name, bool down)
    {
        InputSource.TryParse(name, out var s);
        switch (s.What)
        {
            case InputSource.Kind.Key: if (down) sim.Hold((Key)s.Code); else sim.Release((Key)s.Code); break;
            case InputSource.Kind.PadButton: if (down) sim.Hold((PadButton)s.Code); else sim.Release((PadButton)s.Code); break;
            // A stick direction or trigger becomes a full deflection of its axis. Releasing it
            // sets the axis to 0 whatever set it last, so releasing Pad.LeftStickLeft also ends a
            // held Pad.LeftStickRight.
            default:
                var (axis, value) = (InputSource.Direction)s.Code switch
                {
                    InputSource.Direction.LeftStickLeft => (PadAxis.LeftX, -1f),
                    InputSource.Direction.LeftStickRight => (PadAxis.LeftX, 1f),
                    InputSource.Direction.LeftStickUp => (PadAxis.LeftY, 1f),
                    InputSource.Direction.LeftStickDown => (PadAxis.LeftY, -1f),
                    InputSource.Direction.RightStickLeft => (PadAxis.RightX, -1f),
                    InputSource.Direction.RightStickRight => (PadAxis.RightX, 1f),
                    InputSource.Direction.RightStickUp => (PadAxis.RightY, 1f),
                    InputSource.Direction.RightStickDown => (PadAxis.RightY, -1f),
                    InputSource.Direction.LeftTrigger => (PadAxis.LeftTrigger, 1f),
                    _ => (PadAxis.RightTrigger, 1f),
                };
                sim.SetAxis(axis, down ? value : 0f);
                break;
        }
    }

    static Vector2? ButtonCentre(World world, string name)
    {
        var ui = UiSystem.Of(world);
        // Brings the rectangles up to date before the centre is taken from them.
        ui.LayOut();
        // Searches from the end, so the last match in the list wins when several visible buttons
        // share the name.
        for (var i = ui.Widgets.Count - 1; i >= 0; i--)
            if (ui.Widgets[i] is TapButton b && b.GameObject.Name == name && b.IsVisible && b.layoutCanvas is { } c)
                return c.CanvasToScreen(b.LaidOutRect.Center);
        return null;
    }
}
