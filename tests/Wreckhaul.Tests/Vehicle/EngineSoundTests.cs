/*
 * Listens to the truck's engine source through idling, pulling away, a wreck and a restart. Both
 * tests wreck the truck with more damage than it has health, wait for the panel and press its
 * start button, then expect the engine to be heard again.
 */
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class EngineSoundTests
{
    [Fact]
    public void The_Engine_Idles_At_The_Start_Revs_Through_The_Gears_And_Dies_With_The_Wreck()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(1);
        var engine = host.Truck().GetComponent<TruckEngineSound>()!;
        var source = engine.source!;
        Assert.True(source.isPlaying && source.loop);
        Assert.Equal(engine.idlePitch, source.pitch, 0.05f);

        // Pulling away (short of the first mission's zone), the revs climb through a gear, fall back at
        // the change and climb again.
        host.Input().Hold(Key.W);
        var pitches = new List<float>();
        // Samples the pitch every 6 frames, 240 frames in all, or four seconds.
        for (var i = 0; i < 40; i++)
        {
            host.RunFrames(6);
            pitches.Add(source.pitch);
        }
        host.Input().Release(Key.W);
        Assert.True(pitches.Max() > engine.idlePitch + 0.4f, $"peak pitch {pitches.Max()}");
        // Pairs each sample with the next one. A pitch that only climbed would have no such drop,
        // so a match shows a gear change.
        Assert.Contains(pitches.Zip(pitches.Skip(1)), p => p.Second < p.First - 0.03f);
        // No frame has run since W was released, so this is still the volume under throttle.
        Assert.True(source.volume > engine.idleVolume + 0.15f, $"volume under throttle {source.volume}");

        // Wrecked it falls silent, and stays silent under the panel's pause; restored, it runs again.
        PlayerHealth.instance!.ApplyDamage(500);
        host.RunFrames(2);
        Assert.False(source.isPlaying);
        host.RunSeconds(0.7);
        Assert.True(host.IsShown("PanelWasted"));
        // Either stopped or muted passes as silent.
        Assert.False(source.isPlaying && !source.mute);
        host.PressButton("BtnWStart");
        host.RunSeconds(0.3);
        Assert.True(source.isPlaying && !source.mute);
    }

    [Fact]
    public void A_Slowed_Clock_Is_No_Pause_The_Engine_Starts_Again_Under_It_After_A_Wreck()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(3.2);
        var source = host.Truck().GetComponent<TruckEngineSound>()!.source!;
        PlayerHealth.instance!.ApplyDamage(500);
        host.RunSeconds(0.7);
        host.PressButton("BtnWStart");
        // Has to follow the button press, which sets the clock back to full speed and would
        // overwrite the slower rate.
        host.World.Clock.timeScale = 0.25f;
        host.RunSeconds(0.3);
        Assert.True(source.isPlaying && !source.mute);
    }
}
