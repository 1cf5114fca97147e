using System.Globalization;

namespace Wreckhaul.Platform;

/// <summary>
/// A scripted input file for end-to-end runs and replays: one step a line, "WHEN COMMAND ARGS"; "#" starts
/// a comment. WHEN counts simulation frames, never the wall clock, so a script plays the same on a fast and
/// on a loaded machine: "@N" is the N-th frame since the script started (0 is the first), a plain number is
/// seconds of that frame clock at <see cref="FramesPerSecond"/> frames a second ("1.5" is "@90"). The host
/// running a script gives every frame exactly 1 / <see cref="FramesPerSecond"/> s.
/// Commands:
/// <list type="bullet">
/// <item><c>press KEY</c>, <c>release KEY</c>, <c>tap KEY</c> (press, release a frame later); KEY as in
/// key bindings: W, Space, Escape, Pad.A, Pad.LeftStickLeft;</item>
/// <item><c>axis AXIS VALUE</c>: a gamepad axis (LeftX, LeftY, RightX, RightY from -1 to 1, up and right
/// positive; LeftTrigger, RightTrigger from 0 to 1);</item>
/// <item><c>click NAME</c>: a tap at the centre of the visible button on the object NAME;</item>
/// <item><c>click X Y</c>: a tap at window pixels (origin top left); <c>move X Y</c>; <c>mousedown [BUTTON]</c>,
/// <c>mouseup [BUTTON]</c> with BUTTON left (the default), right or middle; <c>wheel NOTCHES</c>;</item>
/// <item><c>screenshot FILE</c>: asks the host for a screenshot (<see cref="InputScriptPlayer.ScreenshotRequested"/>);</item>
/// <item><c>quit</c>: asks the host to stop (<see cref="InputScriptPlayer.QuitRequested"/>).</item>
/// </list>
/// A line <c>seed N</c> (no WHEN) names the seed of the run's randomness, which a replay needs.
/// </summary>
public sealed class InputScript
{
    /// <summary>The frame rate of a script's clock, in frames a second.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>The latest frame a step may name: a day of play.</summary>
    public const long MaxFrame = 24L * 3600 * FramesPerSecond;

    public sealed record Step(long Frame, string Command, string[] Args, int Line);

    public InputScript(IReadOnlyList<Step> steps, int? seed = null)
    {
        Steps = steps;
        Seed = seed;
    }

    /// <summary>The steps in the order they run (by frame, then by line).</summary>
    public IReadOnlyList<Step> Steps { get; }

    /// <summary>The seed the script was recorded with, if it names one.</summary>
    public int? Seed { get; }

    /// <summary>Reads a script file; a missing or malformed file throws (<see cref="IOException"/>, <see cref="FormatException"/>).</summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Parses a script; a malformed line throws a <see cref="FormatException"/> naming the file and line.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var steps = new List<Step>();
        int? seed = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string Fail(string why) => throw new FormatException($"{source}:{i + 1}: {why}");
            if (parts[0] == "seed")
            {
                if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
                    Fail($"\"{line.Trim()}\" is not a seed line (seed N, a whole number)");
                else if (seed is not null) Fail("the seed is given twice");
                else seed = s;
                continue;
            }
            var frame = ParseWhen(parts[0]) ?? throw new FormatException(
                $"{source}:{i + 1}: \"{parts[0]}\" is not a time: @FRAME (a whole number of frames from 0 to {MaxFrame}) or seconds from 0 to {MaxFrame / FramesPerSecond}");
            var command = parts.Length > 1 ? parts[1].ToLowerInvariant() : Fail("a time needs a command");
            var args = parts.Skip(2).ToArray();
            var ok = command switch
            {
                "press" or "release" or "tap" => args.Length == 1 && InputSource.TryParse(args[0], out _),
                "axis" => args.Length == 2 && Enum.TryParse<PadAxis>(args[0], out var a) && Enum.IsDefined(a) && IsNumber(args[1]),
                "click" => args.Length == 1 || args.Length == 2 && IsNumber(args[0]) && IsNumber(args[1]),
                "move" => args.Length == 2 && IsNumber(args[0]) && IsNumber(args[1]),
                "mousedown" or "mouseup" => args.Length == 0 || args.Length == 1 && MouseButtonNamed(args[0]) is not null,
                "wheel" => args.Length == 1 && IsNumber(args[0]),
                "quit" => args.Length == 0,
                "screenshot" => args.Length == 1,
                _ => false,
            };
            if (!ok) Fail($"\"{line.Trim()}\" is not a step (press KEY, release KEY, tap KEY, axis AXIS VALUE, click NAME, click X Y, move X Y, mousedown [BUTTON], mouseup [BUTTON], wheel NOTCHES, screenshot FILE, quit)");
            steps.Add(new Step(frame, command, args, i + 1));
        }
        return new InputScript(steps.OrderBy(s => s.Frame).ThenBy(s => s.Line).ToList(), seed);
    }

    /// <summary>"@N" frames or seconds of the frame clock; null when it is neither or out of range.</summary>
    static long? ParseWhen(string text)
    {
        if (text.StartsWith('@'))
            return long.TryParse(text.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f <= MaxFrame ? f : null;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !double.IsFinite(seconds) || seconds < 0 || seconds > MaxFrame / (double)FramesPerSecond)
            return null;
        return (long)Math.Round(seconds * FramesPerSecond);
    }

    internal static MouseButton? MouseButtonNamed(string name) => name.ToLowerInvariant() switch
    {
        "left" => MouseButton.Left,
        "right" => MouseButton.Right,
        "middle" => MouseButton.Middle,
        _ => null,
    };

    static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v);

    internal static float Number(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
