using System.Globalization;
using System.Text;
using Wreckhaul.Platform;
using Wreckhaul.Tests;

namespace Wreckhaul.Bench;

/// <summary>
/// Writes a script by playing it: the run plays a script whose steps are added as it goes (clicks by name,
/// screenshots, comments), while the truck is driven for waypoints by <see cref="KeyDriver"/> with held
/// keys under the input recorder. The script's text is those steps and the recorded key presses at their
/// frames, so replaying it from the start repeats the run frame for frame.
/// </summary>
internal sealed class ScriptDrive : IDisposable
{
    readonly List<InputScript.Step> _steps = new();
    readonly List<(long Frame, int Order, string Text)> _lines = new();
    readonly InputRecorder _recorder;
    readonly int _seed;
    int _order;

    public ScriptDrive(int seed, string scene, Action? store = null)
    {
        _seed = seed;
        Host = GameHost.Start(seed: seed);
        store?.Invoke();
        Player = InputSystem.Of(Host.World).Play(new InputScript(_steps, seed));
        _recorder = InputSystem.Of(Host.World).Record();
        Host.LoadScene(scene);
    }

    public HeadlessHost Host { get; }
    public InputScriptPlayer Player { get; }

    /// <summary>The frame the next frame run will be (a step added for it runs in it).</summary>
    public long Next => Player.Frame + 1;

    /// <summary>Adds a step for <paramref name="frame"/>, no earlier than the next frame, among the others by frame.</summary>
    public void At(long frame, string command, params string[] args)
    {
        if (frame < Next) throw new InvalidOperationException($"frame {frame} has been played (next is {Next})");
        // Every step not yet played is due at the next frame or later, so a sorted insert never moves one the
        // player has passed.
        var at = _steps.FindLastIndex(s => s.Frame <= frame) + 1;
        _steps.Insert(at, new InputScript.Step(frame, command, args, _steps.Count + 1));
        _lines.Add((frame, _order++, $"@{frame} {command}{(args.Length > 0 ? " " + string.Join(' ', args) : "")}"));
    }

    /// <summary>
    /// A screenshot step written for <paramref name="frame"/>, played or not: a picture changes nothing in
    /// the run, so one may be placed after the fact (just before a crash found later).
    /// </summary>
    public void Shoot(long frame, string name) => _lines.Add((frame, _order++, $"@{frame} screenshot {name}"));

    /// <summary>Holds <paramref name="keys"/> for <paramref name="frames"/> frames, then lets them go.</summary>
    public void Hold(int frames, params Key[] keys)
    {
        var input = Host.Input();
        foreach (var k in keys) input.Hold(k);
        Host.RunFrames(frames);
        foreach (var k in keys) input.Release(k);
    }

    /// <summary>A comment line written before the steps of <paramref name="frame"/>.</summary>
    public void Comment(long frame, string text) => _lines.Add((frame, _order++, "# " + text));

    /// <summary>Runs frames until the next frame to play is <paramref name="frame"/>.</summary>
    public void RunTo(long frame)
    {
        while (Next < frame) Host.RunFrames(1);
    }

    /// <summary>Runs single frames until <paramref name="condition"/> holds; the frame after is returned.</summary>
    public long RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        Host.RunUntil(condition, maxFrames, what);
        return Next;
    }

    /// <summary>
    /// Drives for <paramref name="waypoints"/> until <paramref name="done"/> holds, as <see cref="KeyDriver.Follow"/>;
    /// <paramref name="each"/> runs before each stretch of frames, to add steps as the drive goes. Null when not done in time.
    /// </summary>
    /// <paramref name="frame"/> runs after every single frame.
    public double? Drive(float[] waypoints, Func<bool> done, double seconds, float cruiseKmh = 60, Action? each = null, Action? frame = null) =>
        KeyDriver.Follow(Host, waypoints, done, seconds, cruiseKmh, n =>
        {
            each?.Invoke();
            for (var i = 0; i < n; i++)
            {
                Host.RunFrames(1);
                frame?.Invoke();
            }
        });

    /// <summary>The script's text: <paramref name="header"/>, the seed, and the steps and recorded keys by frame.</summary>
    public string Text(string header)
    {
        // Play to the end, so the recorder has seen the last keys let go.
        if (_steps.Count > 0) RunTo(_steps[^1].Frame + 1);
        var lines = new List<(long Frame, int Order, string Text)>(_lines);
        // The recorder also saw the pointer the clicks moved; of its lines only the keys are the drive's.
        foreach (var step in InputScript.Parse(_recorder.ToText(), "recording").Steps)
            if (step.Command is "press" or "release" && InputSource.TryParse(step.Args[0], out var s) && s.What == InputSource.Kind.Key)
                lines.Add((step.Frame, int.MaxValue, $"@{step.Frame} {step.Command} {step.Args[0]}"));
        var text = new StringBuilder(header.TrimEnd('\n')).Append('\n')
            .Append("seed ").Append(_seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var line in lines.OrderBy(l => l.Frame).ThenBy(l => l.Order)) text.Append(line.Text).Append('\n');
        return text.ToString();
    }

    public void Dispose()
    {
        Host.Dispose();
        GameHost.ResetStatics();
    }
}
