using Wreckhaul.Platform.Synthesis;

namespace Wreckhaul;

/// <summary>
/// A song being written bar by bar in 4/4: chord progressions, bass and drum patterns of sixteen steps a
/// bar, arpeggios and melodies. Velocities vary a little from note to note (seeded), as a player's would.
/// </summary>
internal sealed class Score
{
    readonly Random _random;

    public Score(double bpm, int bars, int seed)
    {
        Song = new Song(bpm, bars * 4.0);
        _random = new Random(seed);
    }

    public Song Song { get; }

    public static double Bar(int bar) => bar * 4.0;

    /// <summary>One chord per symbol ("Am F C G").</summary>
    public static Chord[] Chords(string progression) =>
        progression.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => Chord.Parse(c)).ToArray();

    public float Vary(float velocity) => Math.Clamp(velocity * (0.92f + 0.16f * (float)_random.NextDouble()), 0.05f, 1f);

    /// <summary>Sustained chords, one per <paramref name="barsPerChord"/> bars from <paramref name="from"/>, voiced upward from <paramref name="low"/>.</summary>
    public void Pads(Track t, Chord[] chords, int from, int low, int count, float velocity, int barsPerChord = 1)
    {
        for (var i = 0; i < chords.Length; i++)
            t.Chord(Bar(from + i * barsPerChord), barsPerChord * 4 - 0.05, chords[i].Voicing(low, count), Vary(velocity));
    }

    /// <summary>
    /// A bass line, one pattern per bar: 'R' root, 'r' a softer root, 'F' fifth, 'O' octave, 'm' minor
    /// seventh below the octave, '-' holds the previous note a step longer, '.' rests. The root sits in
    /// the octave from <paramref name="low"/> up.
    /// </summary>
    public void Bass(Track t, Chord[] chords, int from, string pattern, int low, float velocity, double gate = 0.85)
    {
        var steps = pattern.Where(c => c != ' ' && c != '|').ToArray();
        for (var i = 0; i < chords.Length; i++)
        {
            var root = low + ((chords[i].Root - low) % 12 + 12) % 12;
            var bar = Bar(from + i);
            for (var s = 0; s < steps.Length; s++)
            {
                var c = steps[s];
                int? note = c switch { 'R' or 'r' => root, 'F' => root + 7, 'O' => root + 12, 'm' => root + 10, _ => null };
                if (note is null) continue;
                var length = 1;
                while (s + length < steps.Length && steps[s + length] == '-') length++;
                t.Note(bar + s * 0.25 * (16.0 / steps.Length), length * 0.25 * (16.0 / steps.Length) * gate, note.Value, Vary(c == 'r' ? velocity * 0.7f : velocity));
            }
        }
    }

    /// <summary>Chord tones in turn, every <paramref name="step"/> beats; a degree counts tones up from the voicing at <paramref name="low"/>, −1 rests.</summary>
    public void Arp(Track t, Chord[] chords, int from, int[] degrees, double step, int low, float velocity, double gate = 0.9)
    {
        var perBar = (int)Math.Round(4 / step);
        for (var i = 0; i < chords.Length; i++)
        {
            var tones = chords[i].Voicing(low, 3);
            for (var k = 0; k < perBar; k++)
            {
                var d = degrees[k % degrees.Length];
                if (d < 0) continue;
                var note = tones[d % tones.Length] + 12 * (d / tones.Length);
                t.Note(Bar(from + i) + k * step, step * gate, note, Vary(velocity * (k % 2 == 0 ? 1 : 0.8f)));
            }
        }
    }

    /// <summary>A drum voice's pattern of sixteen steps (see <see cref="Notation.Steps"/>) repeated over <paramref name="bars"/> bars.</summary>
    public void Drum(Track t, int from, int bars, string pattern, int midi, float velocity)
    {
        var steps = pattern.Where(c => c != ' ' && c != '|').ToArray();
        for (var b = 0; b < bars; b++)
            for (var s = 0; s < steps.Length; s++)
                if (steps[s] is 'x' or 'o')
                    t.Note(Bar(from + b) + s * 4.0 / steps.Length, 0.2, midi, Vary(steps[s] == 'x' ? velocity : velocity * 0.55f));
    }

    /// <summary>A melody in eighth-note units from the start of <paramref name="bar"/>.</summary>
    public void Melody(Track t, int bar, string text, float velocity, double legato = 0.92, int transpose = 0) =>
        Notation.Melody(t, Bar(bar), text, 0.5, velocity, legato, transpose);

    /// <summary>A rising fill on the toms over the last beat of <paramref name="bar"/>.</summary>
    public void Fill(Track drums, int bar, float velocity)
    {
        var start = Bar(bar) + 3;
        int[] toms = { 48, 48, 45, 41 };
        for (var k = 0; k < 4; k++) drums.Note(start + k * 0.25, 0.2, toms[k], Vary(velocity));
    }

    public void Crash(Track drums, int bar, float velocity = 0.7f) => drums.Note(Bar(bar), 1, 49, velocity);
}

