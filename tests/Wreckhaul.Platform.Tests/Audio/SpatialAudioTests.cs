/*
 * Checks the gain an audio source reaches each ear with, as distance, blend, position and volumes
 * change. Each test passes a position and a configuring callback to Heard, which builds a fresh
 * world, plays a constant-level loop, captures the mix and returns the last frame divided by the
 * clip's level. The returned numbers are therefore plain gains, 1 meaning unattenuated.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Audio;

public class SpatialAudioTests
{
    /// <summary>
    /// Every sample is 0.5, so a looped source has no waveform of its own and any captured frame
    /// shows the gain directly: 0.25 captured means a gain of 0.5.
    /// </summary>
    static readonly AudioClip Level = AudioClip.FromSamples("test/level", Enumerable.Repeat(0.5f, 4000).ToArray(), AudioSystem.SampleRate);

    /// <summary>The steady left and right output of one looping source at <paramref name="at"/>, listener at the origin facing +Z.</summary>
    static (float Left, float Right) Heard(Vector3 at, Action<AudioSource> configure, bool withListener = true)
    {
        using var host = TestWorlds.Host();
        if (withListener) host.World.CreateObject("Camera").AddComponent<AudioListener>();
        var obj = host.World.CreateObject("Speaker");
        obj.Transform.Position = at;
        var source = obj.AddComponent<AudioSource>();
        source.clip = Level;
        source.loop = true;
        // Runs before Play, so the source starts with the settings under test.
        configure(source);
        source.Play();
        var capture = AudioSystem.Of(host.World).StartCapture();
        host.RunFrames(2);
        // The last of two frames' worth of samples is read, when the output has settled.
        var last = capture.Frames - 1;
        return (capture.Left(last) / 0.5f, capture.Right(last) / 0.5f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(25f, 0.5f)]
    [InlineData(37.5f, 0.25f)]
    [InlineData(50f, 0f)]
    [InlineData(80f, 0f)]
    public void Linear_Rolloff_Falls_From_Full_To_Silence_At_The_Maximum_Distance(float distance, float gain)
    {
        // The expected gain is 1 - distance / 50, so 37.5 m leaves 0.25, and it stays at 0 beyond
        // 50 m. Straight ahead, both ears must match.
        var (left, right) = Heard(new Vector3(0, 0, distance), s =>
        {
            s.spatialBlend = 1;
            s.rolloffMode = AudioRolloff.Linear;
            s.maxDistance = 50;
        });
        Assert.Equal(gain, left, 4);
        Assert.Equal(gain, right, 4);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(8f, 0.125f)]
    [InlineData(100f, 0.125f)] // held past the maximum distance
    public void Logarithmic_Rolloff_Is_Inverse_Distance_From_The_Minimum_Distance_Up_To_The_Maximum(float distance, float gain)
    {
        // No rolloffMode is set, so this also relies on logarithmic being the default. The gain is
        // minDistance / distance: 1 / 2 = 0.5, and 1 / 8 = 0.125 at the limit.
        var (left, _) = Heard(new Vector3(0, 0, distance), s =>
        {
            s.spatialBlend = 1;
            s.minDistance = 1;
            s.maxDistance = 8;
        });
        Assert.Equal(gain, left, 4);
    }

    [Fact]
    public void A_Blend_Mixes_The_Flat_And_The_Attenuated_Gain()
    {
        // Three quarters flat plus a quarter of the linear gain at 25 of 50 metres.
        var (left, _) = Heard(new Vector3(0, 0, 25), s =>
        {
            s.spatialBlend = 0.25f;
            s.rolloffMode = AudioRolloff.Linear;
            s.maxDistance = 50;
        });
        Assert.Equal(0.75f + 0.25f * 0.5f, left, 4);
    }

    [Fact]
    public void A_Source_To_The_Right_Of_The_Listener_Is_Louder_In_The_Right_Ear_And_A_Flat_One_Is_Centred()
    {
        var (left, right) = Heard(new Vector3(4, 0, 0), s => { s.spatialBlend = 1; s.rolloffMode = AudioRolloff.Linear; });
        Assert.True(right > 1.5f * left, $"left {left}, right {right}");

        var flat = Heard(new Vector3(4, 0, 0), s => s.spatialBlend = 0);
        Assert.Equal((1f, 1f), flat);
    }

    [Fact]
    public void Bus_And_Source_Volumes_Multiply_And_No_Listener_Hears_3D_Sources_Unattenuated()
    {
        var (left, _) = Heard(new Vector3(0, 0, 40), s =>
        {
            s.spatialBlend = 1;
            s.rolloffMode = AudioRolloff.Linear;
            s.maxDistance = 50;
            s.volume = 0.5f;
            s.output = AudioBus.Music;
            AudioSystem.Of(s.World).MusicVolume = 0.5f;
        }, withListener: false);
        // 0.5 source × 0.5 bus = 0.25. With a listener, 40 of 50 m would cut this further to 0.05.
        Assert.Equal(0.25f, left, 4);
    }
}
