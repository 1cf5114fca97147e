/*
 * Synthesises the truck's and the gate's sounds: looping engine and skid, and single clips for the
 * crash, trailer knock and gate motor. All passes a fill callback to Loop or Mono for each clip,
 * and the longer callbacks are the methods below it. They work sample by sample, carrying phases,
 * filter states and slow random values from one sample to the next, so their loops must run in
 * order from the first sample. These values are local to each call, and a clip depends on no other
 * clip.
 */
using Wreckhaul.Platform;
using Wreckhaul.Platform.Synthesis;
using static Wreckhaul.SfxKit;

namespace Wreckhaul;

/// <summary>The truck and the level's machines: engine, skid, crash, trailer knock, gate motor.</summary>
internal static class VehicleSounds
{
    const int Rate = GameSounds.EffectsRate;

    /// <summary>Firing pulses per second at idle; the source's pitch scales it with speed.</summary>
    const float FiringHz = 40;

    public static IEnumerable<AudioClip> All()
    {
        // A whole number of firing cycles, so the loop repeats on a cycle boundary.
        yield return Loop(GameSounds.Engine, 1.0, 0.1, 0.6f, Engine, inPhase: true);
        // Unlike the engine, the skid has wandering pitch and noise with no common cycle, so it
        // does not ask for an in-phase join.
        yield return Loop(GameSounds.Skid, 1.2, 0.2, 0.5f, Skid);

        yield return Mono(GameSounds.Crash, 1.6, 0.85f, o =>
        {
            // The kick goes in first and the loop below adds to it with +=; a plain assignment
            // there would wipe it out.
            Drums.Kick(o, Rate, 1f, 120, 38, 0.3f);
            var noise = new Noise(21);
            var lp = Biquad.LowPass(3500, 0.7f, Rate);
            var crunch = Biquad.BandPass(900, 0.8f, Rate);
            for (var i = 0; i < o.Length; i++)
            {
                var t = T(i);
                // One noise sample feeds both filters, so the low crack and the crunch are two
                // colours of the same burst. The crunch's envelope starts 20 ms later, and its 23
                // Hz flutter swings its level between 0.2 and 1.
                var w = noise.White();
                o[i] += 0.9f * lp.Process(w) * Env.Percussive(t, 0.001f, 0.09f)
                        + 0.6f * crunch.Process(w) * Env.Percussive(t - 0.02f, 0.01f, 0.25f) * (0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 23 * t));
            }
            Modes(o, At(0.005), 0.45f, (317, 1f, 0.45f), (873, 0.7f, 0.3f), (1452, 0.5f, 0.22f), (2311, 0.35f, 0.15f), (3407, 0.2f, 0.1f));
            // Loose bits settling after the blow.
            var debris = new Noise(22);
            // Nine bits start between 0.08 and 0.78 s at 1800 to 5300 Hz. Start, pitch and gain
            // are drawn in turn from one generator, so reordering the draws changes the sound.
            for (var k = 0; k < 9; k++)
            {
                var start = At(0.08 + 0.7 * debris.Uniform());
                var hz = 1800 + 3500 * debris.Uniform();
                Modes(o, start, 0.08f + 0.08f * debris.Uniform(), (hz, 1f, 0.03f), (hz * 1.7f, 0.4f, 0.02f));
            }
        });

        // A hollow knock of the trailer's bed against its hitch.
        yield return Mono(GameSounds.TrailerKnock, 0.4, 0.7f, o =>
        {
            Modes(o, 0, 1f, (176, 1f, 0.11f), (463, 0.6f, 0.07f), (1090, 0.3f, 0.035f), (2240, 0.12f, 0.02f));
            var noise = new Noise(23);
            var bp = Biquad.BandPass(1800, 1f, Rate);
            for (var i = 0; i < At(0.03); i++) o[i] += 0.5f * bp.Process(noise.White()) * Env.Decay(T(i), 0.005f);
        });

