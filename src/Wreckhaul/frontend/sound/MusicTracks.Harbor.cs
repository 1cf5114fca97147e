/*
 * Builds two scores as data: each method makes a Score, adds its tracks, turns chord names into
 * arrays, writes the parts section by section and returns the score. One chord fills one bar, so
 * the length of a chord array sets the length of its section. Sections sit at absolute bar
 * numbers, so moving or lengthening one means changing the bar numbers of what follows. Melodies
 * count in eighths, eight to a bar, while chords and single notes are placed in beats, four to a
 * bar. Local functions capture the score and tracks and write straight into them.
 */
using Wreckhaul.Platform.Synthesis;

namespace Wreckhaul;

// The second level's tunes: the harbour at dusk. Slower and lower than the valley's, with the same drive.
internal static partial class MusicTracks
{
    /// <summary>D minor with a flat second, 100 bpm: a low, palm-muted chug under a foghorn, a buoy's bell over the swell.</summary>
    internal static Score Harbor1()
    {
        // The bar count has to reach the end of the last section: the closing run starts at bar 32
        // and lasts 4, which gives 36. At 100 bpm a bar of four beats takes 2.4 seconds, so the
        // tune lasts 86.4.
        var s = new Score(100, 36, 9);
        s.Song.RoomSize = 0.82f;
        s.Song.Damping = 0.6f;
        var guitar = s.Song.Track("guitar", MutedGuitar(), 0.34f, -0.35f, 0.1f);
        var bass = s.Song.Track("bass", Band.Bass(2f), 0.8f, 0, 0.02f);
        var horn = s.Song.Track("horn", Band.Brass(), 0.34f, 0.15f, 0.45f);
        var strings = s.Song.Track("strings", Band.Strings(), 0.28f, 0.3f, 0.4f);
        var bell = s.Song.Track("bell", Band.Bell(), 0.22f, 0.45f, 0.6f);
        var lead = s.Song.Track("lead", Band.Lead(8), 0.36f, -0.05f, 0.3f);
        var drums = s.Song.Track("drums", new DrumKit { Tuning = 0.82f }, 0.9f, 0, 0.1f);

        // Eight chords make the verse and the chorus eight bars each. The bar counts passed to the
        // drums and the number of bars in the melodies are written separately and must be kept
        // equal to this.
        var verse = Score.Chords("Dm Dm Eb Eb Bb C Dm A");
        var chorus = Score.Chords("Bb C Dm Dm Gm Eb A A");
        var intro = Score.Chords("Dm Eb Dm A");

        // Root and fifth low on the neck: the weight of the tune.
        void Chug(int from, Chord[] chords, string pattern)
        {
            // Spaces only group a pattern for the eye and are dropped before counting. Each
            // character left is a quarter of a beat, so 16 fill a bar and more would run into the
            // next chord.
            var steps = pattern.Where(c => c != ' ').ToArray();
            for (var i = 0; i < chords.Length; i++)
            {
                // Folds the root into the octave from 38 to 49, whatever octave it came in. The
                // second + 12 and % 12 are needed because C# keeps the sign of a negative
                // remainder: 34 gives -4, then 8, so 46, while 50 gives 0, so 38.
                var root = 38 + ((chords[i].Root - 38) % 12 + 12) % 12;
                for (var k = 0; k < steps.Length; k++)
                    if (steps[k] is 'x' or 'o')
                        guitar.Chord(Score.Bar(from + i) + k * 0.25, steps[k] == 'x' ? 0.4 : 0.16, new[] { root, root + 7 }, s.Vary(steps[k] == 'x' ? 0.85f : 0.5f));
            }
        }

        // The foghorn: a low fifth held over two bars.
        void Foghorn(int bar, int root) => horn.Chord(Score.Bar(bar), 7.5, new[] { root, root + 7 }, s.Vary(0.55f));

        // Strikes on the third beat of every second bar. The pitch follows the offset from the
        // start, not the absolute bar, so each call begins on 81 and then alternates with 77.
        void Buoy(int from, int bars)
        {
            for (var b = 0; b < bars; b += 2) bell.Note(Score.Bar(from + b) + 2, 2, b % 4 == 0 ? 81 : 77, s.Vary(0.4f));
        }

        // Half-time feel comes from voice 38 sounding once a bar, at step 8, the third beat. The
        // fill takes the last bar of the range, so the range should end where a new section
        // begins.
        void HalfTime(int from, int bars)
        {
            s.Drum(drums, from, bars, "x.....x...x.....", 36, 0.9f);
            s.Drum(drums, from, bars, "........x.......", 38, 0.85f);
            s.Drum(drums, from, bars, "x.x.x.x.x.x.x.x.", 42, 0.28f);
            s.Crash(drums, from, 0.6f);
            s.Fill(drums, from + bars - 1, 0.75f);
        }

        // Doubles the pulse of HalfTime: voice 38 now falls at steps 4 and 12, the second and
        // fourth beats, and voice 44 marks the eighths between the beats.
        void Full(int from, int bars)
        {
            s.Drum(drums, from, bars, "x.....x.x.....x.", 36, 0.9f);
            s.Drum(drums, from, bars, "....x.......x...", 38, 0.8f);
            s.Drum(drums, from, bars, "x.x.x.x.x.x.x.x.", 42, 0.3f);
            s.Drum(drums, from, bars, "..x...x...x...x.", 44, 0.35f);
            s.Crash(drums, from, 0.7f);
            s.Fill(drums, from + bars - 1, 0.8f);
        }

        // Eight bars split by "|", each adding up to 8 eighths: the first is 3 + 1 + 2 + 2. A bar
        // with another total would no longer line up with its chord.
        const string verseLead = "A4:3 D5:1 F5:2 E5:2 | D5:6 r:2 | Eb5:3 D5:1 C5:2 Bb4:2 | G4:6 r:2 | "
                                 + "Bb4:2 D5:2 F5:2 A5:2 | G5:3 F5:1 E5:4 | F5:2 E5:2 D5:2 A4:2 | C#5:4 E5:4";

        Foghorn(0, 38);
        Foghorn(2, 39);
        Buoy(0, 4);
        s.Bass(bass, intro, 0, "R-------R-------", 38, 0.6f);
        s.Drum(drums, 0, 4, "x...............", 36, 0.8f);
        s.Drum(drums, 2, 2, "x.......x...x...", 41, 0.55f);
        s.Fill(drums, 3, 0.8f);

        // The verse fills bars 4 to 11 and 20 to 27, leaving 12 to 19 for the chorus. Strings join
        // only the second time, so that the repeat sounds fuller.
        foreach (var from in new[] { 4, 20 })
        {
            Chug(from, verse, "x.o.o.o.x.o.x.o.");
            s.Bass(bass, verse, from, "R.R.R.R.R.R.R.F.", 38, 0.8f);
            HalfTime(from, 8);
            s.Melody(lead, from, verseLead, 0.68f);
            if (from == 20) s.Pads(strings, verse, from, 57, 3, 0.45f);
        }

        // The chug thins out to long strokes on beats 0, 2, 3 and 3.5, leaving room for the busier
        // bass and drums of the chorus.
        Chug(12, chorus, "x.......x...x.x.");
        s.Bass(bass, chorus, 12, "R.RR..R.R.RR..FO", 38, 0.8f);
        s.Pads(strings, chorus, 12, 57, 3, 0.55f);
        Full(12, 8);
        s.Melody(lead, 12, "D5:4 F5:4 | E5:4 G5:4 | A5:6 F5:2 | D5:8 | Bb5:4 A5:2 G5:2 | G5:3 F5:1 Eb5:4 | E5:4 C#5:4 | A4:8", 0.72f);

        // Slack water: the horn and the bell over the bass alone, then the last run.
        Foghorn(28, 38);
        Foghorn(30, 39);
        Buoy(28, 4);
        s.Bass(bass, intro, 28, "R-------R---F---", 38, 0.65f);
        s.Drum(drums, 28, 4, "x.......x.......", 36, 0.7f);
        s.Drum(drums, 28, 4, "....x.......x...", 41, 0.5f);
        s.Fill(drums, 31, 0.85f);
        // The last run sets the verse's bass pattern and the chorus's drums over the four intro
        // chords, filling bars 32 to 35.
        Chug(32, intro, "x.o.o.o.x.o.o.o.");
        s.Bass(bass, intro, 32, "R.R.R.R.R.R.R.F.", 38, 0.8f);
        Full(32, 4);
        s.Melody(lead, 32, "F5:2 E5:2 D5:2 A4:2 | Eb5:4 D5:2 C5:2 | D5:2 F5:2 A5:4 | C#5:4 E5:4", 0.7f);
        return s;
    }

