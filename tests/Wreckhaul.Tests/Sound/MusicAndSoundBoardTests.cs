/*
 * Checks the rendered music as raw samples, then plays the whole sound board in the headless host.
 * The class fixture blocks until GameSounds.Preload has finished before any test here runs, so the
 * tunes are rendered once and shared. The first two tests work on the float samples alone; only
 * the last starts a game host, with gaps and play times cut short so that every clip gets its turn
 * quickly.
 */
using Wreckhaul.Platform;
using Wreckhaul.Platform.Synthesis;

namespace Wreckhaul.Tests.Sound;

/// <summary>Renders every tune once (in parallel) for the tests that listen to them.</summary>
public sealed class RenderedMusic
{
    public RenderedMusic() => GameSounds.Preload().GetAwaiter().GetResult();
}

public class MusicAndSoundBoardTests : IClassFixture<RenderedMusic>
{
    [Fact]
    public void Every_Tune_Runs_Over_A_Minute_In_Stereo_At_One_Loudness_Without_Clipping_Or_A_Seam()
    {
        Assert.Equal(10, GameSounds.Music.Count);
        foreach (var clip in GameSounds.Music)
        {
            var s = clip.ToFloats();
            Assert.Equal(2, clip.Channels);
            Assert.True(clip.Length >= 60, $"{clip.Name} is {clip.Length:0.0} s");
            Assert.InRange(Dsp.Rms(s), 0.1f, 0.16f);
            Assert.True(Dsp.Peak(s) < 0.95f, $"{clip.Name} peaks at {Dsp.Peak(s)}");
            // Every ten-second stretch has music in it: no section fell silent by mistake.
            var stretch = 10 * clip.SampleRate * 2;
            // Samples are interleaved left and right, so ten seconds take 10 * SampleRate * 2
            // floats, and start / 2 / SampleRate turns an index back into seconds. A last stretch
            // shorter than ten seconds is not measured: of a 65 s tune, the first 60 s are.
            for (var start = 0; start + stretch <= s.Length; start += stretch)
                Assert.True(Dsp.Rms(s.AsSpan(start, stretch)) > 0.03f, $"{clip.Name} is nearly silent from {start / 2 / clip.SampleRate} s");
            // Compares the first and last sample of the same channel: s[0] with s[^2] on the left,
            // s[1] with s[^1] on the right.
            Assert.True(Math.Abs(s[0] - s[^2]) < 0.1f && Math.Abs(s[1] - s[^1]) < 0.1f, $"{clip.Name} jumps where it loops");
        }
    }

    [Fact]
    public void The_Menu_Theme_Plays_As_Its_Float_Render_Rounded_To_16_Bits()
    {
        var floats = MusicTracks.Menu().Song.Render(GameSounds.MusicRate);
        var kept = GameSounds.Get(GameSounds.MenuMusic)!.ToFloats();
        Assert.Equal(floats.Length, kept.Length);
        var worst = 0f;
        for (var i = 0; i < floats.Length; i++) worst = Math.Max(worst, Math.Abs(floats[i] - kept[i]));
        // One 16-bit step is 1/32768, and rounding to the nearest step moves a sample by at most
        // half of that; cutting the fraction off could move it by almost a whole step.
        Assert.True(worst <= 0.5f / 32768, $"a sample is {worst * 32768:0.00} steps off");
        // Two silent buffers would also match, so the render must be audible too.
        Assert.True(Dsp.Rms(floats) > 0.1f);
    }

    [Fact]
    public void The_Sound_Board_Plays_Every_Clip_And_Tune_In_Turn()
    {
        using var host = GameHost.Start();
        host.LoadScene("SoundBoard");
        var board = host.Get<SoundBoard>("SoundBoard");
        board.gap = 0;
        board.loopSeconds = 0.2f;
        board.musicSeconds = 0.3f;
        board.repeat = false;
        var audio = AudioSystem.Of(host.World);
        var capture = audio.StartCapture();

        var expected = GameSounds.Effects.Concat(GameSounds.Music).Select(c => c.Name).ToList();
        // A full Played list does not by itself say that the board is idle, so Now must be null as
        // well before the sources are checked.
        host.RunUntil(() => board.Played.Count == expected.Count && board.Now is null, maxFrames: 60 * 120);

        Assert.Equal(expected, board.Played);
        Assert.Empty(audio.ActiveSources);
        Assert.True(capture.Peak() > 0.3f);
        Assert.True(capture.Peak() <= 1f);
    }
}
