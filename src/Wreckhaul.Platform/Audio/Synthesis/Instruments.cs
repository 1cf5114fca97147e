namespace Wreckhaul.Platform.Synthesis;

/// <summary>A sound source for the sequencer: renders one note additively into a buffer.</summary>
public abstract class Instrument
{
    /// <summary>Seconds the note sounds on after it is released.</summary>
    public abstract float Tail { get; }

    /// <summary>
    /// Adds one note to <paramref name="output"/>, which starts at the note's onset and is
    /// <paramref name="held"/> + <see cref="Tail"/> seconds long. <paramref name="midi"/> is the (fractional)
    /// MIDI note number, <paramref name="velocity"/> 0 to 1; <paramref name="seed"/> varies noise per note.
    /// </summary>
    public abstract void Render(Span<float> output, int sampleRate, float midi, float velocity, float held, int seed);
}

/// <summary>
/// A subtractive voice: two oscillators (the second detuned) and a sub-octave, through a resonant
/// low-pass whose cutoff follows its own envelope and the note's pitch, shaped by an amplitude envelope.
/// Serves for basses, pads, leads and brass.
/// </summary>
public sealed class SynthVoice : Instrument
{
    public Wave Wave1 { get; init; } = Wave.Saw;
    public Wave Wave2 { get; init; } = Wave.Saw;

    /// <summary>Level of the second oscillator, 0 to 1.</summary>
    public float Mix2 { get; init; } = 0.5f;

    /// <summary>Detune of the second oscillator in cents.</summary>
    public float DetuneCents { get; init; } = 7;

    /// <summary>Level of a sine one octave down, 0 to 1.</summary>
    public float Sub { get; init; }

    /// <summary>Cutoff as a multiple of the note's frequency before the envelope opens it.</summary>
    public float CutoffRatio { get; init; } = 4;

    /// <summary>Octaves the filter envelope opens the cutoff at its peak.</summary>
    public float FilterEnvOctaves { get; init; } = 2;

    public float Resonance { get; init; } = 0.9f;
    public Adsr FilterEnv { get; init; } = new(0.005f, 0.3f, 0.2f, 0.3f);
    public Adsr AmpEnv { get; init; } = new(0.005f, 0.2f, 0.7f, 0.2f);

    /// <summary>Vibrato rate in hertz and depth in cents; it fades in over the first half second.</summary>
    public float VibratoHz { get; init; } = 5;
    public float VibratoCents { get; init; }

    /// <summary>Pre-envelope saturation; 0 keeps it clean.</summary>
    public float Drive { get; init; }

    public override float Tail => AmpEnv.Tail;

    public override void Render(Span<float> output, int sampleRate, float midi, float velocity, float held, int seed)
    {
        var hz = Dsp.MidiToHz(midi);
        var detune = MathF.Pow(2, DetuneCents / 1200);
        var noise = new Noise(seed);
        var o1 = new Oscillator(Wave1, sampleRate, noise.Uniform());
        var o2 = new Oscillator(Wave2, sampleRate, noise.Uniform());
        var sub = new Oscillator(Wave.Sine, sampleRate);
        var vibratoPhase = 2 * MathF.PI * noise.Uniform();
        var filter = new StateVariableFilter(sampleRate);
        var dt = 1f / sampleRate;
        var drive = Drive;
        // Envelopes, vibrato and the filter's tuning change slowly: work them out every few samples.
        const int control = 16;
        float amp = 0, ampStep = 0, bend = 1;
        for (var i = 0; i < output.Length; i++)
        {
            if (i % control == 0)
            {
                var t = i * dt;
                amp = AmpEnv.At(t, held);
                var next = AmpEnv.At(t + control * dt, held);
                if (t > held && amp < 1e-4f && next < 1e-4f) break;
                ampStep = (next - amp) / control;
                bend = VibratoCents > 0 ? MathF.Pow(2, MathF.Sin(2 * MathF.PI * VibratoHz * t + vibratoPhase) * VibratoCents * MathF.Min(1, 2 * t) / 1200) : 1;
                var cutoff = hz * CutoffRatio * MathF.Pow(2, FilterEnvOctaves * FilterEnv.At(t, held) * (0.6f + 0.4f * velocity));
                filter.Tune(cutoff, Resonance);
            }
            var f = hz * bend;
            var x = o1.Next(f) + Mix2 * o2.Next(f * detune) + Sub * sub.Next(f * 0.5f);
            x = filter.Process(x).Low;
            if (drive > 0) x = Dsp.Saturate(x, drive);
            output[i] += x * amp * velocity * 0.5f;
            amp += ampStep;
        }
    }
}

