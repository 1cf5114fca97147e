/*
 * Records simulated input on one host, turns the recording into text, parses it and plays it on a
 * second host with the same seed. Both runs write down the merged device state after each frame,
 * and the two lists must match entry by entry. Going through text means that seed, timing and
 * fractional values have to survive being written and read.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Input;

public class InputRecorderTests
{
    /// <summary>Each frame's merged device state, as hooks would read it.</summary>
    static string State(InputSystem input) =>
        $"W={input.GetKey(Key.W)} A={input.GetKey(Key.A)} PadA={input.GetPadButton(PadButton.A)} " +
        $"LX={input.GetPadAxis(PadAxis.LeftX, 0)} RT={input.GetPadAxis(PadAxis.RightTrigger, 0)} " +
        $"at={input.MousePosition} L={input.GetMouseButton(MouseButton.Left)} R={input.GetMouseButton(MouseButton.Right)} " +
        $"wheel={input.State.MouseWheel}";

    [Fact]
    public void A_Recording_Played_Back_Gives_The_Same_Input_Frame_For_Frame()
    {
        // One entry is applied before each frame. Together they cover keys, mouse, wheel, pad
        // buttons and axes, with presses and releases sharing a frame.
        var moves = new Action<SimulatedInput>[]
        {
            s => s.Hold(Key.W),
            s => s.MoveMouse(new Vector2(100.25f, 33.5f)),
            s => { s.MouseDown(); s.Hold(PadButton.A); },
            s => { s.MouseUp(); s.SetAxis(PadAxis.LeftX, -0.37f); s.Scroll(2); },
            s => { s.Release(Key.W); s.Hold(Key.A); s.MouseDown(MouseButton.Right); },
            s => { s.SetAxis(PadAxis.RightTrigger, 0.8f); s.Release(PadButton.A); },
            s => s.ReleaseAll(),
        };
        using var live = TestWorlds.Host(seed: 77);
        var liveInput = InputSystem.Of(live.World);
        var recorder = liveInput.Record();
        var seen = new List<string>();
        // Two idle frames follow the seven moves, so the recording must also keep frames in which
        // nothing happens.
        foreach (var move in moves.Concat(new Action<SimulatedInput>[] { _ => { }, _ => { } }))
        {
            move(liveInput.Simulated);
            live.RunFrames(1);
            seen.Add(State(liveInput));
        }

        var text = recorder.ToText();
        var script = InputScript.Parse(text);
        Assert.Equal(77, script.Seed);
        using var replay = TestWorlds.Host(seed: 77);
        var replayInput = InputSystem.Of(replay.World);
        var quit = false;
        replayInput.Play(script).QuitRequested += () => quit = true;
        var replayed = new List<string>();
        // Playback ends by raising QuitRequested. The lists match only if that happens during the
        // ninth frame, since one earlier or later would change the count.
        while (!quit)
        {
            replay.RunFrames(1);
            replayed.Add(State(replayInput));
        }

        Assert.Equal(seen, replayed);
        // Guard: the run did hold and turn things, so equal lists say something.
        Assert.Contains(seen, s => s.Contains("W=True") && s.Contains("L=True"));
        Assert.Contains(seen, s => s.Contains("wheel=2"));
    }
}