    /// <summary>G minor, a 90 bpm shuffle: a dockside stomp, boogie bass and brass stabs on the swung beat.</summary>
    internal static Score Harbor2()
    {
        var s = new Score(90, 28, 10);
        s.Song.Damping = 0.6f;
        var bass = s.Song.Track("bass", Band.Bass(1.5f), 1f, 0, 0.02f);
        var organ = s.Song.Track("organ", Band.Pad(1.8f), 0.3f, -0.3f, 0.35f);
        var keys = s.Song.Track("keys", Band.ElectricPiano(), 0.34f, 0.35f, 0.2f);
        var horn = s.Song.Track("horn", Band.Brass(), 0.3f, 0.2f, 0.45f);
        var stabs = s.Song.Track("stabs", Band.Brass(), 0.3f, -0.2f, 0.3f);
        var lead = s.Song.Track("lead", Band.Reed(), 0.4f, 0.1f, 0.3f);
        var drums = s.Song.Track("drums", new DrumKit { Tuning = 0.86f }, 0.95f, 0, 0.1f);

        // Twelve steps a bar: every beat in three, the swing of the shuffle.
        var blues = Score.Chords("Gm Gm Gm Gm Cm Cm Gm Gm Eb D Gm D");
        var intro = Score.Chords("Gm Gm Cm D");
        // Twelve characters, three to a beat. Letters stand on the first and last third of each
        // beat and a dot on the middle one, which gives the long-short swing.
        const string boogie = "R.rF.rO.rm.r";

        void Shuffle(int from, int bars, bool louder)
        {
            s.Drum(drums, from, bars, "x.....x....x", 36, 0.9f);
            s.Drum(drums, from, bars, "...x.....x..", 38, 0.8f);
            s.Drum(drums, from, bars, "x.ox.ox.ox.o", 42, louder ? 0.34f : 0.28f);
            s.Crash(drums, from, 0.6f);
            s.Fill(drums, from + bars - 1, 0.75f);
        }

        void Stabs(Chord[] chords, int from)
        {
            // Steps are thirds of a beat here, so 5 and 11 land at beats 1.667 and 3.667, the
            // swung upbeats before the third beat and the next bar. Dividing by 3.0 keeps the
            // fraction that integer division would lose.
            for (var i = 0; i < chords.Length; i++)
                foreach (var step in new[] { 5, 11 })
                {
                    stabs.Chord(Score.Bar(from + i) + step / 3.0, 0.28, chords[i].Voicing(58, 3), s.Vary(0.55f));
                    keys.Chord(Score.Bar(from + i) + step / 3.0, 0.3, chords[i].Voicing(55, 3), s.Vary(0.45f));
                }
        }

        // Swung pairs are written as 1.333 and 0.667 eighths, two thirds and one third of a beat,
        // and together fill the 2 eighths of a beat. Twelve bars match the twelve chords of the
        // blues.
        const string chorusA = "G4:2 Bb4:1.333 C5:0.667 D5:4 | F5:1.333 D5:0.667 C5:2 Bb4:4 | G4:2 Bb4:2 D5:2 F5:2 | G5:6 r:2 | "
                               + "Eb5:2 G5:1.333 Eb5:0.667 C5:4 | Bb4:2 C5:2 Eb5:4 | D5:1.333 Bb4:0.667 G4:2 Bb4:2 D5:2 | G4:6 r:2 | "
                               + "G5:4 Eb5:2 Bb4:2 | A4:2 C5:1.333 D5:0.667 F#5:4 | G5:2 F5:2 D5:2 Bb4:2 | A4:4 D5:4";

        s.Pads(organ, intro, 0, 50, 3, 0.55f);
        s.Bass(bass, intro, 0, boogie, 36, 0.75f);
        s.Drum(drums, 0, 4, "x.ox.ox.ox.o", 42, 0.28f);
        s.Drum(drums, 2, 2, "x.....x....x", 36, 0.8f);
        s.Fill(drums, 3, 0.8f);

        // Two passes of twelve bars, 4 to 15 and 16 to 27, end at the score's 28 bars. The second
        // differs only in its louder hats and organ.
        foreach (var from in new[] { 4, 16 })
        {
            s.Bass(bass, blues, from, boogie, 36, 0.8f);
            Shuffle(from, 12, louder: from == 16);
            Stabs(blues, from);
            s.Pads(organ, blues, from, 50, 3, from == 16 ? 0.5f : 0.4f);
            s.Melody(lead, from, chorusA, 0.7f, legato: 0.85);
            // A ship's horn under each turn of the chorus.
            foreach (var (bar, root) in new[] { (0, 43), (4, 36), (8, 39) }) horn.Chord(Score.Bar(from + bar), 7.5, new[] { root, root + 7 }, s.Vary(0.5f));
        }
        return s;
    }

    /// <summary>A guitar voice with the top rolled off, as if palm-muted: weight without glare.</summary>
    static SynthVoice MutedGuitar() => new()
    {
        Wave1 = Wave.Saw, Wave2 = Wave.Square, Mix2 = 0.6f, DetuneCents = 12, CutoffRatio = 2.4f, FilterEnvOctaves = 1.2f,
        FilterEnv = new Adsr(0.002f, 0.12f, 0.35f, 0.1f), AmpEnv = new Adsr(0.003f, 0.15f, 0.8f, 0.06f), Resonance = 1.1f, Drive = 3.5f,
    };
}