/// <summary>The instruments the tunes are played on.</summary>
internal static class Band
{
    public static SynthVoice Pad(float cutoff = 2.5f) => new()
    {
        Wave1 = Wave.Saw, Wave2 = Wave.Saw, Mix2 = 0.8f, DetuneCents = 11, CutoffRatio = cutoff, FilterEnvOctaves = 1,
        FilterEnv = new Adsr(0.9f, 1.5f, 0.5f, 1f), AmpEnv = new Adsr(0.7f, 1f, 0.8f, 1.3f), Resonance = 0.6f,
        VibratoHz = 0.3f, VibratoCents = 4,
    };

    public static SynthVoice Strings() => new()
    {
        Wave1 = Wave.Saw, Wave2 = Wave.Saw, Mix2 = 0.9f, DetuneCents = 8, CutoffRatio = 3, FilterEnvOctaves = 0.5f,
        FilterEnv = new Adsr(0.4f, 1f, 0.7f, 0.6f), AmpEnv = new Adsr(0.25f, 0.5f, 0.85f, 0.6f), Resonance = 0.5f,
        VibratoHz = 5.2f, VibratoCents = 9,
    };

    public static SynthVoice Bass(float drive = 0) => new()
    {
        Wave1 = Wave.Saw, Wave2 = Wave.Square, Mix2 = 0.4f, DetuneCents = 3, Sub = 0.3f, CutoffRatio = 2, FilterEnvOctaves = 2.5f,
        FilterEnv = new Adsr(0.003f, 0.16f, 0.15f, 0.1f), AmpEnv = new Adsr(0.003f, 0.3f, 0.8f, 0.07f), Resonance = 1.1f, Drive = drive,
    };

    /// <summary>Two saws a little apart, the wide, moving bass of fast electronic music.</summary>
    public static SynthVoice WideBass() => new()
    {
        Wave1 = Wave.Saw, Wave2 = Wave.Saw, Mix2 = 1f, DetuneCents = 22, Sub = 0.4f, CutoffRatio = 2.5f, FilterEnvOctaves = 1,
        FilterEnv = new Adsr(0.02f, 0.4f, 0.4f, 0.2f), AmpEnv = new Adsr(0.005f, 0.3f, 0.85f, 0.1f), Resonance = 0.9f, Drive = 1.5f,
    };

    public static SynthVoice Lead(float vibrato = 14) => new()
    {
        Wave1 = Wave.Square, Wave2 = Wave.Saw, Mix2 = 0.35f, DetuneCents = 5, CutoffRatio = 3, FilterEnvOctaves = 1.5f,
        FilterEnv = new Adsr(0.01f, 0.3f, 0.4f, 0.2f), AmpEnv = new Adsr(0.012f, 0.3f, 0.75f, 0.18f), Resonance = 0.8f,
        VibratoHz = 5.5f, VibratoCents = vibrato,
    };

    /// <summary>A woodwind-like lead: hollow square, darker filter.</summary>
    public static SynthVoice Reed() => new()
    {
        Wave1 = Wave.Square, Wave2 = Wave.Triangle, Mix2 = 0.5f, DetuneCents = 0, CutoffRatio = 2.2f, FilterEnvOctaves = 0.8f,
        FilterEnv = new Adsr(0.03f, 0.2f, 0.5f, 0.1f), AmpEnv = new Adsr(0.02f, 0.2f, 0.8f, 0.08f), Resonance = 0.7f,
        VibratoHz = 5f, VibratoCents = 10,
    };

    public static SynthVoice Brass() => new()
    {
        Wave1 = Wave.Saw, Wave2 = Wave.Saw, Mix2 = 0.7f, DetuneCents = 9, CutoffRatio = 1.5f, FilterEnvOctaves = 2.2f,
        FilterEnv = new Adsr(0.04f, 0.25f, 0.35f, 0.15f), AmpEnv = new Adsr(0.02f, 0.2f, 0.75f, 0.12f), Resonance = 0.7f,
    };

    /// <summary>An overdriven guitar-like voice for power chords.</summary>
    public static SynthVoice Guitar() => new()
    {
        Wave1 = Wave.Saw, Wave2 = Wave.Square, Mix2 = 0.6f, DetuneCents = 12, CutoffRatio = 5, FilterEnvOctaves = 1,
        FilterEnv = new Adsr(0.002f, 0.15f, 0.5f, 0.1f), AmpEnv = new Adsr(0.003f, 0.15f, 0.8f, 0.06f), Resonance = 1, Drive = 3,
    };

    public static PluckVoice Pluck(float brightness = 0.55f, float sustain = 1.2f) => new() { Brightness = brightness, Sustain = sustain };

    public static FmVoice ElectricPiano() => new() { Ratio = 1, Index = 1.7f, SustainIndex = 0.25f, IndexDecay = 0.45f, AmpEnv = new Adsr(0.003f, 1.6f, 0.15f, 0.35f) };

    public static FmVoice Bell() => new() { Ratio = 3.5f, Index = 2.2f, SustainIndex = 0.2f, IndexDecay = 0.25f, AmpEnv = new Adsr(0.001f, 1.4f, 0, 0.6f) };

    public static FmVoice Marimba() => new() { Ratio = 4f, Index = 1.3f, SustainIndex = 0, IndexDecay = 0.04f, AmpEnv = new Adsr(0.001f, 0.35f, 0, 0.12f) };
}
