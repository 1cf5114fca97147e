/*
 * Composes tunes as lists of timed notes and turns each into an audio clip under the name the game
 * looks it up by. A tune method creates a Score with its tempo, length and random seed, adds
 * tracks to its Song, then layers chords, bass, drums and melody by bar number, counted from 0.
 * All takes the finished Song from each returned Score and calls ToClip. A call's place in time
 * comes from its bar argument, not its place in the method. Order still matters in one way: varied
 * notes draw from one seeded random sequence, so an added or moved call changes the loudness of
 * those after it.
 */
using Wreckhaul.Platform;
using Wreckhaul.Platform.Synthesis;

namespace Wreckhaul;

/// <summary>
/// The game's music, composed here and rendered by the sequencer when first needed: the menu theme, three
/// level tracks for the valley and two for the harbour, two mission tracks, the comic's theme and the end
/// theme. Each runs over a minute and loops without a seam.
/// </summary>
internal static partial class MusicTracks
{
    const int Rate = GameSounds.MusicRate;

    /// <summary>
    /// An iterator: a tune is composed only when the caller asks for the next clip, and enumerating
    /// again composes it again, with the same velocities because the seeds are fixed.
    /// </summary>
    public static IEnumerable<AudioClip> All()
    {
        yield return Menu().Song.ToClip(GameSounds.MenuMusic, Rate, typeof(MusicTracks));
        yield return Level1().Song.ToClip(GameSounds.LevelMusic[0], Rate, typeof(MusicTracks));
        yield return Level2().Song.ToClip(GameSounds.LevelMusic[1], Rate, typeof(MusicTracks));
        yield return Level3().Song.ToClip(GameSounds.LevelMusic[2], Rate, typeof(MusicTracks));
        yield return Harbor1().Song.ToClip(GameSounds.HarborMusic[0], Rate, typeof(MusicTracks));
        yield return Harbor2().Song.ToClip(GameSounds.HarborMusic[1], Rate, typeof(MusicTracks));
        yield return Mission1().Song.ToClip(GameSounds.MissionMusic[0], Rate, typeof(MusicTracks));
        yield return Mission2().Song.ToClip(GameSounds.MissionMusic[1], Rate, typeof(MusicTracks));
        yield return Comic().Song.ToClip(GameSounds.ComicMusic, Rate, typeof(MusicTracks));
        yield return End().Song.ToClip(GameSounds.EndMusic, Rate, typeof(MusicTracks));
    }

