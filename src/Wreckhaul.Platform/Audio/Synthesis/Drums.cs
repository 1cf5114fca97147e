namespace Wreckhaul.Platform.Synthesis;

/// <summary>
/// Synthesised drums, each adding one hit into a buffer that starts at the hit. Usable on their own
/// for effects (a kick is a good thump) and through <see cref="DrumKit"/> in the sequencer.
/// </summary>
public static class Drums
{
    /// <summary>A kick: a sine falling from <paramref name="startHz"/> to <paramref name="endHz"/>, with a click.</summary>
    public static void Kick(Span<float> o, int rate, float velocity, float startHz = 150, float endHz = 48, float decay = 0.35f)
    {
        var n = Math.Min(o.Length, (int)(decay * 2.5f * rate));
        double phase = 0;
        var noise = new Noise(36);
        var click = new OnePole(3000, rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var hz = endHz + (startHz - endHz) * MathF.Exp(-t / 0.035f);
            phase += 2 * Math.PI * hz / rate;
            var body = MathF.Sin((float)phase) * Env.Percussive(t, 0.001f, decay * 0.5f);
            var tick = click.LowPass(noise.White()) * Env.Decay(t, 0.004f);
            o[i] += velocity * (Dsp.Saturate(body * 1.4f, 1.5f) * 0.9f + tick * 0.5f);
        }
    }

    /// <summary>A snare: two tuned modes of the shell and a band of noise for the wires.</summary>
    public static void Snare(Span<float> o, int rate, float velocity, int seed = 38, float tone = 190, float wires = 0.16f)
    {
        var n = Math.Min(o.Length, (int)(0.5f * rate));
        var noise = new Noise(seed);
        var hp = Biquad.HighPass(1200, 0.7f, rate);
        var lp = Biquad.LowPass(9000, 0.7f, rate);
        double p1 = 0, p2 = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            p1 += 2 * Math.PI * tone * (1 + 0.4f * MathF.Exp(-t / 0.01f)) / rate;
            p2 += 2 * Math.PI * tone * 1.6f / rate;
            var shell = (0.7f * MathF.Sin((float)p1) + 0.3f * MathF.Sin((float)p2)) * Env.Decay(t, 0.05f);
            var rattle = lp.Process(hp.Process(noise.White())) * Env.Percussive(t, 0.001f, wires * 0.5f);
            o[i] += velocity * (shell * 0.6f + rattle * 0.75f);
        }
    }

    /// <summary>A hand clap: three quick bursts of band-passed noise and a short room.</summary>
    public static void Clap(Span<float> o, int rate, float velocity, int seed = 39)
    {
        var n = Math.Min(o.Length, (int)(0.4f * rate));
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(1400, 1.2f, rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var bursts = 0f;
            for (var k = 0; k < 3; k++) bursts += Env.Percussive(t - k * 0.011f, 0.0005f, 0.006f);
            var env = bursts + 0.6f * Env.Percussive(t - 0.033f, 0.001f, 0.09f);
            o[i] += velocity * bp.Process(noise.White()) * env * 1.6f;
        }
    }

    /// <summary>A hi-hat: high-passed noise with metallic square partials; <paramref name="decay"/> in seconds (0.05 closed, 0.4 open).</summary>
    public static void HiHat(Span<float> o, int rate, float velocity, float decay = 0.05f, int seed = 42)
    {
        var n = Math.Min(o.Length, (int)(decay * 5 * rate));
        var noise = new Noise(seed);
        var hp = Biquad.HighPass(7000, 0.8f, rate);
        var band = Biquad.Peak(10000, 1.2f, 6, rate);
        Span<float> steps = stackalloc float[] { 1f, 1.34f, 1.72f, 1.95f, 2.46f, 2.83f };
        for (var k = 0; k < steps.Length; k++) steps[k] *= 330f / rate;
        Span<float> phases = stackalloc float[6];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var metal = 0f;
            for (var k = 0; k < steps.Length; k++)
            {
                var p = phases[k] + steps[k];
                if (p >= 1) p -= 1;
                phases[k] = p;
                metal += p < 0.5f ? 1 : -1;
            }
            var x = hp.Process(noise.White() * 0.7f + metal * 0.05f);
            o[i] += velocity * band.Process(x) * Env.Percussive(t, 0.0005f, decay) * 0.5f;
        }
    }

    /// <summary>A tom: a pitched sine that drops a little, with a soft attack of noise.</summary>
    public static void Tom(Span<float> o, int rate, float velocity, float hz)
    {
        var n = Math.Min(o.Length, (int)(0.8f * rate));
        var noise = new Noise((int)hz);
        var lp = new OnePole(2500, rate);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            phase += 2 * Math.PI * hz * (1 + 0.5f * MathF.Exp(-t / 0.03f)) / rate;
            var x = MathF.Sin((float)phase) * Env.Decay(t, 0.18f) + lp.LowPass(noise.White()) * Env.Decay(t, 0.01f) * 0.3f;
            o[i] += velocity * x * 0.8f;
        }
    }

    /// <summary>A crash or ride cymbal: a dense band of noise and partials with a long decay in seconds.</summary>
    public static void Cymbal(Span<float> o, int rate, float velocity, float decay = 1.2f, int seed = 49)
    {
        var n = Math.Min(o.Length, (int)(decay * 4 * rate));
        var noise = new Noise(seed);
        var hp = Biquad.HighPass(4500, 0.6f, rate);
        var body = Biquad.BandPass(6000, 0.7f, rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var w = noise.White();
            var x = hp.Process(w) * 0.8f + body.Process(w) * 0.4f;
            o[i] += velocity * x * Env.Percussive(t, 0.002f, decay) * 0.45f;
        }
    }

    /// <summary>A shaker: a soft swell of high noise.</summary>
    public static void Shaker(Span<float> o, int rate, float velocity, int seed = 70)
    {
        var n = Math.Min(o.Length, (int)(0.12f * rate));
        var noise = new Noise(seed);
        var hp = Biquad.HighPass(6000, 0.7f, rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            o[i] += velocity * hp.Process(noise.White()) * Env.Percussive(t, 0.02f, 0.03f) * 0.35f;
        }
    }
}

