/*
 * Builds six scores for levels, missions, comic pages and the ending, all in the same way: make a
 * Score, add tracks, parse chords at one per bar, lay out the sections and return it. Sections are
 * placed by absolute bar number, so the order of the statements need not be the order of playing,
 * and a change of length has to be carried through the later numbers and the bar count given to
 * the constructor. Local functions hold a tune's recurring beat or chord rhythm and write into the
 * captured tracks. Melodies count eighths, eight to a bar; other placements count beats, four to a
 * bar.
 */
using Wreckhaul.Platform.Synthesis;

namespace Wreckhaul;

internal static partial class MusicTracks
{
    /// <summary>D dorian, 108 bpm: a loose funk groove.</summary>
    internal static Score Level2()
    {
        // The 32 bars are an intro of 4, a groove of 8, a bridge of 8, the groove again and an
        // outro of 4. At 108 bpm that is about 71 seconds.
        var s = new Score(108, 32, 3);
        var keys = s.Song.Track("keys", Band.ElectricPiano(), 0.5f, -0.3f, 0.25f);
        var clav = s.Song.Track("clav", Band.Pluck(0.85f, 0.35f), 0.4f, 0.4f, 0.1f);
        var bass = s.Song.Track("bass", Band.Bass(), 0.85f, 0, 0.03f);
        var lead = s.Song.Track("lead", Band.Lead(10), 0.38f, 0.1f, 0.3f);
        var drums = s.Song.Track("drums", new DrumKit { Tuning = 1.1f }, 0.8f, 0, 0.08f);

        var groove = Score.Chords("Dm7 G7 Dm7 G7 Dm7 G7 Dm7 G7");
        var bridge = Score.Chords("Bbmaj7 C Dm7 Dm7 Bbmaj7 C Am7 A7");
        // Sixteen steps, a quarter of a beat each. The letters at steps 3, 6 and 13 fall off the
        // beat, which gives the line its syncopation.
        const string bassLine = "R..R..O.R.R..F..";

        // Steps 2, 6, 10 and 13 become beats 0.5, 1.5, 2.5 and 3.25. No chord falls on a beat, so
        // the stabs answer the bass and drums rather than double them.
        void Stabs(Chord[] chords, int from)
        {
            for (var i = 0; i < chords.Length; i++)
                foreach (var step in new[] { 2, 6, 10, 13 })
                    keys.Chord(Score.Bar(from + i) + step * 0.25, 0.35, chords[i].Voicing(60, 4), s.Vary(0.55f));
        }

        // Voices 38 and 39 share steps 4 and 12 to thicken the backbeat. Voice 46 sounds once, at
        // step 14, and leads into the next bar.
        void Groove(int from, int bars)
        {
            s.Drum(drums, from, bars, "x..x......x..x..", 36, 0.85f);
            s.Drum(drums, from, bars, "....x.......x...", 38, 0.7f);
            s.Drum(drums, from, bars, "....x.......x...", 39, 0.45f);
            s.Drum(drums, from, bars, "xoxoxoxoxoxoxoxo", 42, 0.35f);
            s.Drum(drums, from, bars, "..............x.", 46, 0.35f);
        }

        var intro = Score.Chords("Dm7 G7 Dm7 G7");
        s.Bass(bass, intro, 0, bassLine, 38, 0.8f);
        Groove(0, 4);
        // Eight entries of a quarter beat last two beats, so the figure goes round twice in each
        // bar.
        s.Arp(clav, intro, 0, new[] { 0, -1, 2, -1, 1, -1, 2, 1 }, 0.25, 62, 0.5f, 0.5);

        // The groove fills bars 4 to 11 and 20 to 27. Everything inside is placed relative to the
        // start bar, so both passes stay in step.
        foreach (var from in new[] { 4, 20 })
        {
            s.Bass(bass, groove, from, bassLine, 38, 0.8f);
            Groove(from, 8);
            Stabs(groove, from);
            s.Arp(clav, groove, from, new[] { 0, -1, 2, -1, 1, -1, 2, 1 }, 0.25, 62, 0.45f, 0.5);
            s.Crash(drums, from, 0.5f);
            // The second pass lifts the tune by 12 semitones, so the written A4 sounds as A5 and
            // the repeat stands out.
            s.Melody(lead, from, "r:2 A4:1 C5:1 D5:2 F5:2 | E5:1 D5:1 B4:2 D5:4 | r:2 A4:1 C5:1 D5:2 A5:2 | G5:2 F5:1 E5:1 D5:4 | "
                                 + "F5:2 E5:1 D5:1 C5:2 A4:2 | B4:2 D5:2 G5:4 | A5:3 G5:1 F5:2 E5:2 | D5:8", 0.7f, transpose: from == 20 ? 12 : 0);
        }
        // The bridge takes bars 12 to 19 with a sparser bass and its own drums in place of Groove.
        s.Bass(bass, bridge, 12, "R-----R-F-----O-", 34, 0.8f);
        // The bridge uses the keys track for held chords, so Stabs is left out here; calling both
        // would stack two parts on one instrument.
        s.Pads(keys, bridge, 12, 60, 4, 0.5f);
        s.Drum(drums, 12, 8, "x.......x.x.....", 36, 0.8f);
        s.Drum(drums, 12, 8, "....x.......x...", 39, 0.55f);
        s.Drum(drums, 12, 8, "o.o.o.o.o.o.o.o.", 70, 0.6f);
        s.Fill(drums, 19, 0.6f);
        s.Melody(lead, 12, "D5:2 F5:2 A5:4 | G5:2 E5:2 C5:4 | D5:2 F5:2 A5:2 C6:2 | A5:8 | F5:2 D5:2 Bb4:4 | C5:2 E5:2 G5:4 | E5:2 C5:2 A4:4 | C#5:4 E5:4", 0.65f);

        // The outro drops the lead and the clav, thinning the texture for bars 28 to 31.
        var outro = Score.Chords("Dm7 G7 Dm7 G7");
        s.Bass(bass, outro, 28, bassLine, 38, 0.7f);
        Groove(28, 4);
        Stabs(outro, 28);
        return s;
    }