        // GateMotor reads its length from the buffer, so a new duration here moves the spin-down
        // with it.
        yield return Mono(GameSounds.GateMotor, 3.2, 0.5f, GateMotor);
    }

    static void Engine(float[] o)
    {
        var noise = new Noise(11);
        var rough = new Noise(12);
        var lp = new StateVariableFilter(Rate);
        var intake = Biquad.BandPass(420, 2f, Rate);
        Span<float> harmonics = stackalloc float[] { 1f, 0.7f, 0.45f, 0.5f, 0.25f, 0.2f, 0.12f, 0.1f };
        double phase = 0;
        // No real cycle has this number, so the first sample already draws a random gain.
        var cycle = -1;
        var cycleGain = 1f;
        for (var i = 0; i < o.Length; i++)
        {
            phase += FiringHz / Rate;
            // The whole part counts combustions and the fraction is the place within one. The gain
            // changes only at a whole number, where the harmonics and the burble all cross zero,
            // so the step makes no click in them.
            var whole = (int)phase;
            if (whole != cycle)
            {
                cycle = whole;
                // Each combustion a little different, which is what makes an engine sound alive.
                cycleGain = 0.85f + 0.3f * rough.Uniform();
            }
            var frac = (float)(phase - whole);
            // Falls from 1 at the start of a combustion to about 0.37 at 16% of the cycle and
            // nearly 0 by its end, which bunches the noise at the firing.
            var pulse = MathF.Exp(-frac / 0.16f);
            var tone = 0f;
            for (var k = 0; k < harmonics.Length; k++) tone += harmonics[k] * MathF.Sin((float)(2 * Math.PI * (k + 1) * (phase % 1)));
            // One swing takes two firing cycles, so 20 Hz against 40. The loop therefore needs an
            // even number of cycles; an odd one would flip the burble's sign at the seam.
            var burble = 0.35f * MathF.Sin((float)(Math.PI * (phase % 2)));
            var x = (tone * (0.55f + 0.45f * pulse) + burble) * cycleGain + 0.5f * noise.White() * pulse;
            x = lp.LowPass(x, 950, 0.8f);
            o[i] = Dsp.Saturate(x * 0.5f + 0.15f * intake.Process(x), 1.5f);
        }
    }

    static void Skid(float[] o)
    {
        var noise = new Noise(13);
        var wobble = new Noise(14);
        var squeal = new Oscillator(Wave.Triangle, Rate);
        var band = new StateVariableFilter(Rate);
        var soft = Biquad.LowPass(4500, 0.7f, Rate);
        var drift = 0f;
        var grip = 0.8f;
        for (var i = 0; i < o.Length; i++)
        {
            // The rubber's pitch and grip wander slowly: smoothed random walks.
            drift += (wobble.White() * 40 - drift) * 0.0006f;
            // Moves 0.2% of the way to a new random target each sample, so grip lingers near 0.75
            // instead of jumping about.
            grip += (0.75f + 0.25f * wobble.White() - grip) * 0.002f;
            var hz = 880 + drift * 3;
            var tone = squeal.Next(hz) * 0.5f + 0.2f * MathF.Sin(2 * MathF.PI * 2 * hz * T(i));
            var hiss = band.BandPass(noise.White(), 2200, 1.5f);
            o[i] = soft.Process((tone * grip + 0.6f * hiss) * (0.8f + 0.2f * grip));
        }
    }

    static void GateMotor(float[] o)
    {
        var noise = new Noise(15);
        var saw = new Oscillator(Wave.Saw, Rate);
        var lp = Biquad.LowPass(1300, 0.9f, Rate);
        var teeth = Biquad.BandPass(2300, 3f, Rate);
        var soft = Biquad.LowPass(5000, 0.7f, Rate);
        var length = o.Length / (float)Rate;
        double gearPhase = 0, whine = 0;
        for (var i = 0; i < o.Length; i++)
        {
            var t = T(i);
            // Spins up over the first third of a second and down over the last.
            var speed = MathF.Min(Env.Line(t, 0.35f, 0.55f, 1f), Env.Line(length - t, 0.35f, 0.55f, 1f));
            var level = Env.Window(t, 0, length, 0.12f);
            var hum = lp.Process(saw.Next(98 * speed)) * 0.6f;
            // Phase is summed step by step because speed changes; multiplying the current
            // frequency by the time would bend the pitch wrongly during the ramps. At full speed
            // the whine is 790 Hz, and at 0.55 speed about 435.
            whine += 2 * Math.PI * 790 * speed / Rate;
            gearPhase += 27 * speed / Rate;
            // Jumps to 1 as each tooth meets and dies away before the next: 27 teeth a second at
            // full speed, about 15 at the ends.
            var tooth = MathF.Exp(-(float)(gearPhase % 1) / 0.12f);
            var rattle = teeth.Process(noise.White()) * tooth * 0.9f;
            o[i] = level * soft.Process(hum + 0.12f * MathF.Sin((float)whine) + rattle);
        }
    }
}