/// <summary>
/// Two-operator FM: a sine carrier phase-modulated by a sine at <see cref="Ratio"/> times its frequency,
/// with a modulation index that decays from <see cref="Index"/> to <see cref="SustainIndex"/>. Electric
/// pianos at ratio 1, bells and mallets at non-integer ratios.
/// </summary>
public sealed class FmVoice : Instrument
{
    public float Ratio { get; init; } = 1;
    public float Index { get; init; } = 2.5f;
    public float SustainIndex { get; init; } = 0.3f;

    /// <summary>Seconds over which the index falls to its sustain.</summary>
    public float IndexDecay { get; init; } = 0.4f;

    public Adsr AmpEnv { get; init; } = new(0.002f, 1.2f, 0.0f, 0.4f);

    public override float Tail => AmpEnv.Tail;

    public override void Render(Span<float> output, int sampleRate, float midi, float velocity, float held, int seed)
    {
        var hz = Dsp.MidiToHz(midi);
        var dt = 1f / sampleRate;
        double carrier = 0, modulator = 0;
        var wc = 2 * Math.PI * hz / sampleRate;
        var wm = wc * Ratio;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * dt;
            var amp = AmpEnv.At(t, held);
            if (t > held && amp < 1e-4f) break;
            var index = SustainIndex + (Index - SustainIndex) * MathF.Exp(-t / IndexDecay) * (0.5f + 0.5f * velocity);
            var y = MathF.Sin((float)(carrier + index * Math.Sin(modulator)));
            carrier += wc;
            modulator += wm;
            output[i] += y * amp * velocity * 0.5f;
        }
    }
}

/// <summary>
/// A plucked string (a delay line fed a burst of filtered noise, damped a little on each pass):
/// guitars, harps, pizzicato. <see cref="Brightness"/> 0 to 1 shapes the pluck; <see cref="Sustain"/>
/// seconds is how long an open string rings to −60 dB.
/// </summary>
public sealed class PluckVoice : Instrument
{
    public float Brightness { get; init; } = 0.6f;
    public float Sustain { get; init; } = 1.5f;

    /// <summary>Seconds a released note takes to die.</summary>
    public float Release { get; init; } = 0.12f;

    public override float Tail => Release;

    public override void Render(Span<float> output, int sampleRate, float midi, float velocity, float held, int seed)
    {
        var hz = Dsp.MidiToHz(midi);
        // The two-point average in the loop delays by half a sample: take it off the line so the pitch is true.
        var delay = sampleRate / hz - 0.5f;
        var size = (int)delay + 3;
        var line = new float[size];
        var noise = new Noise(seed);
        var excite = new OnePole(hz * (1 + 12 * Brightness * velocity), sampleRate);
        for (var i = 0; i < size; i++) line[i] = excite.LowPass(noise.White());
        // The loss per pass that makes the string fall 60 dB in Sustain seconds.
        var loss = MathF.Pow(0.001f, 1f / (MathF.Max(Sustain, 0.05f) * hz));
        var dt = 1f / sampleRate;
        var write = (int)delay + 1;
        var previous = 0f;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * dt;
            var gate = t < held ? 1 : MathF.Exp(-5 * (t - held) / Release);
            if (gate < 1e-4f) break;
            var read = write - delay;
            if (read < 0) read += size;
            var r0 = (int)read;
            var frac = read - r0;
            var a = line[r0 % size];
            var b = line[(r0 + 1) % size];
            var y = a + (b - a) * frac;
            line[write] = 0.5f * (y + previous) * loss;
            previous = y;
            if (++write == size) write = 0;
            output[i] += y * gate * velocity * 0.6f;
        }
    }
}