    /// <summary>C minor, 96 bpm: heavy and dark, for the harder ground.</summary>
    internal static Score Level3()
    {
        // The last section starts at bar 20 and lasts 8, which gives the 28 bars: 70 seconds at 96
        // bpm.
        var s = new Score(96, 28, 4);
        var strings = s.Song.Track("strings", Band.Strings(), 0.4f, -0.25f, 0.4f);
        var bass = s.Song.Track("bass", Band.Bass(2.5f), 0.7f, 0, 0.02f);
        var bell = s.Song.Track("bell", Band.Bell(), 0.35f, 0.4f, 0.45f);
        var lead = s.Song.Track("lead", Band.Brass(), 0.4f, 0.1f, 0.3f);
        var drums = s.Song.Track("drums", new DrumKit { Tuning = 0.85f }, 0.85f, 0, 0.15f);

        var main = Score.Chords("Cm Ab Bb G Cm Ab Bb G");
        var bridge = Score.Chords("Fm Cm Ab G Fm Cm Ab G");
        var intro = Score.Chords("Cm Ab Bb G");
        // All sixteen steps carry a letter, so the bass drives on without a gap; only the last two
        // leave the R and O alternation.
        const string ostinato = "RRORRRORRRORRRFO";
        // Four bars long, matching one round of Cm, Ab, Bb and G. An eight-bar section therefore
        // has to place it twice.
        const string motif = "C5:2 Eb5:2 G5:2 Eb5:2 | C5:2 Eb5:2 Ab5:2 G5:2 | F5:2 D5:2 Bb4:2 D5:2 | B4:2 D5:2 G5:4";

        s.Pads(strings, intro, 0, 55, 3, 0.55f);
        // Hits at steps 0, 3, 6, 8, 11 and 14 group each half bar as 3 + 3 + 2, against the single
        // downbeat of voice 36.
        s.Drum(drums, 0, 4, "x..x..x.x..x..x.", 41, 0.6f);
        s.Drum(drums, 0, 4, "x...............", 36, 0.8f);
        s.Melody(bell, 0, motif, 0.5f);

        // Covers bars 4 to 11 and 20 to 27. The drums take their length from the chord array, and
        // the fill goes in its last bar, 11 or 27.
        foreach (var from in new[] { 4, 20 })
        {
            var chords = from == 20 ? intro.Concat(intro).ToArray() : main;
            s.Bass(bass, chords, from, ostinato, 36, 0.7f, 0.6);
            s.Pads(strings, chords, from, 55, 3, 0.5f);
            s.Drum(drums, from, chords.Length, "x......x..x.....", 36, 0.9f);
            s.Drum(drums, from, chords.Length, "........x.......", 38, 0.85f);
            s.Drum(drums, from, chords.Length, "x.x.x.x.x.x.x.x.", 42, 0.3f);
            s.Drum(drums, from, chords.Length, "..........x..x..", 45, 0.4f);
            s.Crash(drums, from);
            s.Fill(drums, from + chords.Length - 1, 0.7f);
            s.Melody(bell, from, motif, 0.45f);
            // The second statement of the four-bar motif covers the other half of the section.
            s.Melody(bell, from + 4, motif, 0.45f);
        }
        // Stands outside the loop because only the second pass has this tune. It is written an
        // octave above where it sounds: G5 is played as G4.
        s.Melody(lead, 20, "G5:4 Eb5:2 F5:2 | Eb5:3 D5:1 C5:4 | D5:2 F5:2 Bb5:2 Ab5:2 | G5:6 r:2 | C6:4 Bb5:2 Ab5:2 | G5:3 F5:1 Eb5:4 | F5:2 D5:2 Bb4:2 D5:2 | B4:4 D5:2 G5:2", 0.7f, transpose: -12);

        // Goes back to bars 12 to 19, between the two passes written above. The half-bar bass and
        // steady toms take the place of the ostinato and the main beat.
        s.Pads(strings, bridge, 12, 53, 4, 0.6f);
        s.Bass(bass, bridge, 12, "R-------R-------", 36, 0.6f);
        s.Drum(drums, 12, 8, "x...x...x...x...", 41, 0.5f);
        s.Drum(drums, 12, 8, "x.......x.......", 36, 0.7f);
        s.Melody(lead, 12, "Ab4:4 C5:4 | G4:4 Eb5:4 | C5:4 Eb5:2 Ab5:2 | G5:4 F5:2 D5:2 | C5:4 F5:4 | Eb5:4 G5:4 | Ab5:4 G5:2 Eb5:2 | D5:4 B4:4", 0.6f, transpose: -12);
        return s;
    }

