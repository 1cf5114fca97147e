/*
 * Synthesises gunfire, the rocket launch and explosion, the flame thrower and bullet impacts. All
 * hands each clip's fill callback to Mono, Loop or WrappedLoop; the guns are built from Shot with
 * a preset such as Auto or Heavy, adjusted by a with expression where a variant is needed. Echo
 * and PumpClick add to a buffer that already holds a shot, so the order of calls inside a callback
 * matters. RocketLaunch, Explosion and Flame compute their clips sample by sample. Random
 * variation comes from generators with fixed seeds, and each callback creates its own.
 */
using Wreckhaul.Platform;
using Wreckhaul.Platform.Synthesis;
using static Wreckhaul.SfxKit;

namespace Wreckhaul;

/// <summary>Guns, the rocket and its explosion, the flame thrower, and what bullets sound like when they land.</summary>
internal static class WeaponSounds
{
    const int Rate = GameSounds.EffectsRate;

    /// <summary>Rounds per second of the truck's machine gun; the loop holds a whole number of them.</summary>
    const int MachineGunRate = 10;

    public static IEnumerable<AudioClip> All()
    {
        yield return WrappedLoop(GameSounds.MachineGun, 1.0, 0.6, 0.85f, o =>
        {
            var jitter = new Noise(31);
            // Ten shots fill the 1.0 s loop, so a different loop length needs a different count.
            // Each shot comes up to 4 ms late, for example shot 3 between 0.300 and 0.304 s, and
            // has its own seed and a slightly random gain, which keeps the burst from sounding
            // mechanical.
            for (var k = 0; k < MachineGunRate; k++)
                Shot(o, At((k + 0.04 * jitter.Uniform()) / MachineGunRate), 0.85f + 0.15f * jitter.Uniform(), Auto, 100 + k);
        });

        yield return Mono(GameSounds.Carbine, 0.9, 0.85f, o =>
        {
            Shot(o, 0, 1f, Rifle, 41);
            // Must follow the shot, since Echo repeats what the buffer holds at that moment. The
            // repeats come at 0.11 and 0.22 s with gains 0.18 and about 0.03.
            Echo(o, At(0.11), 0.18f, 2);
        });

        yield return Mono(GameSounds.Pistol, 0.5, 0.75f, o => Shot(o, 0, 1f, Light, 42));

        // The enemy cars' gun: a short burst of three.
        yield return Mono(GameSounds.CarGun, 0.7, 0.8f, o =>
        {
            // Shots at 0, 0.075 and 0.15 s with gains 1, 0.9 and 0.8. The with expression makes a
            // changed copy, so the machine gun's Auto preset stays as it is.
            for (var k = 0; k < 3; k++) Shot(o, At(0.075 * k), 1f - 0.1f * k, Auto with { ThumpHz = 95, BodyHz = 2300 }, 50 + k);
        });

        yield return Mono(GameSounds.Shotgun, 1.3, 0.9f, o =>
        {
            Shot(o, 0, 1f, Heavy, 43);
            // A half-strength second blast 4 ms later thickens the first; with its tail at 0 it
            // does not add a second decay.
            Shot(o, At(0.004), 0.5f, Heavy with { Crack = 0.2f, Tail = 0 }, 44);
            // Placed before the pump clicks, because an echo taken after them would repeat the
            // pump as well.
            Echo(o, At(0.13), 0.22f, 3);
            // The pump: back and forth.
            PumpClick(o, At(0.55), 0.3f, 900, 45);
            PumpClick(o, At(0.68), 0.35f, 1300, 46);
        });

        yield return Mono(GameSounds.RocketLaunch, 1.7, 0.8f, RocketLaunch);
        yield return Mono(GameSounds.Explosion, 3.2, 0.9f, Explosion);
        yield return Loop(GameSounds.Flame, 2.0, 0.25, 0.6f, Flame);

        // A bullet on steel: a sharp ping with a short metallic ring.
        yield return Mono(GameSounds.ImpactMetal, 0.5, 0.6f, o =>
        {
            var noise = new Noise(47);
            var hp = Biquad.HighPass(2500, 0.7f, Rate);
            for (var i = 0; i < At(0.01); i++) o[i] += 0.8f * hp.Process(noise.White()) * Env.Decay(T(i), 0.0015f);
            Modes(o, 0, 0.5f, (1870, 1f, 0.12f), (3120, 0.6f, 0.08f), (4730, 0.35f, 0.05f), (6240, 0.2f, 0.03f));
            var ricochet = new Oscillator(Wave.Sine, Rate);
            // The ricochet runs from 0.02 to 0.32 s, just after the hit. The offset is taken off t
            // so that sweep and window start from 0, and the clip must stay longer than 0.32 s
            // because the index is not checked.
            for (var i = At(0.02); i < At(0.32); i++)
            {
                var t = T(i) - 0.02f;
                o[i] += 0.12f * ricochet.Next(Env.Sweep(t, 0.3f, 3200, 1900)) * Env.Window(t, 0, 0.3f, 0.08f);
            }
        });

        // A hit on a body: a dull thud and a short wet slap.
        yield return Mono(GameSounds.ImpactFlesh, 0.3, 0.7f, o =>
        {
            var noise = new Noise(48);
            var lp = Biquad.LowPass(550, 0.8f, Rate);
            var wet = Biquad.BandPass(1300, 1.5f, Rate);
            for (var i = 0; i < o.Length; i++)
            {
                var t = T(i);
                // The thud and the slap filter the same noise sample. The slap's envelope is
                // shifted by 8 ms, and a 37 Hz flutter moves its level between 0 and 1.
                var w = noise.White();
                o[i] += 1.0f * lp.Process(w) * Env.Percussive(t, 0.001f, 0.04f)
                        + 0.7f * MathF.Sin(2 * MathF.PI * 85 * t) * Env.Percussive(t, 0.002f, 0.05f)
                        + 0.35f * wet.Process(w) * Env.Percussive(t - 0.008f, 0.003f, 0.035f) * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 37 * t));
            }
        });
    }

    /// <summary>Quieter, duller copies of what is already in the buffer, as if off nearby walls.</summary>
    static void Echo(float[] o, int delay, float gain, int repeats)
    {
        var lp = new OnePole(1200, Rate);
        // The repeats read from this snapshot; reading from o would pick up echoes just added and
        // echo them again.
        var copy = (float[])o.Clone();
        for (var r = 1; r <= repeats; r++)
            for (var i = 0; i + r * delay < o.Length; i++)
                o[i + r * delay] += lp.LowPass(copy[i]) * MathF.Pow(gain, r);
    }

    /// <summary>
    /// The noise band sits at 2.5 times the ring's pitch, so hz moves the whole click: 900 gives
    /// noise around 2250 Hz over rings at 900 and 2070 Hz. This is how the two pump strokes differ.
    /// </summary>
    static void PumpClick(float[] o, int start, float gain, float hz, int seed)
    {
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(hz * 2.5f, 2f, Rate);
        for (var i = 0; i < At(0.04) && start + i < o.Length; i++) o[start + i] += gain * bp.Process(noise.White()) * Env.Percussive(T(i), 0.001f, 0.008f);
        Modes(o, start, gain * 0.6f, (hz, 1f, 0.03f), (hz * 2.3f, 0.5f, 0.02f));
    }

    static void RocketLaunch(float[] o)
    {
        Shot(o, 0, 0.7f, Heavy with { Crack = 0.3f, Tail = 0.2f }, 61);
        var noise = new Noise(62);
        var band = new StateVariableFilter(Rate);
        var roar = Biquad.LowPass(260, 0.7f, Rate);
        var length = o.Length / (float)Rate;
        for (var i = 0; i < o.Length; i++)
        {
            // The level below rises over 0.08 s, holds until 0.25 s and then decays, down to about
            // 0.37 by 0.7 s. The closing window brings what remains to silence at the buffer's
            // end.
            var t = T(i);
            // The motor lights, then the rocket leaves: its hiss falls in pitch as it goes away.
            var level = Env.Line(t, 0.08f, 0, 1) * MathF.Exp(-MathF.Max(0, t - 0.25f) / 0.45f) * Env.Window(t, 0, length, 0.05f);
            // Max holds the hiss at 3200 Hz for the first 0.1 s; the fall to 700 Hz then ends at
            // 1.5 s.
            var hz = Env.Sweep(MathF.Max(0, t - 0.1f), 1.4f, 3200, 700);
            var w = noise.White();
            var hiss = band.BandPass(w, hz, 1.2f);
            var rumble = roar.Process(noise.Brown());
            o[i] += level * (0.9f * hiss + 0.7f * rumble + 0.08f * w * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 31 * t)));
        }
    }

    static void Explosion(float[] o)
    {
        var noise = new Noise(63);
        var crack = Biquad.HighPass(2000, 0.7f, Rate);
        var boom = Biquad.LowPass(220, 0.9f, Rate);
        var body = Biquad.LowPass(1600, 0.7f, Rate);
        var rumble = Biquad.LowPass(110, 0.7f, Rate);
        double phase = 0;
        for (var i = 0; i < o.Length; i++)
        {
            var t = T(i);
            var w = noise.White();
            var brown = noise.Brown();
            // The frequency drops from 77 Hz towards 32, passing about 49 at 0.12 s. Summing the
            // phase keeps the sine continuous while its pitch moves.
            phase += 2 * Math.PI * (32 + 45 * MathF.Exp(-t / 0.12f)) / Rate;
            var x = 0.6f * crack.Process(w) * Env.Decay(t, 0.006f)
                    + 1.2f * boom.Process(brown * 2) * Env.Percussive(t, 0.004f, 0.55f)
                    + 0.8f * MathF.Sin((float)phase) * Env.Percussive(t, 0.003f, 0.4f)
                    + 0.9f * body.Process(w) * Env.Percussive(t, 0.002f, 0.3f)
                    + 0.9f * rumble.Process(brown * 2) * Env.Percussive(t - 0.1f, 0.3f, 1.1f);
            // The five layers together can far exceed 1, so their sum is saturated as a whole. The
            // debris is added afterwards and stays outside this shaping.
            o[i] += Dsp.Saturate(x, 1.8f);
        }
        // Debris falling back down.
        var debris = new Noise(64);
        for (var k = 0; k < 14; k++)
        {
            // Multiplying two random numbers favours small results, so the pieces crowd towards
            // the start: the range is 0.15 to 1.45 s, but the average is about 0.48 s instead of
            // 0.8.
            var start = At(0.15 + 1.3 * debris.Uniform() * debris.Uniform());
            var hz = 500 + 2500 * debris.Uniform();
            var bp = Biquad.BandPass(hz, 2f, Rate);
            var gain = 0.15f + 0.2f * debris.Uniform();
            for (var i = 0; i < At(0.05) && start + i < o.Length; i++) o[start + i] += gain * bp.Process(debris.White()) * Env.Decay(T(i), 0.008f);
        }
    }

    static void Flame(float[] o)
    {
        var noise = new Noise(65);
        var pops = new Noise(66);
        var roar = new StateVariableFilter(Rate);
        var hiss = Biquad.HighPass(3500, 0.7f, Rate);
        var popFilter = Biquad.BandPass(1800, 1.5f, Rate);
        var air = Biquad.LowPass(8000, 0.7f, Rate);
        var pop = 0f;
        for (var i = 0; i < o.Length; i++)
        {
            var t = T(i);
            // Flicker: a few slow, unrelated wobbles of the roar's brightness and level.
            var flicker = 0.5f * MathF.Sin(2 * MathF.PI * 3.1f * t) + 0.3f * MathF.Sin(2 * MathF.PI * 5.7f * t + 1) + 0.2f * MathF.Sin(2 * MathF.PI * 8.3f * t + 2);
            // The flicker weights add up to 1, so it stays within -1 and 1 and the cutoff between
            // 350 and 1050 Hz. Larger weights could push the cutoff to zero or below.
            var body = roar.LowPass(noise.Pink() * 2, 700 + 350 * flicker, 0.9f);
            // A chance of 12 in Rate per sample gives about 12 pops a second. The 12f matters,
            // since whole-number division would give 0. A new pop replaces what is left of the
            // last one.
            if (pops.Uniform() < 12f / Rate) pop = 0.5f + 0.5f * pops.Uniform();
            // Halves the pop about every 138 samples, so its length in seconds depends on Rate.
            pop *= 0.995f;
            var crackle = popFilter.Process(pops.White()) * pop;
            o[i] = air.Process(body * (0.8f + 0.2f * flicker) + 0.07f * hiss.Process(noise.White()) + 0.5f * crackle);
        }
    }
}
