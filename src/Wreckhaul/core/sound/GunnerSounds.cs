using Wreckhaul.Platform;
using Wreckhaul.Platform.Synthesis;
using static Wreckhaul.SfxKit;

namespace Wreckhaul;

/// <summary>
/// The gunners' sounds: a dry pistol crack, a barked alarm on sight, a grunt when hit, a cry when they fall.
/// Lower, clipped voices than the foot enemies' howls, so a gunner is heard as another kind of enemy.
/// </summary>
internal static class GunnerSounds
{
    const int Rate = GameSounds.EffectsRate;

    public const string Pistol = "sfx/gunners/pistol";
    public const int Variants = 3;
    public static string Alarm(int variant) => $"sfx/gunners/alarm_{variant}";
    public static string Grunt(int variant) => $"sfx/gunners/grunt_{variant}";
    public static string Death(int variant) => $"sfx/gunners/death_{variant}";

    public static IEnumerable<AudioClip> All()
    {
        // Short and bright, with a slap off the walls: a handgun, not a rifle.
        yield return Mono(Pistol, 0.6, 0.8f, o =>
        {
            Shot(o, 0, 1f, Light with { Crack = 1f, CrackTau = 0.0014f, BodyHz = 3400, Thump = 0.4f }, 61);
            Slap(o, At(0.07), 0.22f);
        });

        // Barked alarms: "Hey, there!", "Halt!", "Go, go!".
        VoiceKey[][] alarms =
        {
            new VoiceKey[] { new(0, 120, Vowel.E, 0, 0.9f), new(0.05f, 135, Vowel.E, 1, 0.3f, 0.3f), new(0.16f, 125, Vowel.I, 0.6f, 0.1f), new(0.22f, 110, Vowel.Ae, 0.2f, 0.5f),
                             new(0.28f, 140, Vowel.E, 1, 0.2f, 0.35f), new(0.48f, 115, Vowel.Uh, 0, 0.3f) },
            new VoiceKey[] { new(0, 110, Vowel.A, 0, 0.95f), new(0.07f, 130, Vowel.A, 1, 0.5f, 0.4f), new(0.25f, 120, Vowel.O, 0.8f, 0.2f, 0.3f), new(0.36f, 95, Vowel.Uh, 0, 0.8f) },
            new VoiceKey[] { new(0, 125, Vowel.O, 0, 0.2f), new(0.04f, 140, Vowel.O, 1, 0.15f, 0.3f), new(0.17f, 120, Vowel.U, 0, 0.3f),
                             new(0.24f, 130, Vowel.O, 0, 0.2f), new(0.28f, 145, Vowel.O, 1, 0.15f, 0.35f), new(0.45f, 110, Vowel.U, 0, 0.3f) },
        };
        // Grunts through the teeth: "Hgh", "Ngh", "Hff".
        VoiceKey[][] grunts =
        {
            new VoiceKey[] { new(0, 105, Vowel.Uh, 0, 0.7f), new(0.02f, 115, Vowel.Uh, 1, 0.4f, 0.7f), new(0.12f, 90, Vowel.Uh, 0, 0.6f, 0.8f) },
            new VoiceKey[] { new(0, 115, Vowel.Ae, 0, 0.3f), new(0.03f, 120, Vowel.Ae, 0.9f, 0.2f, 0.6f), new(0.15f, 95, Vowel.Uh, 0.3f, 0.3f, 0.7f), new(0.2f, 85, Vowel.Uh, 0, 0.6f) },
            new VoiceKey[] { new(0, 110, Vowel.U, 0, 0.9f), new(0.03f, 112, Vowel.U, 0.6f, 0.8f, 0.5f), new(0.16f, 90, Vowel.Uh, 0, 0.9f) },
        };
        // Falling: a choked "Agh...", "Ohh...", "Urgh...".
        VoiceKey[][] deaths =
        {
            new VoiceKey[] { new(0, 140, Vowel.A, 0, 0.3f), new(0.04f, 150, Vowel.A, 1, 0.2f, 0.5f), new(0.35f, 110, Vowel.A, 0.6f, 0.4f, 0.8f), new(0.7f, 80, Vowel.Uh, 0, 0.7f, 1f) },
            new VoiceKey[] { new(0, 125, Vowel.O, 0, 0.2f), new(0.06f, 135, Vowel.O, 0.9f, 0.15f, 0.3f), new(0.45f, 100, Vowel.U, 0.5f, 0.3f, 0.6f), new(0.8f, 75, Vowel.U, 0, 0.6f, 0.9f) },
            new VoiceKey[] { new(0, 115, Vowel.Uh, 0, 0.4f), new(0.03f, 130, Vowel.Uh, 1, 0.3f, 0.7f), new(0.3f, 105, Vowel.A, 0.7f, 0.3f, 0.8f), new(0.65f, 70, Vowel.Uh, 0, 0.8f, 1f) },
        };
        float[] sizes = { 1.08f, 1.14f, 1.02f };
        for (var k = 0; k < Variants; k++)
        {
            yield return Voice(Alarm(k + 1), alarms[k], sizes[k], 600 + k, 0.85f);
            yield return Voice(Grunt(k + 1), grunts[k], sizes[(k + 1) % Variants], 700 + k, 0.7f);
            yield return Voice(Death(k + 1), deaths[k], sizes[(k + 2) % Variants], 800 + k, 0.8f);
        }
    }

    static AudioClip Voice(string name, VoiceKey[] keys, float size, int seed, float peak) =>
        Mono(name, keys[^1].Time + 0.2, peak, o => FormantVoice.Render(o, Rate, seed, size, keys));

    // One dull reflection of the crack, low-passed as a nearby wall would give it back.
    static void Slap(float[] o, int delay, float gain)
    {
        var lp = new OnePole(1500, Rate);
        var copy = (float[])o.Clone();
        for (var i = 0; i + delay < o.Length; i++) o[i + delay] += lp.LowPass(copy[i]) * gain;
    }
}