    /// <summary>B minor, 140 bpm: tense and forward, for a job against the clock.</summary>
    internal static Score Mission1()
    {
        var s = new Score(140, 40, 5);
        var ostinato = s.Song.Track("ostinato", Band.Pluck(0.6f, 0.5f), 0.38f, 0.3f, 0.2f);
        var bass = s.Song.Track("bass", Band.Bass(1f), 0.75f, 0, 0.02f);
        var brass = s.Song.Track("brass", Band.Brass(), 0.35f, -0.3f, 0.3f);
        var lead = s.Song.Track("lead", Band.Lead(16), 0.38f, 0.1f, 0.3f);
        var pad = s.Song.Track("pad", Band.Pad(2), 0.3f, -0.1f, 0.4f);
        var drums = s.Song.Track("drums", new DrumKit(), 0.85f, 0, 0.08f);

        var main = Score.Chords("Bm G A F# Bm G A F#");
        var lift = Score.Chords("G A Bm Bm G A F# F#");
        var four = Score.Chords("Bm G A F#");
        // Sixteen entries of a quarter beat make exactly one bar. The second half starts from 1
        // instead of 0, so the figure shifts at mid-bar while the rest of it repeats.
        int[] pulse = { 0, 2, 3, 2, 0, 2, 3, 2, 1, 2, 3, 2, 1, 2, 3, 2 };
        // Eight bars for the eight chords of main. It is held back until bar 20 and comes again at
        // bar 32.
        const string leadA = "F#5:4 B5:2 A5:2 | G5:4 F#5:2 D5:2 | E5:4 A5:2 G5:2 | F#5:6 E5:1 C#5:1 | D5:4 F#5:2 B5:2 | D6:4 B5:2 G5:2 | C#6:2 B5:2 A5:2 E5:2 | F#5:4 A#5:4";

        // Steps 0, 6 and 12 are beats 0, 1.5 and 3: the middle stab falls between beats and pulls
        // against the even beat of the drums.
        void Brass(Chord[] chords, int from)
        {
            for (var i = 0; i < chords.Length; i++)
                foreach (var step in new[] { 0, 6, 12 })
                    brass.Chord(Score.Bar(from + i) + step * 0.25, 0.6, chords[i].Voicing(59, 3), s.Vary(0.6f));
        }

        // Without full the backbeat on voice 38 is left out, which keeps the intro lighter and
        // lets the beat land at bar 4.
        void Beat(int from, int bars, bool full)
        {
            s.Drum(drums, from, bars, "x...x...x...x...", 36, 0.85f);
            if (full) s.Drum(drums, from, bars, "....x.......x...", 38, 0.75f);
            s.Drum(drums, from, bars, "..x...x...x...x.", 46, 0.3f);
            s.Drum(drums, from, bars, "oooooooooooooooo", 42, 0.3f);
        }

        s.Arp(ostinato, four, 0, pulse, 0.25, 59, 0.5f, 0.5);
        Beat(0, 4, false);
        s.Fill(drums, 3, 0.7f);

        // The first main section, bars 4 to 11, has no lead, so that the tune is still new when it
        // enters later.
        s.Arp(ostinato, main, 4, pulse, 0.25, 59, 0.5f, 0.5);
        s.Bass(bass, main, 4, "R.RRR.RRR.RRR.FO", 35, 0.7f, 0.7);
        Brass(main, 4);
        Beat(4, 8, true);
        s.Crash(drums, 4);

        // For bars 12 to 19 the pad replaces the brass and the lead enters with a melody of its
        // own, written over the chords of lift.
        s.Arp(ostinato, lift, 12, pulse, 0.25, 59, 0.5f, 0.5);
        s.Bass(bass, lift, 12, "R.RRR.RRR.RRR.FO", 35, 0.7f, 0.7);
        s.Pads(pad, lift, 12, 54, 4, 0.55f);
        Beat(12, 8, true);
        s.Crash(drums, 12);
        s.Melody(lead, 12, "B5:4 A5:2 G5:2 | A5:4 G5:2 E5:2 | F#5:4 D5:4 | B4:8 | G5:4 B5:4 | A5:4 C#6:4 | A#5:4 C#6:4 | F#5:8", 0.7f);

        s.Arp(ostinato, main, 20, pulse, 0.25, 59, 0.5f, 0.5);
        s.Bass(bass, main, 20, "R.RRR.RRR.RRR.FO", 35, 0.7f, 0.7);
        Brass(main, 20);
        Beat(20, 8, true);
        s.Crash(drums, 20);
        s.Melody(lead, 20, leadA, 0.7f);

        // Breakdown: the ostinato alone with the pad, then everything back.
        s.Arp(ostinato, four, 28, pulse, 0.25, 59, 0.45f, 0.5);
        s.Pads(pad, four, 28, 54, 4, 0.6f);
        // Bass, brass and Beat all pause for bars 28 to 31. Only this sparse pulse keeps time
        // until the fill in bar 31 brings them back.
        s.Drum(drums, 28, 4, "x.......x.......", 36, 0.6f);
        s.Fill(drums, 31, 0.8f);

        s.Arp(ostinato, main, 32, pulse, 0.25, 59, 0.5f, 0.5);
        s.Bass(bass, main, 32, "R.RRR.RRR.RRR.FO", 35, 0.75f, 0.7);
        Brass(main, 32);
        // The last section adds the pad under the brass, which no earlier section does, and plays
        // bass and lead a little louder, so it is the fullest. It ends at bar 40, the score's
        // length.
        s.Pads(pad, main, 32, 54, 4, 0.45f);
        Beat(32, 8, true);
        s.Crash(drums, 32);
        s.Melody(lead, 32, leadA, 0.75f);
        return s;
    }

