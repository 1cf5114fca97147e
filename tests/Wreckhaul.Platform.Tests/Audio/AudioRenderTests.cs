/*
 * Compares the ways of advancing an audio mix: into a capture, into a caller's buffer, or with
 * nobody listening. Voices fills a world with looping tones, and the counters show how much was
 * really rendered.
 */
namespace Wreckhaul.Platform.Tests.Audio;

public class AudioRenderTests
{
    const int FrameSamples = AudioSystem.SampleRate / 60;

    static AudioSystem Voices(HeadlessHost host, int count)
    {
        var tone = AudioClip.FromSamples("test/tone", Enumerable.Range(0, 3000).Select(i => 0.05f * MathF.Sin(i * 0.07f)).ToArray(), AudioSystem.SampleRate);
        for (var i = 0; i < count; i++)
        {
            var s = host.World.CreateObject($"Voice {i}").AddComponent<AudioSource>();
            s.clip = tone;
            s.loop = true;
            // Pitches of 0.8, 0.9 and 1.0 make the voices advance at different rates through one
            // clip.
            s.pitch = 0.8f + 0.1f * i;
            s.Play();
        }
        return AudioSystem.Of(host.World);
    }

    [Fact]
    public void Render_Gives_The_Samples_A_Capture_Hears_And_Counts_The_Voices_It_Read()
    {
        var heard = TestWorlds.Host();
        var listened = Voices(heard, 3);
        var capture = listened.StartCapture();
        listened.Mix(2 * FrameSamples);

        var rendered = TestWorlds.Host();
        var audio = Voices(rendered, 3);
        // Two frames' worth of samples, times two for interleaved left and right.
        var buffer = new float[2 * 2 * FrameSamples];
        audio.Render(buffer);

        Assert.Equal(capture.ToArray(), buffer);
        // One tone peaks at 0.05, so a higher value shows that voices were added together.
        Assert.True(buffer.Max() > 0.05f);
        Assert.Equal(2 * FrameSamples, audio.RenderedFrames);
        Assert.Equal(3 * 2 * FrameSamples, audio.RenderedVoiceFrames);
    }

    [Fact]
    public void A_Mix_Nobody_Hears_Moves_The_Voices_On_Without_Rendering_And_Odd_Buffers_Are_Refused()
    {
        var host = TestWorlds.Host();
        var audio = Voices(host, 3);
        audio.Mix(FrameSamples);
        // With the explicit mix above, these two frames make the three counted below.
        host.RunFrames(2);

        Assert.Equal(3 * FrameSamples, audio.MixedFrames);
        Assert.Equal(0, audio.RenderedFrames);
        Assert.Equal(0, audio.RenderedVoiceFrames);
        // Three floats cannot be split into left and right pairs.
        var error = Assert.Throws<ArgumentException>(() => audio.Render(new float[3]));
        Assert.Contains("even number", error.Message);
    }
}