    /// <summary>A minor, 96 bpm: a road theme, confident and unhurried.</summary>
    internal static Score Menu()
    {
        // 32 bars of 4 beats at 96 bpm last 80 seconds. The sections must fill them exactly: intro
        // 0-3, verse 4-11, bridge 12-19, verse 20-27, outro 28-31.
        var s = new Score(96, 32, 1);
        var pad = s.Song.Track("pad", Band.Pad(), 0.45f, -0.2f, 0.35f);
        var arp = s.Song.Track("arp", Band.Pluck(0.5f, 1.0f), 0.5f, 0.35f, 0.3f);
        var bass = s.Song.Track("bass", Band.Bass(), 0.8f, 0, 0.05f);
        var lead = s.Song.Track("lead", Band.Lead(), 0.42f, 0.05f, 0.3f);
        var drums = s.Song.Track("drums", new DrumKit(), 0.75f, 0, 0.12f);

        var verse = Score.Chords("Am F C G Am F G E");
        var bridge = Score.Chords("Dm F C G F G E E");
        var intro = Score.Chords("Am F C G");
        var outro = Score.Chords("Am F G Am");
        // Eight degrees at half a beat fill one bar. Degree 3 lies past the three voiced tones, so
        // it wraps to the lowest tone an octave up.
        int[] arpPattern = { 0, 1, 2, 3, 2, 1, 2, 1 };

        s.Pads(pad, intro, 0, 52, 4, 0.6f);
        s.Arp(arp, intro, 0, arpPattern, 0.5, 57, 0.55f);
        // The start bar also selects the variation: 4 has the thinnest hi-hat pattern, 12 swaps
        // drum note 38 for 39, and 20 has the busier bass and kick. Moving a section means
        // changing those comparisons too.
        foreach (var (from, chords) in new[] { (4, verse), (12, bridge), (20, verse) })
        {
            s.Pads(pad, chords, from, 52, 4, 0.55f);
            s.Arp(arp, chords, from, arpPattern, 0.5, 57, 0.5f);
            s.Bass(bass, chords, from, from == 20 ? "R.R.R.R.R.R.F.O." : "R.......R...F...", 45, 0.75f);
            s.Drum(drums, from, 8, from == 20 ? "x.....x.x......." : "x.......x.......", 36, 0.8f);
            s.Drum(drums, from, 8, "....x.......x...", from == 12 ? 39 : 38, 0.55f);
            s.Drum(drums, from, 8, from == 4 ? "..o...o...o...o." : "o.o.o.o.o.o.o.o.", 42, 0.35f);
            s.Crash(drums, from, 0.5f);
            // The last of the section's eight bars: from 4, the fill starts on beat 11 * 4 + 3 =
            // 47 and leads into the bridge at beat 48.
            s.Fill(drums, from + 7, 0.5f);
        }
        // Lengths are in eighths, so each bar adds up to 8, and the eight bars match the verse's
        // eight chords. The closing G# is the major third of the final E chord.
        const string themeA = "E5:2 A5:2 G5:1 E5:1 D5:1 E5:1 | C5:3 D5:1 E5:2 C5:2 | G4:2 C5:2 E5:2 G5:2 | F5:3 E5:1 D5:4 | "
                              + "E5:2 A5:2 B5:1 C6:1 B5:1 A5:1 | A5:3 G5:1 F5:2 E5:2 | D5:2 G5:2 F5:2 D5:2 | B4:2 E5:2 G#5:4";
        s.Melody(lead, 4, themeA, 0.7f);
        s.Melody(lead, 12, "F5:4 E5:2 D5:2 | C5:4 A4:2 C5:2 | E5:4 D5:2 C5:2 | D5:6 r:2 | A5:4 G5:2 F5:2 | G5:4 F5:2 D5:2 | E5:4 D5:2 B4:2 | G#4:4 B4:4", 0.65f);
        s.Melody(lead, 20, themeA, 0.75f);
        s.Pads(pad, outro, 28, 52, 4, 0.5f);
        s.Arp(arp, outro, 28, arpPattern, 0.5, 57, 0.4f);
        // A dot rests rather than holds, so each root sounds for only 0.25 * 0.85 = 0.21 beats.
        s.Bass(bass, outro, 28, "R...............", 45, 0.6f);
        s.Melody(lead, 28, "E5:4 C5:4 | A4:4 C5:4 | B4:4 D5:4 | A4:8", 0.55f);
        return s;
    }

