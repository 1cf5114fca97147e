/*
 * Synthesises short menu and reward sounds in code, one clip for each yield in All. Mono receives
 * a name, a length in seconds and a callback that fills the sample buffer o; T turns a sample
 * index into seconds and At turns seconds into an index. Bell, Chime, Clunk and Tick are building
 * blocks that mix one event into the buffer at a start index, so a callback can layer several.
 * Each callback creates its own noise, filters and oscillators, so no signal state passes from one
 * clip to the next.
 */
using Wreckhaul.Platform;
using Wreckhaul.Platform.Synthesis;
using static Wreckhaul.SfxKit;

namespace Wreckhaul;

/// <summary>The menus' sounds and the little rewards: click, swipe, buy, install, pickup, station, saving.</summary>
internal static class UiSounds
{
    /// <summary>
    /// Filters and oscillators are built with this rate while T and At do the time conversions, so
    /// both must stand on the same rate or pitch and timing drift apart.
    /// </summary>
    const int Rate = GameSounds.EffectsRate;

    /// <summary>
    /// An iterator: a clip is made only when the caller asks for the next one, and enumerating
    /// again runs the calls again.
    /// </summary>
    public static IEnumerable<AudioClip> All()
    {
        yield return Mono(GameSounds.Click, 0.07, 0.5f, o =>
        {
            var noise = new Noise(1);
            var bp = Biquad.BandPass(4000, 1.5f, Rate);
            for (var i = 0; i < o.Length; i++)
            {
                var t = T(i);
                o[i] = 0.6f * MathF.Sin(2 * MathF.PI * 1750 * t) * Env.Percussive(t, 0.0005f, 0.006f)
                       + 0.35f * MathF.Sin(2 * MathF.PI * 620 * t) * Env.Percussive(t, 0.0005f, 0.012f)
                       + 0.5f * bp.Process(noise.White()) * Env.Decay(t, 0.0015f);
            }
        });

        yield return Mono(GameSounds.Swipe, 0.3, 0.45f, o =>
        {
            var noise = new Noise(2);
            var f = new StateVariableFilter(Rate);
            for (var i = 0; i < o.Length; i++)
            {
                var t = T(i);
                var hz = Env.Sweep(t, 0.3f, 500, 5000);
                // The squared half sine rises from 0 to full at 0.15 s and returns to 0 at 0.3 s,
                // so the swipe has no hard edge; the clamp holds it there for later samples.
                o[i] = f.BandPass(noise.White(), hz, 2.2f) * MathF.Sin(MathF.PI * Math.Clamp(t / 0.3f, 0, 1)) * MathF.Sin(MathF.PI * Math.Clamp(t / 0.3f, 0, 1));
            }
        });

        // A coin-like ring over a register's rattle: two bright bells a fourth apart.
        yield return Mono(GameSounds.Buy, 1.1, 0.6f, o =>
        {
            var noise = new Noise(3);
            var hp = Biquad.HighPass(5000, 0.7f, Rate);
            // Layers are added with += so that the bells can overlap the noise. There is no length
            // check, so the clip must stay longer than 0.05 s.
            for (var i = 0; i < At(0.05); i++) o[i] += 0.5f * hp.Process(noise.White()) * Env.Decay(T(i), 0.012f);
            Bell(o, At(0.04), 988, 0.55f, 0.35f);
            Bell(o, At(0.13), 1319, 0.7f, 0.5f);
            // An octave over the second bell and struck at the same moment, so it brightens that
            // bell instead of sounding as a third strike.
            Bell(o, At(0.13), 2637, 0.15f, 0.25f);
        });

        // Something heavy locking into place: two clunks with a ratchet between and a soft confirming chime.
        yield return Mono(GameSounds.Install, 0.9, 0.65f, o =>
        {
            Clunk(o, 0, 1f, 4);
            // The ticks fall at 0.07, 0.105, 0.14 and 0.175 s, all before the second clunk at 0.22
            // s. Seeds 10 to 13 give each its own noise.
            for (var k = 0; k < 4; k++) Tick(o, At(0.07 + 0.035 * k), 0.35f, 10 + k);
            Clunk(o, At(0.22), 0.8f, 5);
            Chime(o, At(0.32), 784, 0.25f);
            Chime(o, At(0.42), 1047, 0.3f);
        });

        // A station's service: a rising power-up sweep under a quick major arpeggio.
        yield return Mono(GameSounds.StationPurchase, 1.2, 0.6f, o =>
        {
            var osc = new Oscillator(Wave.Triangle, Rate);
            for (var i = 0; i < At(0.6); i++)
            {
                var t = T(i);
                o[i] += 0.3f * osc.Next(Env.Sweep(t, 0.6f, 220, 880)) * Env.Window(t, 0, 0.6f, 0.1f);
            }
            var notes = new[] { 523.3f, 659.3f, 784f, 1046.5f };
            // Chimes start at 0.1, 0.19, 0.28 and 0.37 s, so the last enters while the 0.6 s sweep
            // is still sounding.
            for (var k = 0; k < notes.Length; k++) Chime(o, At(0.1 + 0.09 * k), notes[k], 0.35f);
        });

        yield return Mono(GameSounds.Pickup, 0.55, 0.55f, o =>
        {
            var notes = new[] { 1046.5f, 1318.5f, 1568f, 2093f };
            for (var k = 0; k < notes.Length; k++)
            {
                // A new oscillator and filter for each note, so no phase or filter state leaks
                // from the previous one, which may still be ringing.
                var osc = new Oscillator(Wave.Square, Rate) { PulseWidth = 0.3f };
                var lp = Biquad.LowPass(3500, 0.7f, Rate);
                var start = At(0.055 * k);
                for (var i = 0; i < At(0.3) && start + i < o.Length; i++)
                {
                    var t = T(i);
                    o[start + i] += 0.25f * lp.Process(osc.Next(notes[k])) * Env.Percussive(t, 0.002f, 0.07f);
                }
            }
        });

        // The saving jingle: an electric-piano arpeggio that settles on the octave.
        yield return Mono(GameSounds.SavingJingle, 1.8, 0.55f, o =>
        {
            var piano = new FmVoice { Ratio = 1, Index = 1.8f, SustainIndex = 0.2f, IndexDecay = 0.3f, AmpEnv = new Adsr(0.003f, 1.0f, 0, 0.3f) };
            var notes = new[] { 72, 76, 79, 84 };
            for (var k = 0; k < notes.Length; k++)
            {
                var start = At(0.11 * k);
                // The last note starts at 0.33 s and is held twice as long as the others, which
                // leaves the clip's end to it.
                var held = k == notes.Length - 1 ? 1.0f : 0.5f;
                piano.Render(o.AsSpan(start), Rate, notes[k], 0.7f, held, k);
            }
        });
    }

