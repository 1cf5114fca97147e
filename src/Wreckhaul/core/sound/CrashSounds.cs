using Wreckhaul.Platform;
using Wreckhaul.Platform.Synthesis;
using static Wreckhaul.SfxKit;

namespace Wreckhaul;

/// <summary>The truck striking the world (bodywork on steel or brick, a tree, stone) and the truck's wreck.</summary>
internal static class CrashSounds
{
    const int Rate = GameSounds.EffectsRate;

    public static IEnumerable<AudioClip> All()
    {
        yield return Mono(GameSounds.CrashMetal, 1.1, 0.9f, CrashMetal);
        yield return Mono(GameSounds.ThudWood, 0.9, 0.85f, ThudWood);
        yield return Mono(GameSounds.ThudStone, 0.9, 0.85f, ThudStone);
        yield return Mono(GameSounds.Wreck, 2.8, 0.9f, Wreck);
    }

    // Sheet steel folding: a heavy low blow, a run of short tearing grains and the panels ringing after.
    static void CrashMetal(float[] o)
    {
        Drums.Kick(o, Rate, 1f, 95, 34, 0.22f);
        Crumple(o, 0, 0.28f, 14, 31, 1f);
        Modes(o, At(0.004), 0.5f, (263, 1f, 0.35f), (611, 0.8f, 0.25f), (1187, 0.55f, 0.16f), (1934, 0.4f, 0.1f), (2870, 0.25f, 0.07f));
        Settle(o, 0.12, 0.8, 7, 32, 2200, 5200);
    }

    // A trunk taking the blow: a dull knock with a woody ring, a crack of bark and the leaves shaking after.
    static void ThudWood(float[] o)
    {
        Drums.Kick(o, Rate, 1f, 120, 52, 0.18f);
        Modes(o, 0, 0.6f, (182, 1f, 0.13f), (417, 0.6f, 0.08f), (771, 0.35f, 0.05f), (1240, 0.15f, 0.03f));
        var noise = new Noise(41);
        var crack = Biquad.BandPass(2600, 1.2f, Rate);
        var leaves = Biquad.HighPass(3500, 0.7f, Rate);
        for (var i = 0; i < o.Length; i++)
        {
            var t = T(i);
            var w = noise.White();
            o[i] += 0.7f * crack.Process(w) * Env.Percussive(t - 0.01f, 0.001f, 0.025f);
            // The crown rustles a moment after the trunk is struck, fading over half a second.
            o[i] += 0.18f * leaves.Process(w) * Env.Percussive(t - 0.08f, 0.06f, 0.28f) * (0.7f + 0.3f * MathF.Sin(2 * MathF.PI * 13 * t));
        }
        Crumple(o, 0, 0.12f, 4, 42, 0.5f);
    }

    // Rock or concrete: a deep, short thump and grit scattering, with no ring to it.
    static void ThudStone(float[] o)
    {
        Drums.Kick(o, Rate, 1f, 80, 30, 0.25f);
        var noise = new Noise(43);
        var body = Biquad.LowPass(1400, 0.8f, Rate);
        for (var i = 0; i < o.Length; i++) o[i] += 0.8f * body.Process(noise.White()) * Env.Percussive(T(i), 0.001f, 0.07f);
        Crumple(o, 0, 0.15f, 5, 44, 0.6f);
        Settle(o, 0.05, 0.6, 12, 45, 3000, 7000);
    }

    // The truck giving up: the last crunch, the fuel catching with a deep whoomph, glass falling out and
    // the fire crackling on.
    static void Wreck(float[] o)
    {
        CrashMetal(o);
        var noise = new Noise(46);
        var whoomph = Biquad.LowPass(260, 0.9f, Rate);
        var roar = Biquad.BandPass(700, 0.6f, Rate);
        var crackle = Biquad.HighPass(2500, 0.7f, Rate);
        var pops = new Noise(47);
        for (var i = 0; i < o.Length; i++)
        {
            var t = T(i);
            var w = noise.White();
            o[i] += 1.3f * whoomph.Process(noise.Brown()) * Env.Percussive(t - 0.25f, 0.12f, 0.6f);
            o[i] += 0.25f * roar.Process(w) * Env.Percussive(t - 0.3f, 0.3f, 1.6f);
            // Sparse pops of burning paint and rubber.
            if (pops.Uniform() < 0.0009f && t > 0.4f) o[i] += 0.6f * (pops.Uniform() - 0.5f);
            o[i] += 0.12f * crackle.Process(w) * Env.Window(t, 0.4f, 2.8f, 0.5f) * (pops.Uniform() < 0.02f ? 1 : 0.15f);
        }
        Settle(o, 0.3, 1.2, 10, 48, 3500, 7500);
    }

    /// <summary>Short band-passed noise grains between <paramref name="from"/> and <paramref name="until"/> seconds: metal or wood giving way.</summary>
    static void Crumple(float[] o, double from, double until, int grains, int seed, float gain)
    {
        var random = new Noise(seed);
        for (var k = 0; k < grains; k++)
        {
            var start = At(from + (until - from) * random.Uniform());
            var band = Biquad.BandPass(500 + 2500 * random.Uniform(), 1.5f, Rate);
            var tau = 0.008f + 0.02f * random.Uniform();
            var level = gain * (0.4f + 0.6f * random.Uniform()) * (1 - (start / (float)Rate - (float)from) / (float)(until - from + 0.2));
            for (var i = start; i < Math.Min(o.Length, start + At(tau * 6)); i++)
                o[i] += level * band.Process(random.White()) * Env.Decay(T(i - start), tau);
        }
    }

    /// <summary>Small high pings between <paramref name="from"/> and <paramref name="until"/> seconds: loose bits, grit or glass landing.</summary>
    static void Settle(float[] o, double from, double until, int bits, int seed, float lowHz, float highHz)
    {
        var random = new Noise(seed);
        for (var k = 0; k < bits; k++)
        {
            var start = At(from + (until - from) * random.Uniform());
            var hz = lowHz + (highHz - lowHz) * random.Uniform();
            Modes(o, start, 0.06f + 0.07f * random.Uniform(), (hz, 1f, 0.03f), (hz * 1.6f, 0.4f, 0.02f));
        }
    }
}