    /// <summary>F sharp minor, 150 bpm: a chase on broken beats.</summary>
    internal static Score Mission2()
    {
        // Bars 36 to 43 are the last, giving 44. At 150 bpm a bar takes 1.6 seconds and the tune
        // about 70.
        var s = new Score(150, 44, 6);
        var bass = s.Song.Track("bass", Band.WideBass(), 0.6f, 0, 0.02f);
        var stabs = s.Song.Track("stabs", Band.Brass(), 0.32f, 0.35f, 0.3f);
        var pad = s.Song.Track("pad", Band.Pad(2.2f), 0.3f, -0.3f, 0.45f);
        var lead = s.Song.Track("lead", Band.Lead(12), 0.36f, 0.1f, 0.3f);
        var bell = s.Song.Track("bell", Band.Bell(), 0.25f, -0.4f, 0.4f);
        var drums = s.Song.Track("drums", new DrumKit { Tuning = 1.05f }, 0.9f, 0, 0.06f);

        var main = Score.Chords("F#m D E C# F#m D E C#");
        var four = Score.Chords("F#m D E C#");
        // Eight bars over main. The F5 in the last one is E sharp under another name, the third of
        // the C sharp chord.
        const string leadA = "C#6:4 A5:2 F#5:2 | F#5:4 E5:2 D5:2 | E5:4 G#5:2 B5:2 | C#6:4 B5:2 G#5:2 | A5:2 B5:2 C#6:2 E6:2 | D6:4 C#6:2 A5:2 | B5:4 G#5:2 E5:2 | F5:4 G#5:4";

        // The beat is broken by voice 36 falling at step 10, halfway between beats, instead of
        // step 8. The quiet extra hits of voice 38 at steps 7 and 9 surround the middle of the bar
        // without covering the backbeat.
        void Break(int from, int bars)
        {
            s.Drum(drums, from, bars, "x.........x.....", 36, 0.9f);
            s.Drum(drums, from, bars, "....x.......x...", 38, 0.8f);
            s.Drum(drums, from, bars, ".......o.o......", 38, 0.3f);
            s.Drum(drums, from, bars, "x.x.x.x.x.x.x.xo", 42, 0.35f);
            s.Crash(drums, from, 0.6f);
        }

        // Steps 3 and 10 are beats 0.75 and 2.5, both off the beat; the second coincides with the
        // late hit of voice 36 in Break.
        void Stabs(Chord[] chords, int from)
        {
            for (var i = 0; i < chords.Length; i++)
                foreach (var step in new[] { 3, 10 })
                    stabs.Chord(Score.Bar(from + i) + step * 0.25, 0.3, chords[i].Voicing(61, 3), s.Vary(0.55f));
        }

        // The intro builds up over four bars: pad, bell and hats first, voice 36 from bar 2, and a
        // fill in bar 3 leading to the first break.
        s.Pads(pad, four, 0, 54, 4, 0.6f);
        s.Drum(drums, 0, 4, "x.x.x.x.x.x.x.x.", 42, 0.35f);
        s.Drum(drums, 2, 2, "x.........x.....", 36, 0.8f);
        s.Fill(drums, 3, 0.8f);
        s.Arp(bell, four, 0, new[] { 2, -1, 1, -1, 0, -1, -1, -1 }, 0.5, 73, 0.4f);

        foreach (var from in new[] { 4, 20, 36 })
        {
            var chords = from == 36 ? main : main;
            s.Bass(bass, chords, from, "R-------R-----F-", 42, 0.75f);
            Break(from, 8);
            Stabs(chords, from);
            // The first pass has no lead, the second plays it an octave down and the last as
            // written, so the opening C#6 sounds as C#5 at bar 20 and rises to C#6 at bar 36.
            if (from > 4) s.Melody(lead, from, leadA, 0.7f, transpose: from == 36 ? 0 : -12);
            // Bar from + 7 is the last of the eight: 11, 27 and 43.
            s.Fill(drums, from + 7, 0.7f);
        }
        s.Pads(pad, main, 12, 54, 4, 0.5f);
        s.Bass(bass, main, 12, "R-------R-------", 42, 0.7f);
        Break(12, 8);
        // Four entries of half a beat last two beats, so this figure turns twice a bar, against
        // once for the eight-entry ones in the intro and the half-time section.
        s.Arp(bell, main, 12, new[] { 0, 1, 2, 1 }, 0.5, 73, 0.35f);
        s.Melody(lead, 12, "F#5:8 | A5:8 | G#5:8 | F5:8 | F#5:4 C#6:4 | D6:4 A5:4 | B5:4 E5:4 | G#5:8", 0.6f);

        // Half time: room to breathe before the last run.
        s.Pads(pad, main, 28, 54, 4, 0.55f);
        // One bass letter and one hit of voice 38 per bar make the same tempo feel half as fast.
        // Break is not called for bars 28 to 35, as its backbeat would undo this.
        s.Bass(bass, main, 28, "R---------------", 42, 0.6f);
        s.Drum(drums, 28, 8, "x...............", 36, 0.7f);
        s.Drum(drums, 28, 8, "........x.......", 38, 0.65f);
        s.Drum(drums, 28, 8, "x...x...x...x...", 42, 0.3f);
        s.Arp(bell, main, 28, new[] { 2, -1, 1, -1, 0, -1, 1, -1 }, 0.5, 73, 0.4f);
        s.Fill(drums, 35, 0.85f);
        return s;
    }

