using System.Globalization;
using System.Text;

namespace Wreckhaul.Platform;

/// <summary>
/// Records what the input system saw each frame (keys, gamepad, pointer, wheel; the real devices and the
/// simulation merged) as an <see cref="InputScript"/>: a step for every change, at the frame it happened,
/// and the world's seed, so playing the text back in a world of that seed repeats the run. Start it with
/// <see cref="InputSystem.Record"/>.
/// </summary>
public sealed class InputRecorder
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();
    static readonly PadAxis[] AllPadAxes = Enum.GetValues<PadAxis>();
    static readonly string[] MouseButtonNames = { "left", "right", "middle" };

    readonly InputSnapshot _last = new();
    readonly StringBuilder _steps = new();
    readonly int _seed;
    long _frame = -1;

    internal InputRecorder(int seed) => _seed = seed;

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _frame + 1;

    internal void Capture(InputSnapshot now)
    {
        _frame++;
        var first = _frame == 0;
        if (first) _last.Clear();
        foreach (var k in AllKeys)
            if (now.Key(k) != _last.Key(k)) Add(now.Key(k) ? "press" : "release", InputSource.Of(k).ToString());
        foreach (var b in AllPadButtons)
            if (now.Pad(b) != _last.Pad(b)) Add(now.Pad(b) ? "press" : "release", InputSource.Of(b).ToString());
        foreach (var a in AllPadAxes)
            if (now.Axis(a) != _last.Axis(a)) Add("axis", a.ToString(), Number(now.Axis(a)));
        // The pointer's place first, so a press lands where it did.
        if (first || now.MousePosition != _last.MousePosition)
            Add("move", Number(now.MousePosition.X), Number(now.MousePosition.Y));
        for (var i = 0; i < 3; i++)
            if (now.Mouse((MouseButton)i) != _last.Mouse((MouseButton)i))
                Add(now.Mouse((MouseButton)i) ? "mousedown" : "mouseup", MouseButtonNames[i]);
        if (now.MouseWheel != 0) Add("wheel", Number(now.MouseWheel));
        _last.CopyFrom(now);
    }

    void Add(string command, params string[] args) =>
        _steps.Append('@').Append(_frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(command)
            .Append(args.Length > 0 ? " " + string.Join(' ', args) : "").Append('\n');

    static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The recording as script text: a header, the seed, the steps, and a quit after the last frame.</summary>
    public string ToText()
    {
        var text = new StringBuilder()
            .Append("# Recorded input: ").Append(Frames.ToString(CultureInfo.InvariantCulture))
            .Append(" frames at ").Append(InputScript.FramesPerSecond).Append(" a second; pointer in window pixels (")
            .Append(Number(_last.ScreenSize.X)).Append('x').Append(Number(_last.ScreenSize.Y)).Append(").\n")
            .Append("seed ").Append(_seed.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append(_steps);
        if (_frame >= 0) text.Append('@').Append(_frame.ToString(CultureInfo.InvariantCulture)).Append(" quit\n");
        return text.ToString();
    }

    /// <summary>Writes <see cref="ToText"/> to <paramref name="path"/>; IO faults are the caller's to report.</summary>
    public void Save(string path) => File.WriteAllText(path, ToText());
}
