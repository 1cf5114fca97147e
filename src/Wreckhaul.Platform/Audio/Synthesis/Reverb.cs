namespace Wreckhaul.Platform.Synthesis;

/// <summary>
/// A stereo room: parallel damped feedback combs into series all-passes per channel, with slightly
/// different delays left and right for width. <see cref="RoomSize"/> 0 to 1 sets the decay,
/// <see cref="Damping"/> 0 to 1 darkens the tail. Processes a wet signal only.
/// </summary>
public sealed class Reverb
{
    static readonly float[] CombMs = { 25.3f, 26.9f, 28.9f, 30.7f, 32.2f, 33.8f, 35.3f, 36.7f };
    static readonly float[] AllPassMs = { 12.6f, 10.0f, 7.7f, 5.1f };
    const float StereoSpreadMs = 0.52f;

    readonly DelayLine[] _combsL, _combsR, _allL, _allR;
    readonly float[] _lowL, _lowR;

    public Reverb(int sampleRate, float roomSize = 0.7f, float damping = 0.4f)
    {
        _combsL = CombMs.Select(ms => new DelayLine(Samples(ms, sampleRate))).ToArray();
        _combsR = CombMs.Select(ms => new DelayLine(Samples(ms + StereoSpreadMs, sampleRate))).ToArray();
        _allL = AllPassMs.Select(ms => new DelayLine(Samples(ms, sampleRate))).ToArray();
        _allR = AllPassMs.Select(ms => new DelayLine(Samples(ms + StereoSpreadMs, sampleRate))).ToArray();
        _lowL = new float[CombMs.Length];
        _lowR = new float[CombMs.Length];
        RoomSize = roomSize;
        Damping = damping;
    }

    public float RoomSize { get; set; }
    public float Damping { get; set; }

    static int Samples(float ms, int rate) => Math.Max(1, (int)(ms * rate / 1000));

    /// <summary>The wet left and right output for one input frame.</summary>
    public (float Left, float Right) Process(float left, float right)
    {
        var input = (left + right) * 0.015f;
        var feedback = 0.7f + 0.28f * Math.Clamp(RoomSize, 0, 1);
        var damp = Math.Clamp(Damping, 0, 1) * 0.6f;
        float outL = 0, outR = 0;
        for (var i = 0; i < _combsL.Length; i++)
        {
            outL += Comb(_combsL[i], ref _lowL[i], input, feedback, damp);
            outR += Comb(_combsR[i], ref _lowR[i], input, feedback, damp);
        }
        foreach (var a in _allL) outL = AllPass(a, outL);
        foreach (var a in _allR) outR = AllPass(a, outR);
        return (outL * 3, outR * 3);
    }

    static float Comb(DelayLine line, ref float low, float input, float feedback, float damp)
    {
        var y = line.Read();
        low = y * (1 - damp) + low * damp;
        line.Write(input + low * feedback);
        return y;
    }

    static float AllPass(DelayLine line, float input)
    {
        var delayed = line.Read();
        line.Write(input + delayed * 0.5f);
        return delayed - input;
    }
}

/// <summary>A fixed delay of whole samples: read the oldest sample, then write the newest.</summary>
public sealed class DelayLine
{
    readonly float[] _buffer;
    int _index;

    public DelayLine(int samples) => _buffer = new float[Math.Max(1, samples)];

    public int Length => _buffer.Length;

    public float Read() => _buffer[_index];

    public void Write(float x)
    {
        _buffer[_index] = x;
        if (++_index == _buffer.Length) _index = 0;
    }

    /// <summary>Reads the sample written <paramref name="age"/> samples ago, 1 to <see cref="Length"/>.</summary>
    public float Tap(int age)
    {
        var i = _index - Math.Clamp(age, 1, _buffer.Length);
        return _buffer[i < 0 ? i + _buffer.Length : i];
    }
}

/// <summary>Whole-buffer helpers for rendered sound.</summary>
public static class Dsp
{
    /// <summary>The frequency in hertz of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float MidiToHz(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    public static float DbToGain(float db) => MathF.Pow(10, db / 20);

    /// <summary>A smooth saturation that keeps small signals linear and large ones below 1.</summary>
    public static float Saturate(float x, float drive = 1) => MathF.Tanh(x * drive) / MathF.Tanh(MathF.Max(drive, 1e-3f));

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var x in samples) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0;
        double sum = 0;
        foreach (var x in samples) sum += x * x;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/> (a silent buffer is left alone).</summary>
    public static void Normalize(Span<float> samples, float peak = 0.9f)
    {
        var p = Peak(samples);
        if (p < 1e-9f) return;
        var k = peak / p;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Linear fades over the first and last samples, so a clip starts and ends at zero.</summary>
    public static void FadeEdges(Span<float> samples, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, samples.Length);
        fadeOut = Math.Min(fadeOut, samples.Length);
        for (var i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
        for (var i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= i / (float)fadeOut;
    }

    /// <summary>
    /// Makes a mono buffer loop without a click: its last <paramref name="overlap"/> samples are cross-faded
    /// into its first ones, and the buffer returned is that much shorter. The fade keeps the power of
    /// noise-like sound even; pass <paramref name="inPhase"/> for periodic sound whose two ends line up in
    /// phase, which a linear fade keeps even instead.
    /// </summary>
    public static float[] LoopSeamlessly(ReadOnlySpan<float> samples, int overlap, bool inPhase = false)
    {
        overlap = Math.Clamp(overlap, 1, samples.Length / 2);
        var length = samples.Length - overlap;
        var result = samples[..length].ToArray();
        for (var i = 0; i < overlap; i++)
        {
            var x = (i + 0.5f) / overlap;
            var (fadeIn, fadeOut) = inPhase ? (x, 1 - x) : (MathF.Sin(0.5f * MathF.PI * x), MathF.Cos(0.5f * MathF.PI * x));
            result[i] = result[i] * fadeIn + samples[length + i] * fadeOut;
        }
        return result;
    }
}