    /// <summary>A bell: inharmonic partials of a struck bar, the highest dying first.</summary>
    static void Bell(float[] o, int start, float hz, float gain, float tau) =>
        Modes(o, start, gain, (hz, 1f, tau), (hz * 2.76f, 0.45f, tau * 0.5f), (hz * 5.4f, 0.2f, tau * 0.25f));

    /// <summary>
    /// Partials at whole multiples, for example 784, 1568 and 2352 Hz, blend into one clear pitch,
    /// unlike the uneven ratios in Bell.
    /// </summary>
    static void Chime(float[] o, int start, float hz, float gain) =>
        Modes(o, start, gain, (hz, 1f, 0.25f), (hz * 2f, 0.3f, 0.12f), (hz * 3f, 0.1f, 0.06f));

    /// <summary>
    /// The gain scales all three layers alike, so a softer clunk keeps its balance; the seed
    /// changes only the noise. The start must lie inside the buffer, because AsSpan throws beyond
    /// its end.
    /// </summary>
    static void Clunk(float[] o, int start, float gain, int seed)
    {
        Drums.Kick(o.AsSpan(start), Rate, 0.8f * gain, 160, 70, 0.12f);
        Modes(o, start, 0.35f * gain, (410, 1f, 0.05f), (1130, 0.6f, 0.03f), (2250, 0.3f, 0.02f));
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(2500, 1f, Rate);
        for (var i = 0; i < At(0.02) && start + i < o.Length; i++) o[start + i] += 0.4f * gain * bp.Process(noise.White()) * Env.Decay(T(i), 0.004f);
    }

    static void Tick(float[] o, int start, float gain, int seed)
    {
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(3500, 2f, Rate);
        for (var i = 0; i < At(0.015) && start + i < o.Length; i++) o[start + i] += gain * bp.Process(noise.White()) * Env.Decay(T(i), 0.002f);
    }
}