/// <summary>
/// The drums as one instrument, played by General MIDI numbers: 36 kick, 37 side stick, 38 snare,
/// 39 clap, 42 closed hat, 44 pedal hat, 46 open hat, 41/45/48 toms, 49 crash, 51 ride, 70 shaker.
/// Other numbers play nothing.
/// </summary>
public sealed class DrumKit : Instrument
{
    /// <summary>Multiplies the kick's and toms' pitch, for a tighter or a deeper kit.</summary>
    public float Tuning { get; init; } = 1;

    public override float Tail => 3;

    public override void Render(Span<float> output, int sampleRate, float midi, float velocity, float held, int seed)
    {
        switch ((int)midi)
        {
            case 36: Drums.Kick(output, sampleRate, velocity, 150 * Tuning, 48 * Tuning); break;
            case 37: Drums.Snare(output, sampleRate, velocity * 0.5f, seed, 320, 0.03f); break;
            case 38: Drums.Snare(output, sampleRate, velocity, seed); break;
            case 39: Drums.Clap(output, sampleRate, velocity, seed); break;
            case 42: Drums.HiHat(output, sampleRate, velocity, 0.045f, seed); break;
            case 44: Drums.HiHat(output, sampleRate, velocity * 0.6f, 0.03f, seed); break;
            case 46: Drums.HiHat(output, sampleRate, velocity, 0.32f, seed); break;
            case 41: Drums.Tom(output, sampleRate, velocity, 82 * Tuning); break;
            case 45: Drums.Tom(output, sampleRate, velocity, 110 * Tuning); break;
            case 48: Drums.Tom(output, sampleRate, velocity, 147 * Tuning); break;
            case 49: Drums.Cymbal(output, sampleRate, velocity, 1.3f, seed); break;
            case 51: Drums.Cymbal(output, sampleRate, velocity * 0.5f, 0.5f, seed); break;
            case 70: Drums.Shaker(output, sampleRate, velocity, seed); break;
        }
    }
}
