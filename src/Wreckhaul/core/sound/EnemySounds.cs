/*
 * Describes the foot enemies' shout, hurt, death and step clips as recipes, which
 * GameSounds.Register collects into its effects list. All walks tables of voice keys and hands
 * each row to Voice, then makes the footsteps through Step. Both go through SfxKit.Mono, which
 * runs the recipe later, when the clip is rendered, and then removes DC, fades the edges and
 * scales to the given peak. Rendering may happen on preload threads, so each recipe builds its own
 * noise and filters. Fixed seeds tie each variant to its own noise.
 */
using Wreckhaul.Platform;
using Wreckhaul.Platform.Synthesis;
using static Wreckhaul.SfxKit;

namespace Wreckhaul;

/// <summary>The enemies' voices (shouts on sight, grunts when hit, cries when they fall) and their steps.</summary>
internal static class EnemySounds
{
    /// <summary>
    /// Must equal the rate SfxKit.Mono gives its clips, since the filters and the voice renderer
    /// here are tuned to it; both take it from GameSounds.
    /// </summary>
    const int Rate = GameSounds.EffectsRate;

    public static IEnumerable<AudioClip> All()
    {
        var v = Vowel.A;
        // Shouts on sight: "Hey!", "Oi!", "Ha!", "Yah!".
        VoiceKey[][] shouts =
        {
            new VoiceKey[] { new(0, 170, Vowel.E, 0, 0.9f), new(0.06f, 185, Vowel.E, 0.45f, 0.6f), new(0.12f, 205, Vowel.E, 1, 0.12f), new(0.34f, 195, Vowel.I, 0.9f, 0.1f), new(0.5f, 150, Vowel.I, 0, 0.3f) },
            new VoiceKey[] { new(0, 140, Vowel.O, 0, 0.2f), new(0.04f, 160, Vowel.O, 1, 0.1f), new(0.22f, 175, Vowel.O, 1, 0.1f), new(0.36f, 165, Vowel.I, 0.8f, 0.1f), new(0.5f, 130, Vowel.I, 0, 0.3f) },
            new VoiceKey[] { new(0, 200, Vowel.A, 0, 0.95f), new(0.05f, 215, Vowel.A, 0.5f, 0.6f), new(0.1f, 225, Vowel.A, 1, 0.1f, 0.2f), new(0.3f, 185, Vowel.A, 0.7f, 0.15f), new(0.42f, 160, Vowel.Uh, 0, 0.4f) },
            new VoiceKey[] { new(0, 180, Vowel.I, 0, 0.2f), new(0.05f, 190, Vowel.I, 0.8f, 0.1f), new(0.14f, 225, Vowel.A, 1, 0.1f, 0.15f), new(0.4f, 200, Vowel.A, 0.9f, 0.12f), new(0.6f, 150, Vowel.A, 0, 0.35f) },
        };
        // Grunts when hit: "Ugh", "Oof", "Agh", "Eh".
        VoiceKey[][] hurts =
        {
            new VoiceKey[] { new(0, 150, Vowel.Uh, 0, 0.4f), new(0.03f, 160, Vowel.Uh, 1, 0.2f, 0.5f), new(0.15f, 125, Vowel.Uh, 0.6f, 0.3f, 0.6f), new(0.26f, 100, Vowel.Uh, 0, 0.6f) },
            new VoiceKey[] { new(0, 170, Vowel.U, 0, 0.7f), new(0.03f, 175, Vowel.U, 0.9f, 0.35f), new(0.12f, 150, Vowel.Uh, 0.7f, 0.4f), new(0.22f, 120, Vowel.Uh, 0, 0.9f) },
            new VoiceKey[] { new(0, 190, Vowel.A, 0, 0.3f), new(0.02f, 200, Vowel.A, 1, 0.15f, 0.4f), new(0.16f, 150, Vowel.Uh, 0.5f, 0.3f, 0.6f), new(0.28f, 120, Vowel.Uh, 0, 0.5f) },
            new VoiceKey[] { new(0, 165, Vowel.E, 0, 0.3f), new(0.03f, 175, Vowel.E, 1, 0.15f, 0.3f), new(0.14f, 140, Vowel.Ae, 0.6f, 0.25f, 0.5f), new(0.24f, 115, Vowel.Ae, 0, 0.5f) },
        };
        // Cries when they fall: a long "Aaargh", "Nooo", "Aiee", "Uaagh", each sinking and roughening as breath runs out.
        VoiceKey[][] deaths =
        {
            new VoiceKey[] { new(0, 210, v, 0, 0.2f), new(0.05f, 230, v, 1, 0.1f, 0.2f), new(0.45f, 180, v, 0.9f, 0.15f, 0.5f), new(0.8f, 130, Vowel.O, 0.5f, 0.3f, 0.8f), new(1.05f, 100, Vowel.O, 0, 0.6f, 0.9f) },
            new VoiceKey[] { new(0, 190, Vowel.U, 0, 0.2f), new(0.06f, 200, Vowel.U, 0.7f, 0.1f), new(0.15f, 215, Vowel.O, 1, 0.1f, 0.1f), new(0.6f, 170, Vowel.O, 0.8f, 0.15f, 0.4f), new(0.95f, 120, Vowel.U, 0, 0.5f, 0.7f) },
            new VoiceKey[] { new(0, 260, v, 0, 0.2f), new(0.04f, 280, v, 0.9f, 0.1f), new(0.2f, 300, Vowel.E, 1, 0.1f, 0.1f), new(0.5f, 270, Vowel.I, 0.8f, 0.15f, 0.3f), new(0.85f, 200, Vowel.I, 0, 0.4f, 0.5f) },
            new VoiceKey[] { new(0, 160, Vowel.U, 0, 0.3f), new(0.05f, 175, Vowel.U, 0.8f, 0.15f, 0.3f), new(0.15f, 200, v, 1, 0.1f, 0.4f), new(0.6f, 150, v, 0.7f, 0.2f, 0.7f), new(0.95f, 95, Vowel.Uh, 0, 0.6f, 1f) },
        };
        // Voices of different sizes, so a crowd does not sound like one man.
        float[] sizes = { 1.0f, 0.94f, 1.06f, 0.9f };
        // VoiceVariants must not exceed the rows in the three tables or the entries in sizes, four
        // each, or the indexing throws. Clip names count from 1, table rows from 0.
        for (var k = 0; k < GameSounds.VoiceVariants; k++)
        {
            var index = k;
            yield return Voice(GameSounds.Shout(k + 1), shouts[index], sizes[index], 200 + index, 0.8f);
            // The size is shifted by one place here and by two for deaths, so variant 4 shouts at
            // 0.9, grunts at 1.0 and dies at 0.94.
            yield return Voice(GameSounds.Hurt(k + 1), hurts[index], sizes[(index + 1) % 4], 300 + index, 0.7f);
            yield return Voice(GameSounds.Death(k + 1), deaths[index], sizes[(index + 2) % 4], 400 + index, 0.8f);
        }
        for (var k = 0; k < GameSounds.StepVariants; k++)
        {
            // The recipe runs after the loop has moved on, so it captures a fresh local; capturing
            // k would give every step the final value.
            var seed = 500 + k;
            yield return Mono(GameSounds.Step(k + 1), 0.22, 0.5f, o => Step(o, seed));
        }
    }

