using Wreckhaul.Platform.Synthesis;

namespace Wreckhaul.Platform.Tests.Audio;

public class SynthesisTests
{
    const int Rate = 32000;

    /// <summary>The fundamental of a steady tone, by the strongest autocorrelation within a musical range.</summary>
    static float Pitch(ReadOnlySpan<float> s)
    {
        int best = 0;
        double bestScore = double.MinValue;
        for (var lag = Rate / 2000; lag <= Rate / 50; lag++)
        {
            double sum = 0;
            for (var i = 0; i + lag < s.Length; i++) sum += s[i] * s[i + lag];
            if (sum > bestScore) { bestScore = sum; best = lag; }
        }
        return Rate / (float)best;
    }

    public static TheoryData<string, Instrument> Instruments() => new()
    {
        { "subtractive", new SynthVoice { Resonance = 0.7f } },
        { "fm", new FmVoice() },
        { "pluck", new PluckVoice { Sustain = 2 } },
    };

    [Theory]
    [MemberData(nameof(Instruments))]
    public void Instruments_Play_In_Tune(string kind, Instrument instrument)
    {
        foreach (var (midi, hz) in new[] { (57, 220f), (69, 440f) })
        {
            var buffer = new float[Rate / 2];
            instrument.Render(buffer, Rate, midi, 0.8f, 0.4f, 1);
            var measured = Pitch(buffer.AsSpan(Rate / 10, Rate / 5));
            // Within about a sixth of a semitone, the resolution of a whole-sample lag at 440 Hz.
            Assert.True(Math.Abs(measured / hz - 1) < 0.012, $"{kind} at MIDI {midi}: {measured:0.0} Hz, expected {hz} Hz");
        }
    }

    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Saw)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Triangle)]
    public void Oscillators_Hold_Their_Frequency_And_Stay_In_Range(Wave wave)
    {
        var osc = new Oscillator(wave, Rate);
        var s = new float[Rate / 4];
        for (var i = 0; i < s.Length; i++) s[i] = osc.Next(330);
        Assert.InRange(Dsp.Peak(s), 0.9f, 1.1f);
        Assert.InRange(Pitch(s), 325f, 335f);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    public void Pitch_Names_Map_To_Midi_Numbers(string name, int midi) => Assert.Equal(midi, Notation.Pitch(name));

    [Fact]
    public void Chords_Parse_And_Voice_Near_A_Register()
    {
        Assert.Equal(new[] { 57, 60, 64 }, Chord.Parse("Am").Notes);
        Assert.Equal(new[] { 54, 58, 61, 64 }, Chord.Parse("F#7").Notes);
        Assert.Equal(new[] { 64, 69, 72 }, Chord.Parse("Am").Voicing(62, 3));
        Assert.Throws<FormatException>(() => Chord.Parse("Cxyz"));
    }

    [Fact]
    public void A_Melody_Lays_Its_Notes_End_To_End_Skipping_Rests_And_Bar_Lines()
    {
        var song = new Song(120, 8);
        var track = song.Track("t", new FmVoice());
        var end = Notation.Melody(track, 1, "C5:2 r:1 | E5 G5!:3", unitBeats: 0.5, velocity: 0.5f, legato: 1);
        Assert.Equal(1 + 3.5, end, 9);
        Assert.Equal(new[] { (1.0, 72f), (2.5, 76f), (3.0, 79f) }, track.Notes.Select(n => (n.Beat, n.Midi)));
        Assert.Equal(0.6f, track.Notes[2].Velocity, 5);
    }

    [Fact]
    public void A_Song_Renders_To_Its_Length_And_Wraps_Its_Tail_So_The_Loop_Has_No_Seam()
    {
        var song = new Song(120, 8);
        var pad = song.Track("pad", new SynthVoice { AmpEnv = new Adsr(0.01f, 0.2f, 0.8f, 1.5f) }, reverb: 0.5f);
        pad.Note(2, 2, 60);
        var late = song.Track("late", new FmVoice());
        late.Note(7.5, 0.5, 67);
        var s = song.Render(Rate);
        Assert.Equal((int)(4.0 * Rate) * 2, s.Length);
        // The late note rings past the end; that ring is heard at the start, as when the song repeats.
        Assert.True(Dsp.Rms(s.AsSpan(0, Rate / 10)) > 0.01f);
        Assert.True(Math.Abs(s[0] - s[^2]) < 0.05f);
        Assert.True(Dsp.Peak(s) < 0.95f);
    }

    [Fact]
    public void A_Seamless_Loop_Cross_Fades_Its_End_Into_Its_Start()
    {
        var ramp = Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray();
        var looped = Dsp.LoopSeamlessly(ramp, 100, inPhase: true);
        Assert.Equal(900, looped.Length);
        // At the start the end's samples dominate, so the wrap from the last sample (0.899) is smooth.
        Assert.InRange(looped[0], 0.89f, 0.91f);
        Assert.InRange(looped[99], 0.09f, 0.11f);
    }

    [Fact]
    public void A_Formant_Voice_Puts_Its_Energy_Near_The_Vowels_Resonances()
    {
        const float f0 = 130;
        // Power of the voice's harmonics between lo and hi hertz, by a Fourier sum at each harmonic.
        static double Band(float[] s, float lo, float hi)
        {
            double power = 0;
            for (var k = (int)MathF.Ceiling(lo / f0); k * f0 <= hi; k++)
            {
                double re = 0, im = 0;
                for (var i = Rate / 4; i < 3 * Rate / 4; i++)
                {
                    var w = 2 * Math.PI * k * f0 * i / Rate;
                    re += s[i] * Math.Cos(w);
                    im += s[i] * Math.Sin(w);
                }
                power += re * re + im * im;
            }
            return power;
        }
        float[] Sing(Vowel v)
        {
            var s = new float[Rate];
            FormantVoice.Render(s, Rate, 1, 1, new VoiceKey(0, f0, v, 1, 0), new VoiceKey(1, f0, v, 1, 0));
            return s;
        }
        var i = Sing(Vowel.I);
        var a = Sing(Vowel.A);
        // "ee" has its second formant high, near 2.3 kHz, and little around 1.1 kHz; "ah" the reverse.
        Assert.True(Band(i, 2100, 2400) > 4 * Band(i, 950, 1250), $"ee: {Band(i, 2100, 2400):0.###e0} high, {Band(i, 950, 1250):0.###e0} middle");
        Assert.True(Band(a, 950, 1250) > 4 * Band(a, 2100, 2400), $"ah: {Band(a, 950, 1250):0.###e0} middle, {Band(a, 2100, 2400):0.###e0} high");
        // And the second formant is heard, not buried under the first: within 30 dB of it.
        Assert.True(Band(i, 2100, 2400) > 1e-3 * Band(i, 200, 400), "ee: the second formant is lost under the first");
    }
}
