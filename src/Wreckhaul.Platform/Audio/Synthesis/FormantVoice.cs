namespace Wreckhaul.Platform.Synthesis;

/// <summary>The first three formants of a vowel, in hertz (an adult male voice).</summary>
public readonly record struct Vowel(float F1, float F2, float F3)
{
    public static readonly Vowel A = new(730, 1090, 2440);
    public static readonly Vowel E = new(530, 1840, 2480);
    public static readonly Vowel I = new(290, 2250, 3010);
    public static readonly Vowel O = new(570, 840, 2410);
    public static readonly Vowel U = new(320, 870, 2240);
    /// <summary>The vowel of "cat".</summary>
    public static readonly Vowel Ae = new(660, 1720, 2410);
    /// <summary>The vowel of "cut".</summary>
    public static readonly Vowel Uh = new(640, 1190, 2390);

    public static Vowel Lerp(Vowel a, Vowel b, float x) =>
        new(a.F1 + (b.F1 - a.F1) * x, a.F2 + (b.F2 - a.F2) * x, a.F3 + (b.F3 - a.F3) * x);
}

/// <summary>
/// One point of a voice's contour: at <see cref="Time"/> seconds the voice has this pitch in hertz, this
/// vowel, a level 0 to 1, a breathiness 0 (clean) to 1 (a whisper) and a roughness 0 to 1 (a strained,
/// gravelly voice). Values between points are interpolated linearly.
/// </summary>
public readonly record struct VoiceKey(float Time, float Pitch, Vowel Vowel, float Level, float Breath = 0.1f, float Rough = 0);

/// <summary>
/// A source-filter voice: a buzzing glottal source with jitter and vibrato, plus breath noise, through
/// three resonances in series at the vowel's formants. Good enough for shouts, grunts and cries.
/// </summary>
public static class FormantVoice
{
    /// <summary>
    /// Adds the voice described by <paramref name="keys"/> (in time order) to <paramref name="output"/>.
    /// <paramref name="size"/> scales the formants: above 1 a smaller speaker, below 1 a larger one.
    /// </summary>
    public static void Render(Span<float> output, int sampleRate, int seed, float size, params VoiceKey[] keys)
    {
        if (keys.Length == 0) return;
        var noise = new Noise(seed);
        var glottis = new Oscillator(Wave.Saw, sampleRate);
        var tilt = new OnePole(4000, sampleRate);
        var lastOut = 0f;
        var f1 = new StateVariableFilter(sampleRate);
        var f2 = new StateVariableFilter(sampleRate);
        var f3 = new StateVariableFilter(sampleRate);
        var f4 = new StateVariableFilter(sampleRate);
        var end = Math.Min(output.Length, (int)(keys[^1].Time * sampleRate));
        var jitter = 0f;
        var k = 0;
        var subPhase = 0.0;
        for (var i = 0; i < end; i++)
        {
            var t = i / (float)sampleRate;
            while (k < keys.Length - 2 && t >= keys[k + 1].Time) k++;
            var a = keys[k];
            var b = keys[Math.Min(k + 1, keys.Length - 1)];
            var x = b.Time > a.Time ? Math.Clamp((t - a.Time) / (b.Time - a.Time), 0, 1) : 1;
            var pitch = a.Pitch + (b.Pitch - a.Pitch) * x;
            var level = a.Level + (b.Level - a.Level) * x;
            var breath = a.Breath + (b.Breath - a.Breath) * x;
            var rough = a.Rough + (b.Rough - a.Rough) * x;
            var vowel = Vowel.Lerp(a.Vowel, b.Vowel, x);

            jitter += (noise.White() - jitter) * 0.002f;
            var f0 = pitch * (1 + 0.02f * jitter + 0.012f * MathF.Sin(2 * MathF.PI * 5.5f * t));
            var buzz = tilt.LowPass(glottis.Next(f0));
            // Roughness: every other glottal cycle weaker, which the ear hears as a strained, creaky voice.
            subPhase += f0 * 0.5 / sampleRate;
            buzz *= 1 - rough * 0.8f * (0.5f + 0.5f * MathF.Sin((float)(2 * Math.PI * subPhase)));
            var source = buzz * (1 - breath) + noise.White() * breath * 0.6f;

            var y = Formant(ref f3, Formant(ref f2, Formant(ref f1, source, vowel.F1 * size, 80), vowel.F2 * size, 110), vowel.F3 * size, 160);
            // A fixed fourth resonance keeps the edge of a raised voice that three alone would round off.
            y = Formant(ref f4, y, 3500 * size, 250);
            // Sound leaving the lips rises 6 dB an octave: without it every vowel sounds muffled.
            var radiated = y - 0.97f * lastOut;
            lastOut = y;
            output[i] += radiated * level * 4;
        }
    }

    // Resonances in series, each a resonant low-pass: unlike band-passes side by side, their skirts fall
    // steeply, so a strong first formant does not smear over the second and the vowels stay apart.
    static float Formant(ref StateVariableFilter filter, float x, float hz, float bandwidth) =>
        filter.LowPass(x, hz, hz / bandwidth);
}
