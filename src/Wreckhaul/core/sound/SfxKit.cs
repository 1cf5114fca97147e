using Wreckhaul.Platform;
using Wreckhaul.Platform.Synthesis;

namespace Wreckhaul;

/// <summary>Building blocks shared by the effect recipes: clip making, struck modes, gunshots and loops.</summary>
internal static class SfxKit
{
    const int Rate = GameSounds.EffectsRate;

    /// <summary>
    /// A mono effect of <paramref name="seconds"/>: <paramref name="render"/> fills the buffer, which is then
    /// cleared of any DC offset, faded in and out over a few milliseconds and scaled to <paramref name="peak"/>.
    /// </summary>
    public static AudioClip Mono(string name, double seconds, float peak, Action<float[]> render) =>
        AudioClip.Synthesized(name, seconds, Rate, 1, buffer =>
        {
            render(buffer);
            var dc = new OnePole(12, Rate);
            for (var i = 0; i < buffer.Length; i++) buffer[i] = dc.HighPass(buffer[i]);
            Dsp.FadeEdges(buffer, 32, (int)(0.01 * Rate));
            Dsp.Normalize(buffer, peak);
        });

    /// <summary>
    /// A loop of <paramref name="seconds"/>: <paramref name="render"/> fills a buffer longer by
    /// <paramref name="overlap"/> seconds, whose end is cross-faded into its start so the loop has no seam
    /// (<paramref name="inPhase"/> for periodic sound whose loop length is a whole number of periods).
    /// </summary>
    public static AudioClip Loop(string name, double seconds, double overlap, float peak, Action<float[]> render, bool inPhase = false)
    {
        var frames = (int)Math.Round(seconds * Rate);
        var extra = (int)Math.Round(overlap * Rate);
        return AudioClip.Synthesized(name, seconds, Rate, 1, buffer =>
        {
            var raw = new float[frames + extra];
            render(raw);
            var dc = new OnePole(12, Rate);
            for (var i = 0; i < raw.Length; i++) raw[i] = dc.HighPass(raw[i]);
            var looped = Dsp.LoopSeamlessly(raw, extra, inPhase);
            Dsp.Normalize(looped, peak);
            looped.AsSpan(0, buffer.Length).CopyTo(buffer);
        });
    }

    /// <summary>
    /// A loop of repeating events: <paramref name="render"/> writes into a buffer one tail longer than the
    /// loop, and whatever rings past the loop's end is laid over its start, as the next pass would hear it.
    /// </summary>
    public static AudioClip WrappedLoop(string name, double seconds, double tail, float peak, Action<float[]> render)
    {
        var frames = (int)Math.Round(seconds * Rate);
        var extra = (int)Math.Round(tail * Rate);
        return AudioClip.Synthesized(name, seconds, Rate, 1, buffer =>
        {
            var raw = new float[frames + extra];
            render(raw);
            for (var i = 0; i < extra; i++) raw[i % frames] += raw[frames + i];
            var looped = raw.AsSpan(0, frames);
            // The mean over one pass is the DC of the loop; a filter would leave a seam.
            var mean = 0.0;
            foreach (var x in looped) mean += x;
            mean /= frames;
            for (var i = 0; i < frames; i++) looped[i] -= (float)mean;
            Dsp.Normalize(looped, peak);
            looped.CopyTo(buffer);
        });
    }

    public static float T(int i) => i / (float)Rate;

    public static int At(double seconds) => (int)(seconds * Rate);

    /// <summary>Adds decaying sine modes (frequency in hertz, amplitude, time constant in seconds) from <paramref name="start"/>.</summary>
    public static void Modes(Span<float> o, int start, float gain, params (float Hz, float Amp, float Tau)[] modes)
    {
        foreach (var (hz, amp, tau) in modes)
        {
            var n = Math.Min(o.Length - start, (int)(tau * 7 * Rate));
            var w = 2 * MathF.PI * hz / Rate;
            for (var i = 0; i < n; i++)
                o[start + i] += gain * amp * MathF.Sin(w * i) * MathF.Exp(-i / (tau * Rate)) * MathF.Min(1, i / 20f);
        }
    }

    /// <summary>How a gun sounds: a bright crack, a body of band-limited noise, a low thump and a room tail.</summary>
    public readonly record struct ShotShape(float Crack, float CrackTau, float Body, float BodyHz, float BodyTau,
        float ThumpHz, float Thump, float ThumpTau, float Tail, float TailHz, float TailTau);

    public static readonly ShotShape Rifle = new(0.9f, 0.0025f, 1.0f, 2600, 0.03f, 110, 0.8f, 0.05f, 0.35f, 1400, 0.25f);
    public static readonly ShotShape Heavy = new(0.6f, 0.003f, 1.0f, 1500, 0.05f, 70, 1.1f, 0.09f, 0.45f, 700, 0.45f);
    public static readonly ShotShape Light = new(0.8f, 0.0018f, 0.8f, 3000, 0.02f, 160, 0.5f, 0.03f, 0.25f, 1800, 0.15f);
    public static readonly ShotShape Auto = new(0.7f, 0.002f, 1.0f, 1900, 0.025f, 85, 0.9f, 0.045f, 0.2f, 900, 0.12f);

    /// <summary>Adds one shot of <paramref name="shape"/> at sample <paramref name="start"/>, scaled by <paramref name="gain"/>.</summary>
    public static void Shot(Span<float> o, int start, float gain, ShotShape shape, int seed)
    {
        var noise = new Noise(seed);
        var crackFilter = Biquad.HighPass(3000, 0.7f, Rate);
        var bodyFilter = Biquad.LowPass(shape.BodyHz, 0.8f, Rate);
        var tailFilter = Biquad.LowPass(shape.TailHz, 0.6f, Rate);
        var n = Math.Min(o.Length - start, (int)(shape.TailTau * 6 * Rate));
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = T(i);
            var w = noise.White();
            var crack = crackFilter.Process(w) * Env.Percussive(t, 0.0003f, shape.CrackTau) * shape.Crack;
            var body = bodyFilter.Process(w) * Env.Percussive(t, 0.0008f, shape.BodyTau) * shape.Body;
            phase += 2 * Math.PI * shape.ThumpHz * (1 + 1.5f * MathF.Exp(-t / 0.01f)) / Rate;
            var thump = MathF.Sin((float)phase) * Env.Percussive(t, 0.001f, shape.ThumpTau) * shape.Thump;
            var tail = tailFilter.Process(w) * Env.Percussive(t - 0.01f, 0.02f, shape.TailTau) * shape.Tail;
            o[start + i] += gain * Dsp.Saturate(crack + body + thump + tail, 1.4f);
        }
    }
}