    /// <summary>F major, 112 bpm: a bouncy, cheeky tune for the comic pages.</summary>
    internal static Score Comic()
    {
        var s = new Score(112, 32, 7);
        var bass = s.Song.Track("bass", Band.Pluck(0.3f, 0.6f), 0.9f, 0, 0.05f);
        var marimba = s.Song.Track("marimba", Band.Marimba(), 0.5f, 0.35f, 0.2f);
        var reed = s.Song.Track("reed", Band.Reed(), 0.42f, -0.15f, 0.25f);
        var bell = s.Song.Track("bell", Band.Bell(), 0.3f, -0.4f, 0.35f);
        var drums = s.Song.Track("drums", new DrumKit { Tuning = 1.2f }, 0.65f, 0, 0.1f);

        var verse = Score.Chords("F Dm Bb C F Dm Bb C");
        var bridge = Score.Chords("Bb C F Dm Gm C F C");
        var four = Score.Chords("F Dm Bb C");
        // Eight bars of 8 eighths, with short rests after the opening notes that give the tune its
        // bounce.
        const string theme = "C5:1 r:1 A4:1 C5:1 F5:2 E5:1 F5:1 | D5:2 A4:2 F4:2 A4:2 | Bb4:1 r:1 D5:1 F5:1 Bb5:2 A5:1 G5:1 | G5:2 E5:2 C5:2 r:2 | "
                             + "F5:1 r:1 G5:1 A5:1 C6:2 A5:1 F5:1 | D5:2 F5:2 A5:2 F5:2 | G5:1 A5:1 Bb5:2 A5:1 G5:1 F5:1 E5:1 | E5:2 G5:2 C6:2 r:2";

        // Carries the whole accompaniment and takes its length from the chords, so the same call
        // serves the four-bar ends and the eight-bar verses and bridge.
        void Bounce(Chord[] chords, int from)
        {
            s.Bass(bass, chords, from, "R...F...O...F...", 41, 0.85f, 0.5);
            s.Arp(marimba, chords, from, new[] { -1, 0, -1, 1, -1, 2, -1, 1 }, 0.5, 65, 0.6f, 0.5);
            s.Drum(drums, from, chords.Length, "x.......x.......", 36, 0.6f);
            s.Drum(drums, from, chords.Length, "....x.......x...", 37, 0.8f);
            // The x marks fall at steps 3, 7, 11 and 15, the last sixteenth of each beat, pushing
            // into the next one.
            s.Drum(drums, from, chords.Length, "o.oxo.oxo.oxo.ox", 70, 0.5f);
        }

        Bounce(four, 0);
        foreach (var from in new[] { 4, 20 })
        {
            Bounce(verse, from);
            s.Melody(reed, from, theme, 0.7f, legato: 0.7);
            // On the repeat the bell doubles the reed an octave higher and softer, so C5 is joined
            // by C6.
            if (from == 20) s.Melody(bell, from, theme, 0.45f, legato: 0.5, transpose: 12);
        }
        Bounce(bridge, 12);
        s.Melody(reed, 12, "D5:3 F5:1 Bb5:4 | C6:2 Bb5:2 G5:4 | A5:3 G5:1 F5:2 C5:2 | D5:6 r:2 | G5:2 Bb5:2 D6:2 Bb5:2 | C6:2 G5:2 E5:2 G5:2 | F5:2 A5:2 C6:2 A5:2 | G5:4 E5:4", 0.65f, legato: 0.8);
        // The reed is silent for the last four bars, 28 to 31, and the bell alone carries the tune
        // out.
        Bounce(four, 28);
        s.Melody(bell, 28, "A5:2 C6:2 F6:4 | F5:2 A5:2 D6:4 | D5:2 F5:2 Bb5:4 | E5:2 G5:2 C6:4", 0.4f, legato: 0.5);
        return s;
    }

