namespace Wreckhaul.Platform.Synthesis;

/// <summary>One note of a track: onset and length in beats, a (fractional) MIDI note number, velocity 0 to 1.</summary>
public readonly record struct NoteEvent(double Beat, double Length, float Midi, float Velocity);

/// <summary>One instrument's line in a <see cref="Song"/>, with its level, stereo position and reverb send.</summary>
public sealed class Track
{
    readonly List<NoteEvent> _notes = new();

    internal Track(string name, Instrument instrument, float gain, float pan, float reverb)
    {
        Name = name;
        Instrument = instrument;
        Gain = gain;
        Pan = pan;
        Reverb = reverb;
    }

    public string Name { get; }
    public Instrument Instrument { get; }

    /// <summary>Linear gain of the whole track.</summary>
    public float Gain { get; set; }

    /// <summary>−1 left to 1 right.</summary>
    public float Pan { get; set; }

    /// <summary>Share of the track sent to the song's reverb, 0 to 1.</summary>
    public float Reverb { get; set; }

    public IReadOnlyList<NoteEvent> Notes => _notes;

    /// <summary>Adds a note at <paramref name="beat"/>, <paramref name="length"/> beats long.</summary>
    public Track Note(double beat, double length, float midi, float velocity = 0.8f)
    {
        if (length > 0 && velocity > 0) _notes.Add(new NoteEvent(beat, length, midi, velocity));
        return this;
    }

    /// <summary>Adds every note of a chord together.</summary>
    public Track Chord(double beat, double length, IEnumerable<int> midis, float velocity = 0.7f)
    {
        foreach (var m in midis) Note(beat, length, m, velocity);
        return this;
    }
}

/// <summary>
/// A piece of music: a tempo, a length in beats and tracks of notes, rendered offline to stereo. The
/// render loops seamlessly (the tail of the last notes and of the reverb is laid over the start) and is
/// levelled to a common loudness, so songs can follow each other at the same volume setting.
/// </summary>
public sealed class Song
{
    readonly List<Track> _tracks = new();

    public Song(double bpm, double beats)
    {
        if (bpm <= 0 || beats <= 0) throw new ArgumentOutOfRangeException(nameof(bpm), "A song needs a positive tempo and length.");
        Bpm = bpm;
        Beats = beats;
    }

    /// <summary>Beats per minute.</summary>
    public double Bpm { get; }

    public double Beats { get; }

    public double Seconds => Beats * 60 / Bpm;

    public double SecondsPerBeat => 60 / Bpm;

    /// <summary>Reverb decay, 0 to 1.</summary>
    public float RoomSize { get; set; } = 0.75f;

    /// <summary>Reverb darkness, 0 to 1.</summary>
    public float Damping { get; set; } = 0.45f;

    /// <summary>Root-mean-square level the render is scaled to (its peaks stay below 0.9).</summary>
    public float Loudness { get; set; } = 0.13f;

    public IReadOnlyList<Track> Tracks => _tracks;

    public Track Track(string name, Instrument instrument, float gain = 1, float pan = 0, float reverb = 0.15f)
    {
        var track = new Track(name, instrument, gain, pan, reverb);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Renders the song to interleaved stereo at <paramref name="sampleRate"/>, <see cref="Seconds"/> long.</summary>
    public float[] Render(int sampleRate)
    {
        var result = new float[2 * (int)Math.Round(Seconds * sampleRate)];
        RenderInto(result, sampleRate);
        return result;
    }

    /// <summary>
    /// Renders into <paramref name="result"/>, which holds exactly the song's frames. The tracks are rendered
    /// one after another into one reused buffer and mixed in as each is done; the work buffers live outside
    /// the managed heap and go back to the system at the end, so a render leaves nothing behind.
    /// </summary>
    void RenderInto(Span<float> result, int sampleRate)
    {
        var frames = result.Length / 2;
        var tail = (int)(3.5 * sampleRate);
        var total = frames + tail;
        using var dryBuffer = new ScratchBuffer(2 * total);
        using var sendBuffer = new ScratchBuffer(total);
        using var trackBuffer = new ScratchBuffer(total);
        Span<float> dry = dryBuffer.Span, send = sendBuffer.Span, m = trackBuffer.Span;
        for (var k = 0; k < _tracks.Count; k++)
        {
            var track = _tracks[k];
            if (k > 0) m.Clear();
            RenderTrack(track, k, sampleRate, m);
            var angle = (Math.Clamp(track.Pan, -1, 1) + 1) * MathF.PI / 4;
            float gl = MathF.Cos(angle) * MathF.Sqrt(2) * track.Gain, gr = MathF.Sin(angle) * MathF.Sqrt(2) * track.Gain;
            var wet = track.Reverb * track.Gain;
            for (var i = 0; i < total; i++)
            {
                dry[2 * i] += m[i] * gl;
                dry[2 * i + 1] += m[i] * gr;
                send[i] += m[i] * wet;
            }
        }
        var reverb = new Reverb(sampleRate, RoomSize, Damping);
        var hp = new OnePole(180, sampleRate);
        for (var i = 0; i < total; i++)
        {
            // Low end kept out of the room, so basses and kicks stay tight.
            var x = hp.HighPass(send[i]);
            var (l, r) = reverb.Process(x, x);
            dry[2 * i] += l;
            dry[2 * i + 1] += r;
        }

        dry[..result.Length].CopyTo(result);
        for (var i = 0; i < 2 * Math.Min(tail, frames); i++) result[i] += dry[2 * frames + i];
        Level(result);
    }

    /// <summary>
    /// A clip of this song, rendered on first use or in the background. <paramref name="composer"/> is the
    /// type that wrote the song: its assembly's build tells the sound cache when the notes may have changed.
    /// </summary>
    public AudioClip ToClip(string name, int sampleRate, Type composer) =>
        AudioClip.SynthesizedOffHeap(name, Seconds, sampleRate, 2, buffer => RenderInto(buffer, sampleRate),
            composer.Module.ModuleVersionId.ToString("N"));

    void RenderTrack(Track track, int index, int rate, Span<float> buffer)
    {
        var total = buffer.Length;
        var spb = SecondsPerBeat;
        var tail = track.Instrument.Tail;
        for (var n = 0; n < track.Notes.Count; n++)
        {
            var note = track.Notes[n];
            var start = (int)Math.Round(note.Beat * spb * rate);
            if (start < 0 || start >= total) continue;
            var held = (float)(note.Length * spb);
            var length = Math.Min(total - start, (int)((held + tail) * rate) + 1);
            track.Instrument.Render(buffer.Slice(start, length), rate, note.Midi, note.Velocity, held, index * 7919 + n);
        }
    }

    void Level(Span<float> samples)
    {
        var rms = Dsp.Rms(samples);
        if (rms < 1e-6f) return;
        var k = Loudness / rms;
        var peak = Dsp.Peak(samples) * k;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i] * k;
            // Peaks past the knee are rounded off rather than the whole song turned down.
            samples[i] = peak <= 0.8f || MathF.Abs(x) <= 0.7f ? x : MathF.Sign(x) * (0.7f + 0.2f * MathF.Tanh((MathF.Abs(x) - 0.7f) / 0.2f));
        }
    }
}
