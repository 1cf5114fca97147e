using System.Globalization;
using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// A scripted input file for end-to-end runs: one step a line, "TIME COMMAND ARGS", TIME in seconds of
/// real time since the script started; "#" starts a comment. Commands:
/// <list type="bullet">
/// <item><c>press KEY</c>, <c>release KEY</c>, <c>tap KEY</c> (press, release a frame later); KEY as in
/// key bindings: W, Space, Escape, Pad.A, Pad.LeftStickLeft;</item>
/// <item><c>click NAME</c>: a tap at the centre of the visible button on the object NAME;</item>
/// <item><c>click X Y</c>: a tap at window pixels (origin top left); <c>move X Y</c>, <c>mousedown</c>, <c>mouseup</c>;</item>
/// <item><c>screenshot FILE</c>: asks the host for a screenshot (<see cref="InputScriptPlayer.ScreenshotRequested"/>);</item>
/// <item><c>quit</c>: asks the host to stop (<see cref="InputScriptPlayer.QuitRequested"/>).</item>
/// </list>
/// </summary>
public sealed class InputScript
{
    public sealed record Step(double Time, string Command, string[] Args, int Line);

    public InputScript(IReadOnlyList<Step> steps) => Steps = steps;

    public IReadOnlyList<Step> Steps { get; }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Parses a script; a malformed line throws a <see cref="FormatException"/> naming the file and line.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var steps = new List<Step>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string Fail(string why) => throw new FormatException($"{source}:{i + 1}: {why}");
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0)
                Fail($"\"{parts[0]}\" is not a time in seconds");
            var command = parts.Length > 1 ? parts[1].ToLowerInvariant() : Fail("a time needs a command");
            var args = parts.Skip(2).ToArray();
            var ok = command switch
            {
                "press" or "release" or "tap" => args.Length == 1 && InputSource.TryParse(args[0], out _),
                "click" => args.Length == 1 || args.Length == 2 && IsNumber(args[0]) && IsNumber(args[1]),
                "move" => args.Length == 2 && IsNumber(args[0]) && IsNumber(args[1]),
                "mousedown" or "mouseup" or "quit" => args.Length == 0,
                "screenshot" => args.Length == 1,
                _ => false,
            };
            if (!ok) Fail($"\"{line.Trim()}\" is not a step (press KEY, release KEY, tap KEY, click NAME, click X Y, move X Y, mousedown, mouseup, screenshot FILE, quit)");
            steps.Add(new Step(time, command, args, i + 1));
        }
        return new InputScript(steps.OrderBy(s => s.Time).ToList());
    }

    static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    internal static float Number(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>
/// Plays an <see cref="InputScript"/> into the world's simulated devices, first in each frame, before the
/// devices are read. Start it with <see cref="InputSystem.Play"/>.
/// </summary>
public sealed class InputScriptPlayer
{
    readonly InputScript _script;
    readonly List<Action> _nextFrame = new();
    double _startedAt = double.NaN;
    int _next;

    internal InputScriptPlayer(InputScript script) => _script = script;

    /// <summary>Raised for "screenshot FILE" with the file name; the window host takes the picture.</summary>
    public event Action<string>? ScreenshotRequested;

    /// <summary>Raised for "quit".</summary>
    public event Action? QuitRequested;

    /// <summary>Every step has run.</summary>
    public bool IsFinished => _next >= _script.Steps.Count && _nextFrame.Count == 0;

    /// <summary>Steps that could not be carried out (a button not shown), with their line numbers.</summary>
    public List<string> Problems { get; } = new();

    internal void Advance(World world, SimulatedInput sim)
    {
        foreach (var a in _nextFrame.ToArray()) a();
        _nextFrame.Clear();
        var now = world.Clock.RealTime;
        if (double.IsNaN(_startedAt)) _startedAt = now;
        while (_next < _script.Steps.Count && _script.Steps[_next].Time <= now - _startedAt + 1e-9)
            Run(world, sim, _script.Steps[_next++]);
    }

    void Run(World world, SimulatedInput sim, InputScript.Step step)
    {
        switch (step.Command)
        {
            case "press": Hold(sim, step.Args[0], true); break;
            case "release": Hold(sim, step.Args[0], false); break;
            case "tap":
                Hold(sim, step.Args[0], true);
                _nextFrame.Add(() => Hold(sim, step.Args[0], false));
                break;
            case "move": sim.MoveMouse(new Vector2(InputScript.Number(step.Args[0]), InputScript.Number(step.Args[1]))); break;
            case "mousedown": sim.MouseDown(); break;
            case "mouseup": sim.MouseUp(); break;
            case "click":
                var at = step.Args.Length == 2
                    ? new Vector2(InputScript.Number(step.Args[0]), InputScript.Number(step.Args[1]))
                    : ButtonCentre(world, step.Args[0]);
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

    static void Hold(SimulatedInput sim, string name, bool down)
    {
        InputSource.TryParse(name, out var s);
        switch (s.What)
        {
            case InputSource.Kind.Key: if (down) sim.Hold((Key)s.Code); else sim.Release((Key)s.Code); break;
            case InputSource.Kind.PadButton: if (down) sim.Hold((PadButton)s.Code); else sim.Release((PadButton)s.Code); break;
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
        ui.LayOut();
        for (var i = ui.Widgets.Count - 1; i >= 0; i--)
            if (ui.Widgets[i] is TapButton b && b.GameObject.Name == name && b.IsVisible && b.layoutCanvas is { } c)
                return c.CanvasToScreen(b.LaidOutRect.Center);
        return null;
    }
}