    /// <summary>G major, 76 bpm: warm and settled, the road behind you.</summary>
    internal static Score End()
    {
        // Five sections of four bars make the 20 bars, about 63 seconds at 76 bpm.
        var s = new Score(76, 20, 8);
        var pad = s.Song.Track("pad", Band.Pad(2), 0.45f, -0.25f, 0.45f);
        var piano = s.Song.Track("piano", Band.ElectricPiano(), 0.55f, 0.25f, 0.35f);
        var bass = s.Song.Track("bass", Band.Bass(), 0.6f, 0, 0.05f);
        var lead = s.Song.Track("lead", Band.Strings(), 0.45f, 0.05f, 0.45f);
        var drums = s.Song.Track("drums", new DrumKit(), 0.55f, 0, 0.2f);

        var a = Score.Chords("G D Em C");
        var b = Score.Chords("C G Am D");
        var last = Score.Chords("C D G G");
        // Eight entries of half a beat fill one bar, climbing from 0 to 3 and falling back.
        int[] arp = { 0, 1, 2, 3, 2, 1, 2, 1 };

        // Pairs each start bar with its chords. All the arrays hold four chords, so the starts are
        // 4 apart and the drum calls can use a fixed 4.
        foreach (var (from, chords) in new[] { (0, a), (4, a), (8, a), (12, b), (16, last) })
        {
            s.Pads(pad, chords, from, 55, 4, 0.5f);
            s.Arp(piano, chords, from, arp, 0.5, 55, 0.5f, 1.2);
            // The parts enter in layers: pad and piano alone in bars 0 to 3, bass from bar 4,
            // drums from bar 8.
            if (from > 0) s.Bass(bass, chords, from, "R.......F...O...", 43, 0.6f);
            if (from >= 8)
            {
                s.Drum(drums, from, 4, "x.......x.x.....", 36, 0.55f);
                s.Drum(drums, from, 4, "....x.......x...", 37, 0.5f);
                s.Drum(drums, from, 4, "o.o.o.o.o.o.o.o.", 70, 0.45f);
            }
        }
        // The four melody lines follow on from one another, one per section from bar 4; the first
        // four bars stay without a tune.
        s.Melody(lead, 4, "B4:2 D5:2 G5:3 F#5:1 | F#5:2 E5:2 D5:4 | E5:2 G5:2 B5:3 A5:1 | G5:4 E5:4", 0.6f);
        s.Melody(lead, 8, "D5:2 G5:2 B5:2 D6:2 | A5:3 F#5:1 D5:4 | G5:2 B5:2 E6:3 D6:1 | C6:4 B5:2 A5:2", 0.65f);
        s.Melody(lead, 12, "E5:3 G5:1 C6:4 | B5:3 A5:1 G5:4 | A5:2 C6:2 E5:2 A5:2 | F#5:4 A5:4", 0.65f);
        s.Melody(lead, 16, "G5:2 E5:2 C5:2 E5:2 | F#5:2 A5:2 D6:4 | B5:8 | G5:8", 0.6f);
        // The crashes mark the entry of the drums at bar 8 and the start of the closing chords at
        // bar 16.
        s.Crash(drums, 8, 0.4f);
        s.Crash(drums, 16, 0.4f);
        return s;
    }
}
