/*
 * Plays short generated clips in a headless world and checks, to the sample, what an audio source
 * outputs and where it stands. Setup returns a host, a source with its clip assigned but not yet
 * started, and the world's audio system; running one host frame then mixes FrameSamples samples.
 * Tests that look at the output start a capture just before the part they measure, so index 0 is
 * its first sample. The second class covers mixing without a capture, where positions must advance
 * though no sample is made.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Samples per channel in one host frame at 60 frames a second, the unit in which positions and
    /// clip lengths are given here.
    /// </summary>
    const int FrameSamples = AudioSystem.SampleRate / 60;

    /// <summary>A mono clip at the output rate whose every sample differs, so any output sample says where it came from.</summary>
    static AudioClip Ramp(int frames = 4 * FrameSamples, string name = "test/ramp") =>
        AudioClip.FromSamples(name, Enumerable.Range(0, frames).Select(i => 0.1f + 0.4f * i / frames).ToArray(), AudioSystem.SampleRate);

    /// <summary>
    /// A flat level makes the output a matter of arithmetic: overlapping clips simply add their
    /// values.
    /// </summary>
    static AudioClip Constant(float value, int frames, string name = "test/constant") =>
        AudioClip.FromSamples(name, Enumerable.Repeat(value, frames).ToArray(), AudioSystem.SampleRate);

    static (HeadlessHost Host, AudioSource Source, AudioSystem Audio) Setup(AudioClip clip, bool loop = false)
    {
        var host = TestWorlds.Host();
        var source = host.World.CreateObject("Speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return (host, source, AudioSystem.Of(host.World));
    }

    [Fact]
    public void Negative_Pitch_Plays_The_Samples_Backwards_From_Where_The_Source_Stands()
    {
        var clip = Ramp();
        var (host, source, audio) = Setup(clip);
        source.Play();
        host.RunFrames(2);
        Assert.Equal(2 * FrameSamples, source.PlaybackFrame);

        source.Pause();
        source.pitch = -1;
        var capture = audio.StartCapture();
        source.Play();
        host.RunFrames(1);

        // Output sample k is clip sample 2 * FrameSamples - k, so one frame of backward play ends
        // at position FrameSamples.
        for (var k = 0; k < FrameSamples; k++)
            Assert.Equal(clip.ToFloats()[2 * FrameSamples - k], capture.Left(k), 6);
        Assert.Equal(FrameSamples, source.PlaybackFrame);

        host.RunFrames(2);
        Assert.False(source.isPlaying);
        // Clip sample 0 comes out at index 2 * FrameSamples, so silence must begin one sample
        // later.
        Assert.Equal(0f, capture.Peak(FrameSamples * 2 + 1));
    }

    [Fact]
    public void Pause_Holds_The_Position_And_Play_Resumes_At_The_Same_Sample()
    {
        var clip = Ramp();
        var (host, source, audio) = Setup(clip);
        source.Play();
        host.RunFrames(1);
        source.Pause();
        // Three paused frames would move the position to four frames if pausing did not hold it.
        host.RunFrames(3);
        Assert.False(source.isPlaying);
        Assert.True(source.isPaused);
        Assert.Equal(FrameSamples, source.PlaybackFrame);

        var capture = audio.StartCapture();
        source.Play();
        host.RunFrames(1);
        // The first and last samples of the resumed frame are both compared, which shows that
        // nothing was skipped or repeated.
        Assert.Equal(clip.ToFloats()[FrameSamples], capture.Left(0), 6);
        Assert.Equal(clip.ToFloats()[2 * FrameSamples - 1], capture.Left(FrameSamples - 1), 6);
    }

    [Fact]
    public void Play_On_A_Playing_Source_Restarts_It_And_A_Stopped_Source_With_Negative_Pitch_Starts_From_The_End()
    {
        var clip = Ramp();
        var (host, source, _) = Setup(clip);
        source.Play();
        host.RunFrames(2);
        source.Play();
        Assert.Equal(0, source.PlaybackFrame);

        // Stopping first matters: a source that is only paused resumes backwards from where it
        // stands, while a stopped one begins at the last sample, Frames - 1.
        source.Stop();
        source.pitch = -1;
        source.Play();
        Assert.Equal(clip.Frames - 1, source.PlaybackFrame);
        host.RunFrames(1);
        Assert.Equal(clip.Frames - 1 - FrameSamples, source.PlaybackFrame);
    }

    [Fact]
    public void Mute_Silences_Without_Stopping_And_Unmute_Is_Heard_Where_Playback_Has_Got_To()
    {
        // Sixty frames long, so the clip cannot end while the test runs.
        var clip = Ramp(60 * FrameSamples);
        var (host, source, audio) = Setup(clip);
        source.Play();
        host.RunFrames(1);
        source.mute = true;
        var capture = audio.StartCapture();
        host.RunFrames(1); // the gain ramps to zero over the first block
        capture.Clear();
        host.RunFrames(5);

        Assert.True(source.isPlaying);
        // One frame before muting, one for the fade and five silent ones make seven.
        Assert.Equal(7 * FrameSamples, source.PlaybackFrame);
        Assert.Equal(0f, capture.Peak());

        source.mute = false;
        capture.Clear();
        host.RunFrames(2);
        // The cleared capture holds playback frames 7 and 8. The gain is still rising during the
        // first, so the comparison starts with the second, at clip sample 8 * FrameSamples.
        Assert.Equal(clip.ToFloats()[FrameSamples * 8], capture.Left(FrameSamples), 6);
    }

    [Fact]
    public void A_Clip_Played_Once_Sounds_On_Top_Of_The_Looping_Clip_Which_Carries_On()
    {
        var (host, source, audio) = Setup(Constant(0.25f, 1000), loop: true);
        source.Play();
        host.RunFrames(1);
        var capture = audio.StartCapture();
        // 0.125 times the volume scale of 2 adds 0.25 to the loop's 0.25, giving 0.5 for half a
        // frame. The next sample is back at 0.25.
        source.PlayOnce(Constant(0.125f, FrameSamples / 2, "test/blip"), volumeScale: 2);
        host.RunFrames(1);

        Assert.Equal(0.5f, capture.Left(0), 6);
        Assert.Equal(0.5f, capture.Left(FrameSamples / 2 - 1), 6);
        Assert.Equal(0.25f, capture.Left(FrameSamples / 2), 6);
        // A second of further play takes the 1000-sample loop round many times, with its level
        // unchanged.
        host.RunFrames(60);
        Assert.True(source.isPlaying);
        Assert.Equal(0.25f, capture.Left(capture.Frames - 1), 6);
    }

    [Fact]
    public void The_Clip_Length_And_IsPlaying_Agree_In_Real_Time_Whatever_The_Time_Scale()
    {
        var clip = Constant(0.2f, AudioSystem.SampleRate / 2);
        Assert.Equal(0.5, clip.Length, 9);
        var (host, source, _) = Setup(clip);
        // Game time almost stands still, yet the 0.5 s clip must last 30 frames of real time: it
        // still plays after 29 and has ended, back at position 0, after the 30th.
        host.World.Clock.timeScale = 0.0001f;
        source.Play();
        host.RunFrames(29);
        Assert.True(source.isPlaying);
        Assert.Equal(29.0 / 60, source.PlaybackSeconds, 6);
        host.RunFrames(1);
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.PlaybackFrame);
    }

    [Fact]
    public void Without_A_Device_The_Mix_Advances_By_The_Frames_Real_Time()
    {
        var (host, source, audio) = Setup(Ramp());
        Assert.False(audio.HasDevice);
        // Nothing is playing yet, so this shows that the mix counts time even without voices.
        host.RunFrames(90);
        Assert.Equal(90 * FrameSamples, audio.MixedFrames);

        source.loop = true;
        source.Play();
        host.RunFrames(9);
        // Nine frames into a loop of four leave the position one frame in.
        Assert.Equal(9 * FrameSamples % source.clip!.Frames, source.PlaybackFrame);
    }

    [Fact]
    public void Opening_The_Device_Either_Plays_Or_Falls_Back_To_Silence_With_One_Log_Line()
    {
        var (host, source, audio) = Setup(Ramp());
        // Lines logged before opening are skipped, so the single line counted is the one from
        // OpenDevice, whether or not a device was found.
        var before = host.World.Log.Recent.Count;
        var opened = audio.OpenDevice();
        try
        {
            var lines = host.World.Log.Recent.Skip(before).ToArray();
            Assert.Single(lines);
            Assert.StartsWith("Audio:", lines[0]);
            Assert.Equal(opened, audio.HasDevice);
            // Mixed, but not heard, on a machine that does have a sound card.
            source.volume = 0;
            source.Play();
            host.RunFrames(3);
            Assert.True(audio.MixedFrames > 0);
        }
        finally { audio.CloseDevice(); }
    }

    [Fact]
    public void Changing_To_Another_Clip_Stops_The_Old_One_But_Setting_The_Same_Clip_Changes_Nothing()
    {
        var clip = Ramp();
        var (host, source, _) = Setup(clip);
        source.Play();
        host.RunFrames(1);
        source.clip = clip;
        Assert.True(source.isPlaying);
        Assert.Equal(FrameSamples, source.PlaybackFrame);

        // The samples are the same as before, but it is another clip object, and that is what
        // stops playback.
        source.clip = Ramp(name: "test/other");
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Deactivating_Or_Disabling_Stops_A_Source_And_Playing_On_Awake_Starts_It_Again()
    {
        var (host, source, _) = Setup(Ramp(), loop: true);
        source.Play();
        host.RunFrames(1);
        source.GameObject.SetActive(false);
        Assert.False(source.isPlaying);
        // Play on an inactive object has no effect; the source starts only when the object is
        // activated, and then from position 0.
        source.Play();
        Assert.False(source.isPlaying);

        source.GameObject.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.Equal(0, source.PlaybackFrame);

        host.RunFrames(1);
        source.Enabled = false;
        Assert.False(source.isPlaying);
        source.Enabled = true;
        Assert.True(source.isPlaying);
        Assert.Equal(0, source.PlaybackFrame);
    }

    [Fact]
    public void A_Clip_Played_At_A_Point_Removes_Its_Object_When_It_Ends()
    {
        using var host = TestWorlds.Host();
        var source = AudioSource.PlayClipAtPoint(host.World, Constant(0.3f, 3 * FrameSamples), new Vector3(3, 0, 0));
        Assert.Equal(1f, source.spatialBlend);
        // The clip lasts three frames, so the object must still exist after two and be gone after
        // four.
        host.RunFrames(2);
        Assert.False(source.GameObject.IsDestroyed);
        host.RunFrames(2);
        Assert.True(source.GameObject.IsDestroyed);
        Assert.Empty(AudioSystem.Of(host.World).ActiveSources);
    }

    [Fact]
    public void A_Loud_Sum_Is_Limited_Below_Full_Scale()
    {
        using var host = TestWorlds.Host();
        // Eight voices at 0.9 sum to 7.2, far over full scale, yet the peak must stay within 1
        // without the sound being lost.
        var loud = Constant(0.9f, 10 * FrameSamples);
        for (var i = 0; i < 8; i++)
        {
            var s = host.World.CreateObject($"S{i}").AddComponent<AudioSource>();
            s.clip = loud;
            s.Play();
        }
        var capture = AudioSystem.Of(host.World).StartCapture();
        host.RunFrames(5);
        Assert.InRange(capture.Peak(), 0.5f, 1f);
    }
}

public class UnheardMixTests
{
    /// <summary>
    /// The clip lasts 0.5 s at pitch 1, so it plays at 0.45 s and has ended at 0.55 s. Pitch 2
    /// halves that to 0.25 s, looping never ends, and pitch -1 runs from the end to the start in
    /// the same 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.45, true)]
    [InlineData(1f, false, 0.55, false)]
    [InlineData(2f, false, 0.3, false)]
    [InlineData(1f, true, 3.0, true)]
    [InlineData(-1f, false, 0.55, false)]
    public void With_Nobody_Listening_Voices_Still_Advance_And_End_On_Time(float pitch, bool loop, double seconds, bool playing)
    {
        using var host = TestWorlds.Host();
        var source = host.World.CreateObject("Speaker").AddComponent<AudioSource>();
        // The generator throws, so any attempt to make samples for an unheard voice fails the
        // test; IsReady staying false confirms it.
        var clip = AudioClip.Synthesized("test/never-rendered", 0.5, AudioSystem.SampleRate, 1, _ => throw new InvalidOperationException("rendered"));
        source.clip = clip;
        source.loop = loop;
        source.pitch = pitch;
        source.Play();
        host.RunSeconds(seconds);
        Assert.Equal(playing, source.isPlaying);
        Assert.False(clip.IsReady);
    }
}
