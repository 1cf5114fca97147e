using Wreckhaul.Platform;
using Wreckhaul.Platform.Synthesis;
using static Wreckhaul.SfxKit;

namespace Wreckhaul;

/// <summary>The enemy cars: a rough, high-revving engine, a lighter gun for the buggy and the blast of a car going up.</summary>
internal static class EnemyCarSounds
{
    const int Rate = GameSounds.EffectsRate;

    public const string Engine = "sfx/enemies/car_engine";
    public const string BuggyGun = "sfx/enemies/buggy_gun";
    public const string CarBoom = "sfx/enemies/car_boom";

    /// <summary>Firing pulses per second: a small engine worked hard, well above the truck's.</summary>
    const float FiringHz = 55;

    public static IEnumerable<AudioClip> All()
    {
        yield return Loop(Engine, 1.0, 0.1, 0.6f, EngineLoop, inPhase: true);

        // A short rattle of four, lighter and quicker than the pickup's mounted gun.
        yield return Mono(BuggyGun, 0.6, 0.8f, o =>
        {
            for (var k = 0; k < 4; k++) Shot(o, At(0.06 * k), 1f - 0.08f * k, Light with { Tail = 0.08f }, 70 + k);
        });

        yield return Mono(CarBoom, 3.6, 0.92f, Boom);
    }

    static void EngineLoop(float[] o)
    {
        var noise = new Noise(81);
        var rough = new Noise(82);
        var lp = new StateVariableFilter(Rate);
        var rasp = Biquad.BandPass(1300, 1.4f, Rate);
        double phase = 0;
        var cycle = -1;
        var cycleGain = 1f;
        for (var i = 0; i < o.Length; i++)
        {
            phase += FiringHz / Rate;
            var whole = (int)phase;
            if (whole != cycle)
            {
                cycle = whole;
                // Uneven firing: a worn engine that misses now and then.
                cycleGain = rough.Uniform() < 0.08f ? 0.35f : 0.8f + 0.4f * rough.Uniform();
            }
            var frac = (float)(phase - whole);
            var pulse = MathF.Exp(-frac / 0.12f);
            var p = (float)(2 * Math.PI * (phase % 1));
            var tone = MathF.Sin(p) + 0.6f * MathF.Sin(2 * p) + 0.5f * MathF.Sin(3 * p) + 0.3f * MathF.Sin(5 * p);
            var x = tone * (0.4f + 0.6f * pulse) * cycleGain + 0.7f * noise.White() * pulse;
            x = lp.LowPass(x, 1400, 0.9f);
            // A holed exhaust: raspy and loud.
            o[i] = Dsp.Saturate(0.55f * x + 0.35f * rasp.Process(x), 2.2f);
        }
    }

    /// <summary>A fuel tank going up: a deep double blast, a long rolling rumble and metal raining down.</summary>
    static void Boom(float[] o)
    {
        var noise = new Noise(83);
        var crack = Biquad.HighPass(1800, 0.7f, Rate);
        var boom = Biquad.LowPass(180, 0.9f, Rate);
        var body = Biquad.LowPass(1400, 0.7f, Rate);
        var rumble = Biquad.LowPass(90, 0.7f, Rate);
        var whoosh = Biquad.BandPass(600, 0.8f, Rate);
        double phase = 0;
        for (var i = 0; i < o.Length; i++)
        {
            var t = T(i);
            var w = noise.White();
            var brown = noise.Brown();
            phase += 2 * Math.PI * (26 + 40 * MathF.Exp(-t / 0.15f)) / Rate;
            var x = 0.6f * crack.Process(w) * Env.Decay(t, 0.007f)
                    + 1.3f * boom.Process(brown * 2) * Env.Percussive(t, 0.004f, 0.7f)
                    + 0.9f * MathF.Sin((float)phase) * Env.Percussive(t, 0.003f, 0.5f)
                    + 0.8f * body.Process(w) * Env.Percussive(t, 0.002f, 0.35f)
                    // The tank: a second, rounder blast a moment after the first.
                    + 0.9f * boom.Process(brown) * Env.Percussive(t - 0.16f, 0.01f, 0.5f)
                    + 0.5f * whoosh.Process(w) * Env.Percussive(t - 0.14f, 0.05f, 0.6f)
                    + 1.0f * rumble.Process(brown * 2) * Env.Percussive(t - 0.15f, 0.35f, 1.4f);
            o[i] += Dsp.Saturate(x, 1.8f);
        }
        // Panels and glass coming back down.
        var debris = new Noise(84);
        for (var k = 0; k < 22; k++)
        {
            var start = At(0.3 + 2.0 * debris.Uniform() * debris.Uniform());
            var hz = 700 + 3200 * debris.Uniform();
            Modes(o, start, 0.06f + 0.08f * debris.Uniform(), (hz, 1f, 0.04f), (hz * 1.63f, 0.5f, 0.025f), (hz * 2.4f, 0.25f, 0.015f));
        }
    }
}