    /// <summary>
    /// The clip lasts 0.25 s beyond the last key, so a row ending at 0.5 gives 0.75 s. That leaves
    /// room for the last echo, about 0.135 s late. An empty row throws while the list is being
    /// built, not at rendering.
    /// </summary>
    static AudioClip Voice(string name, VoiceKey[] keys, float size, int seed, float peak) =>
        Mono(name, keys[^1].Time + 0.25, peak, o =>
        {
            // The echoes below read from a copy of this dry voice; reading the buffer itself would
            // feed earlier echoes into later ones.
            FormantVoice.Render(o, Rate, seed, size, keys);
            // A touch of the place around them, so the voice does not sit dry in the ear.
            var copy = (float[])o.Clone();
            var lp = new OnePole(2500, Rate);
            for (var r = 1; r <= 3; r++)
                for (var i = 0; i + r * At(0.045) < o.Length; i++)
                    o[i + r * At(0.045)] += lp.LowPass(copy[i]) * 0.25f / r;
        });

    /// <summary>A boot on gravel: a heel's thud and then the grit under the sole.</summary>
    static void Step(float[] o, int seed)
    {
        var noise = new Noise(seed);
        var thud = Biquad.LowPass(320, 0.8f, Rate);
        // Seeds 500, 501 and 502 leave remainders 2, 0 and 1, putting the grit at 3800, 2600 and
        // 3200 Hz, so the three steps differ in tone as well as noise.
        var grit = Biquad.BandPass(2600 + 600 * (seed % 3), 1.2f, Rate);
        var gritSoft = Biquad.LowPass(5000, 0.7f, Rate);
        for (var i = 0; i < o.Length; i++)
        {
            var t = T(i);
            var w = noise.White();
            // Drawn from the same generator as the white noise, so adding or reordering draws
            // changes the whole step.
            var grain = noise.Uniform() < 0.3f ? 1 : 0.2f;
            // The grit's envelope starts 18 ms after the heel's. Its grain gain jumps from sample
            // to sample, and the low-pass after it softens those jumps.
            o[i] = 1.2f * thud.Process(w) * Env.Percussive(t, 0.002f, 0.02f)
                   + 0.5f * MathF.Sin(2 * MathF.PI * 75 * t) * Env.Percussive(t, 0.002f, 0.025f)
                   + 0.45f * gritSoft.Process(grit.Process(w) * grain) * Env.Percussive(t - 0.018f, 0.005f, 0.045f);
        }
    }
}
