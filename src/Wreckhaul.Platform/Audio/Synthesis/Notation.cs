using System.Globalization;

namespace Wreckhaul.Platform.Synthesis;

/// <summary>A chord: its root as a MIDI note and the intervals above it in semitones.</summary>
public readonly record struct Chord(int Root, int[] Intervals)
{
    static readonly (string Suffix, int[] Intervals)[] Qualities =
    {
        ("maj7", new[] { 0, 4, 7, 11 }),
        ("madd9", new[] { 0, 3, 7, 14 }),
        ("add9", new[] { 0, 4, 7, 14 }),
        ("sus2", new[] { 0, 2, 7 }),
        ("sus4", new[] { 0, 5, 7 }),
        ("dim", new[] { 0, 3, 6 }),
        ("m7", new[] { 0, 3, 7, 10 }),
        ("m9", new[] { 0, 3, 7, 10, 14 }),
        ("5", new[] { 0, 7, 12 }),
        ("7", new[] { 0, 4, 7, 10 }),
        ("6", new[] { 0, 4, 7, 9 }),
        ("m", new[] { 0, 3, 7 }),
        ("", new[] { 0, 4, 7 }),
    };

    /// <summary>Reads "Am", "F#m7", "Bbmaj7", "Csus4", "E5"...; the root sits in <paramref name="octave"/>.</summary>
    public static Chord Parse(string symbol, int octave = 3)
    {
        var rootLength = symbol.Length > 1 && symbol[1] is '#' or 'b' ? 2 : 1;
        var root = Notation.Pitch(symbol[..rootLength] + octave.ToString(CultureInfo.InvariantCulture));
        var suffix = symbol[rootLength..];
        foreach (var (s, intervals) in Qualities)
            if (s == suffix) return new Chord(root, intervals);
        throw new FormatException($"Unknown chord quality \"{suffix}\" in \"{symbol}\".");
    }

    /// <summary>The chord's notes from the root up.</summary>
    public IEnumerable<int> Notes
    {
        get
        {
            var root = Root;
            return Intervals.Select(i => root + i);
        }
    }

    /// <summary>
    /// The chord's tones in the octave band starting at <paramref name="low"/> (a voicing that moves little
    /// from chord to chord), <paramref name="count"/> of them, lowest first.
    /// </summary>
    public int[] Voicing(int low, int count = 3)
    {
        var root = Root;
        var pitchClasses = Intervals.Select(i => (root + i) % 12).Distinct().ToArray();
        var notes = new List<int>();
        for (var m = low; notes.Count < count && m < low + 36; m++)
            if (pitchClasses.Contains(m % 12)) notes.Add(m);
        return notes.ToArray();
    }

    /// <summary>The <paramref name="degree"/>-th chord tone counting from the root (wrapping up by octaves).</summary>
    public int Tone(int degree)
    {
        var n = Intervals.Length;
        var octave = (int)Math.Floor(degree / (double)n);
        return Root + Intervals[((degree % n) + n) % n] + 12 * octave;
    }
}

/// <summary>
/// Text for notes, so tunes read like a score. Pitches are names with octave ("C4" is MIDI 60, "F#3",
/// "Bb2"). A melody is tokens "NOTE:UNITS" separated by spaces, a rest "r:UNITS", units defaulting to 1,
/// a trailing '!' accenting the note and '|' as a bar line that only helps the reader; a step pattern is one character per step: 'x' accent, 'o' normal, '.' rest.
/// </summary>
public static class Notation
{
    /// <summary>The MIDI number of a pitch name.</summary>
    public static int Pitch(string name)
    {
        var letter = char.ToUpperInvariant(name[0]);
        var semis = letter switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"\"{name}\" is not a pitch"),
        };
        var i = 1;
        if (i < name.Length && name[i] == '#') { semis++; i++; }
        else if (i < name.Length && name[i] == 'b') { semis--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"\"{name}\" has no octave");
        return 12 * (octave + 1) + semis;
    }

    /// <summary>
    /// Adds a melody to <paramref name="track"/> from <paramref name="beat"/>, each unit <paramref name="unitBeats"/>
    /// long; notes are held for <paramref name="legato"/> of their length. Returns the beat after the last token.
    /// </summary>
    public static double Melody(Track track, double beat, string text, double unitBeats = 0.5, float velocity = 0.8f,
        double legato = 0.9, int transpose = 0)
    {
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            var parts = token.Split(':');
            var units = parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 1;
            var length = units * unitBeats;
            if (parts[0] != "r")
            {
                var accent = parts[0].EndsWith('!');
                var name = accent ? parts[0][..^1] : parts[0];
                track.Note(beat, length * legato, Pitch(name) + transpose, accent ? Math.Min(1, velocity * 1.2f) : velocity);
            }
            beat += length;
        }
        return beat;
    }

    /// <summary>Adds one note of <paramref name="midi"/> per struck step of <paramref name="pattern"/>, from <paramref name="beat"/>.</summary>
    public static void Steps(Track track, double beat, string pattern, float midi, double stepBeats = 0.25, float velocity = 0.8f,
        double length = 0.2)
    {
        var step = 0;
        foreach (var c in pattern)
        {
            if (c == ' ' || c == '|') continue;
            if (c is 'x' or 'o') track.Note(beat + step * stepBeats, length, midi, c == 'x' ? velocity : velocity * 0.6f);
            step++;
        }
    }
}
