namespace Wreckhaul.Platform.Synthesis;

/// <summary>
/// A second-order filter (the usual cookbook designs), direct form I. Fixed or slowly changed cutoffs;
/// for cutoffs swept every sample use <see cref="StateVariableFilter"/>. Frequencies in hertz.
/// </summary>
public struct Biquad
{
    float _b0, _b1, _b2, _a1, _a2;
    float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float hz, float q, int sampleRate) => Make(hz, q, sampleRate, 0);
    public static Biquad HighPass(float hz, float q, int sampleRate) => Make(hz, q, sampleRate, 1);

    /// <summary>A band-pass with unit gain at its centre.</summary>
    public static Biquad BandPass(float hz, float q, int sampleRate) => Make(hz, q, sampleRate, 2);

    /// <summary>A bell that lifts or cuts <paramref name="gainDb"/> decibels around <paramref name="hz"/>.</summary>
    public static Biquad Peak(float hz, float q, float gainDb, int sampleRate) => Make(hz, q, sampleRate, 3, gainDb);

    static Biquad Make(float hz, float q, int rate, int kind, float gainDb = 0)
    {
        var w = 2 * MathF.PI * Math.Clamp(hz, 10, 0.45f * rate) / rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2 * MathF.Max(q, 0.05f));
        float b0, b1, b2, a0, a1, a2;
        switch (kind)
        {
            case 0:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case 1:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case 2:
                b0 = alpha; b1 = 0; b2 = -alpha;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            default:
                var a = MathF.Pow(10, gainDb / 40);
                b0 = 1 + alpha * a; b1 = -2 * cos; b2 = 1 - alpha * a;
                a0 = 1 + alpha / a; a1 = -2 * cos; a2 = 1 - alpha / a;
                break;
        }
        return new Biquad { _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b2 / a0, _a1 = a1 / a0, _a2 = a2 / a0 };
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>
/// A state-variable filter (trapezoidal integration) that stays stable while its cutoff and resonance
/// move every sample: the filter of synthesiser voices and of swept noise. Frequencies in hertz.
/// </summary>
public struct StateVariableFilter
{
    readonly float _rate;
    float _ic1, _ic2;
    float _g, _k, _a1;

    public StateVariableFilter(int sampleRate) : this() => _rate = sampleRate;

    /// <summary>Sets the cutoff and resonance used by <see cref="Process(float)"/>; q of 0.5 is gentle, 10 rings.</summary>
    public void Tune(float hz, float q)
    {
        _g = MathF.Tan(MathF.PI * Math.Clamp(hz, 10, 0.49f * _rate) / _rate);
        _k = 1 / MathF.Max(q, 0.1f);
        _a1 = 1 / (1 + _g * (_g + _k));
    }

    /// <summary>Low-pass, band-pass and high-pass outputs of one input sample at the last tuning.</summary>
    public (float Low, float Band, float High) Process(float x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _g * _a1 * v3;
        var v2 = _ic2 + _g * v1;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return (v2, v1, x - _k * v1 - v2);
    }

    /// <summary>Tunes, then filters one sample.</summary>
    public (float Low, float Band, float High) Process(float x, float hz, float q)
    {
        Tune(hz, q);
        return Process(x);
    }

    public float LowPass(float x, float hz, float q) => Process(x, hz, q).Low;
    public float BandPass(float x, float hz, float q) => Process(x, hz, q).Band;
    public float HighPass(float x, float hz, float q) => Process(x, hz, q).High;
}

/// <summary>A one-pole smoother: low-pass output, and the input minus it as a gentle high-pass. Frequencies in hertz.</summary>
public struct OnePole
{
    float _a, _y;

    public OnePole(float hz, int sampleRate) : this() => SetCutoff(hz, sampleRate);

    public void SetCutoff(float hz, int sampleRate) => _a = 1 - MathF.Exp(-2 * MathF.PI * hz / sampleRate);

    public float LowPass(float x) => _y += _a * (x - _y);

    public float HighPass(float x) => x - LowPass(x);
}
