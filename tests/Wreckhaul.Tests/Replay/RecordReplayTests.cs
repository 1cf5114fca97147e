using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Replay;

/// <summary>A run recorded as it is played, then replayed from the recording alone in a fresh game.</summary>
public class RecordReplayTests
{
    sealed record EndState(string Scene, long Frames, string TruckPose, int Money, bool Mission1, bool CompleteShown);

    static EndState End(HeadlessHost host)
    {
        var truck = PlayerCar.playerCarGo!.Transform;
        return new EndState(host.World.SceneName, host.World.Clock.FrameCount, $"{truck.Position} {truck.Rotation}",
            MyGameSaver.PlayerMoney, MyGameSaver.LoadMission(1), host.IsShown("PanelMissionC"));
    }

    [Fact]
    public void A_Recorded_Delivery_Replays_To_The_Same_End()
    {
        // The first delivery drives the game through clicks by name and held keys; the recorder sees
        // only what the devices gave, as with a player at the window.
        var source = ScriptRun.Bundled("first-delivery.txt");
        InputRecorder? recorder = null;
        EndState played;
        using (var host = GameHost.Start(seed: 9))
        {
            recorder = InputSystem.Of(host.World).Record();
            var quit = false;
            InputSystem.Of(host.World).Play(source).QuitRequested += () => quit = true;
            host.LoadScene("StartScene");
            host.RunUntil(() => quit, 60 * 120, "the script's quit");
            played = End(host);
        }
        var recording = InputScript.Parse(recorder.ToText(), "recording");
        Assert.Equal(9, recording.Seed);
        Assert.DoesNotContain(recording.Steps, s => s.Command == "click");

        using var replay = new ScriptRun(recording, seed: 1);
        var replayed = End(replay.Host);

        Assert.Equal(played, replayed);
        // Guard: the run really went somewhere.
        Assert.True(played.CompleteShown && played.Mission1 && played.Money > 0, played.ToString());
    }
}
