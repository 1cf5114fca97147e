using Wreckhaul.Platform;
using Wreckhaul.Platform.Synthesis;
using static Wreckhaul.SfxKit;

namespace Wreckhaul;

/// <summary>
/// The foot enemies' voices: a rasping groan that loops while they shamble, a grunt when hit, a long
/// gurgling fall, and the swish and growl of a swing. Low and rough, unlike the gunners' shouts.
/// </summary>
internal static class ZombieSounds
{
    const int Rate = GameSounds.EffectsRate;

    public const string Groan = "sfx/enemies/zombie_groan";
    public const string Grunt = "sfx/enemies/zombie_grunt";
    public const string Death = "sfx/enemies/zombie_death";
    public const string Swing = "sfx/enemies/zombie_swing";

    public static IEnumerable<AudioClip> All()
    {
        // Two breaths of groaning and a pause, so a crowd of loops does not drone.
        yield return Loop(Groan, 3.2, 0.3, 0.55f, o =>
        {
            FormantVoice.Render(o, Rate, 610, 0.82f,
                new(0.1f, 92, Vowel.U, 0, 0.5f, 0.8f), new(0.3f, 98, Vowel.O, 0.8f, 0.35f, 0.85f),
                new(0.9f, 88, Vowel.Uh, 0.7f, 0.4f, 0.9f), new(1.3f, 80, Vowel.Uh, 0, 0.6f, 0.9f),
                new(1.7f, 84, Vowel.O, 0, 0.5f, 0.8f), new(1.85f, 95, Vowel.A, 0.6f, 0.4f, 0.9f),
                new(2.4f, 78, Vowel.Uh, 0.5f, 0.5f, 1f), new(2.8f, 70, Vowel.U, 0, 0.7f, 1f));
        });
        yield return Mono(Grunt, 0.45, 0.8f, o =>
            FormantVoice.Render(o, Rate, 620, 0.85f,
                new(0, 120, Vowel.Uh, 0, 0.4f, 0.7f), new(0.03f, 128, Vowel.Uh, 1, 0.25f, 0.8f),
                new(0.16f, 100, Vowel.U, 0.6f, 0.4f, 0.9f), new(0.3f, 80, Vowel.U, 0, 0.7f, 1f)));
        yield return Mono(Death, 1.6, 0.8f, o =>
            FormantVoice.Render(o, Rate, 630, 0.8f,
                new(0, 140, Vowel.A, 0, 0.3f, 0.6f), new(0.05f, 150, Vowel.A, 1, 0.2f, 0.7f),
                new(0.5f, 115, Vowel.O, 0.8f, 0.3f, 0.9f), new(0.95f, 85, Vowel.U, 0.5f, 0.5f, 1f),
                new(1.35f, 60, Vowel.Uh, 0, 0.8f, 1f)));
        yield return Mono(Swing, 0.5, 0.7f, SwingSound);
    }

    /// <summary>An arm swept through the air: a noise band sweeping up and back down, under a short growl.</summary>
    static void SwingSound(float[] o)
    {
        var noise = new Noise(640);
        var band = new StateVariableFilter(Rate);
        for (var i = 0; i < o.Length; i++)
        {
            var t = T(i);
            var hz = 500 + 1400 * MathF.Sin(MathF.PI * Math.Clamp(t / 0.32f, 0, 1));
            o[i] = 0.9f * band.BandPass(noise.White(), hz, 1.6f) * Env.Window(t, 0.02f, 0.34f, 0.1f);
        }
        FormantVoice.Render(o, Rate, 641, 0.85f,
            new(0, 110, Vowel.A, 0, 0.5f, 0.8f), new(0.04f, 118, Vowel.A, 0.45f, 0.4f, 0.9f), new(0.22f, 90, Vowel.Uh, 0, 0.6f, 1f));
    }
}