    /// <summary>E minor, 124 bpm: driving rock for the open road.</summary>
    internal static Score Level1()
    {
        // 36 bars at 124 bpm are 144 beats, about 70 seconds.
        var s = new Score(124, 36, 2);
        var guitar = s.Song.Track("guitar", Band.Guitar(), 0.32f, -0.35f, 0.1f);
        var bass = s.Song.Track("bass", Band.Bass(0.8f), 0.75f, 0, 0.03f);
        var lead = s.Song.Track("lead", Band.Lead(18), 0.4f, 0.2f, 0.25f);
        var pad = s.Song.Track("pad", Band.Strings(), 0.3f, 0.3f, 0.35f);
        var arp = s.Song.Track("arp", Band.Pluck(0.7f, 0.6f), 0.3f, 0.45f, 0.2f);
        var drums = s.Song.Track("drums", new DrumKit(), 0.85f, 0, 0.08f);

        var verse = Score.Chords("Em C G D Em C G D");
        var chorus = Score.Chords("C D Em Em C D B B");
        var intro = Score.Chords("Em C G D");
        // Root and fifth only, so major and minor chords sound alike here. Roots below 47 go up an
        // octave: 40 gives 52 and 59, while 47 stays at 47 and 54.
        var power = (Chord c) => new[] { c.Root + 12 - 12 * (c.Root >= 47 ? 1 : 0), c.Root + 19 - 12 * (c.Root >= 47 ? 1 : 0) };

        // Each step is a fixed quarter beat, so a pattern needs 16 characters to fill a bar; Bass
        // and Drum scale theirs to the bar instead. Only spaces are dropped, so a '|' would take
        // up a step.
        void Chug(int from, Chord[] chords, string pattern)
        {
            for (var i = 0; i < chords.Length; i++)
            {
                var notes = power(chords[i]);
                var steps = pattern.Where(ch => ch != ' ').ToArray();
                // An 'x' rings for 0.45 beats, nearly two steps, so it needs an empty step after
                // it to avoid overlapping the next hit. Both notes of a chord share one varied
                // velocity.
                for (var k = 0; k < steps.Length; k++)
                    if (steps[k] is 'x' or 'o')
                        guitar.Chord(Score.Bar(from + i) + k * 0.25, steps[k] == 'x' ? 0.45 : 0.18, notes, s.Vary(steps[k] == 'x' ? 0.8f : 0.55f));
            }
        }

        Chug(0, intro, "o.o.o.o.o.o.o.o.");
        s.Bass(bass, intro, 0, "R.R.R.R.R.R.R.R.", 40, 0.7f);
        s.Drum(drums, 0, 4, "x...x...x...x...", 36, 0.8f);
        s.Drum(drums, 0, 4, "o.o.o.o.o.o.o.o.", 42, 0.35f);
        s.Fill(drums, 3, 0.7f);

        foreach (var from in new[] { 4, 20 })
        {
            Chug(from, verse, "x.o.o.o.x.o.o.o.");
            s.Bass(bass, verse, from, "R.R.R.R.R.R.O.F.", 40, 0.75f);
            Rock(s, drums, from, 8);
            s.Melody(lead, from, "B4:2 E5:2 F#5:1 G5:1 F#5:1 E5:1 | G5:3 F#5:1 E5:2 C5:2 | D5:2 G5:2 B5:2 A5:2 | A5:3 G5:1 F#5:4 | "
                                 + "B5:2 A5:1 G5:1 F#5:2 E5:2 | G5:2 F#5:1 E5:1 C5:4 | D5:2 E5:1 F#5:1 G5:2 B5:2 | A5:4 F#5:4", 0.7f);
            // Only the second verse gets the arpeggio: four degrees at a quarter beat, run through
            // four times a bar.
            if (from == 20) s.Arp(arp, verse, from, new[] { 0, 2, 1, 2 }, 0.25, 64, 0.45f, 0.6);
        }
        Chug(12, chorus, "x.......x...x...");
        s.Pads(pad, chorus, 12, 59, 3, 0.6f);
        // Dashes hold the note: the first root lasts 8 * 0.25 * 0.85 = 1.7 beats, the second root
        // and the fifth 0.85 each.
        s.Bass(bass, chorus, 12, "R-------R---F---", 40, 0.75f);
        Rock(s, drums, 12, 8);
        s.Melody(lead, 12, "E5:2 G5:2 C6:3 B5:1 | A5:2 F#5:2 D5:4 | G5:2 F#5:2 E5:2 B4:2 | E5:6 r:2 | "
                           + "C6:2 B5:2 A5:2 G5:2 | F#5:2 G5:2 A5:4 | B5:4 A5:2 F#5:2 | D#5:4 F#5:4", 0.72f);

        // A breath before the last run: strings and the pluck over a bare pulse.
        s.Pads(pad, intro, 28, 59, 3, 0.5f);
        // These strings already belong to the last run, four bars after the break begins.
        s.Pads(pad, intro, 32, 59, 3, 0.5f);
        s.Arp(arp, intro, 28, new[] { 0, 2, 1, 2 }, 0.25, 64, 0.5f, 0.6);
        s.Bass(bass, intro, 28, "R-------R-------", 40, 0.6f);
        s.Drum(drums, 28, 4, "x...x...x...x...", 36, 0.6f);
        s.Fill(drums, 31, 0.8f);
        Chug(32, intro, "x.o.o.o.x.o.o.o.");
        s.Bass(bass, intro, 32, "R.R.R.R.R.R.O.F.", 40, 0.75f);
        // Its fill falls in bar 35, on the song's last beat, and so leads back to bar 0 when the
        // track loops.
        Rock(s, drums, 32, 4);
        s.Arp(arp, intro, 32, new[] { 0, 2, 1, 2 }, 0.25, 64, 0.45f, 0.6);
        // The second half of the verse melody, which fits because the verse's last four chords are
        // the intro's four.
        s.Melody(lead, 32, "B5:2 A5:1 G5:1 F#5:2 E5:2 | G5:2 F#5:1 E5:1 C5:4 | D5:2 E5:1 F#5:1 G5:2 B5:2 | A5:4 F#5:4", 0.7f);
        return s;
    }

    /// <summary>
    /// The shared rock beat for a section of at least one bar. The crash marks the first beat and
    /// the fill is laid over the last bar's pattern, so the section length passed in decides where
    /// the fill lands: from 4 with 8 bars, it is bar 11.
    /// </summary>
    static void Rock(Score s, Track drums, int from, int bars)
    {
        s.Drum(drums, from, bars, "x.....x.x.....x.", 36, 0.85f);
        s.Drum(drums, from, bars, "....x.......x...", 38, 0.75f);
        // The 'o' steps play at 0.55 of the velocity, so the hits between the beats come out near
        // 0.22 against 0.4 on them.
        s.Drum(drums, from, bars, "x.o.x.o.x.o.x.o.", 42, 0.4f);
        s.Crash(drums, from);
        s.Fill(drums, from + bars - 1, 0.7f);
    }
}
