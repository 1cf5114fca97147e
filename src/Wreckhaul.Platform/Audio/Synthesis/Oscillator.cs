namespace Wreckhaul.Platform.Synthesis;

public enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
}

/// <summary>
/// A phase-accumulating oscillator. Saw and square are band-limited (polyBLEP), so high notes and
/// fast sweeps do not alias into harsh tones. Frequencies are in hertz and may change every sample.
/// </summary>
public struct Oscillator
{
    readonly float _inverseRate;
    double _phase;

    public Oscillator(Wave wave, int sampleRate, double phase = 0)
    {
        Wave = wave;
        _inverseRate = 1f / sampleRate;
        _phase = phase - Math.Floor(phase);
    }

    public Wave Wave { get; set; }

    /// <summary>The square's duty cycle, 0.05 to 0.95.</summary>
    public float PulseWidth { get; set; } = 0.5f;

    /// <summary>The current phase, 0 to 1.</summary>
    public readonly double Phase => _phase;

    /// <summary>The next sample, −1 to 1, at <paramref name="hz"/>.</summary>
    public float Next(float hz)
    {
        var dt = Math.Clamp(hz * _inverseRate, 0f, 0.5f);
        var t = (float)_phase;
        float y;
        switch (Wave)
        {
            case Wave.Sine:
                y = MathF.Sin(2 * MathF.PI * t);
                break;
            case Wave.Triangle:
                y = 1 - 4 * MathF.Abs(t - 0.5f);
                break;
            case Wave.Saw:
                y = 2 * t - 1 - Blep(t, dt);
                break;
            default:
                var w = Math.Clamp(PulseWidth, 0.05f, 0.95f);
                y = (t < w ? 1 : -1) + Blep(t, dt) - Blep(Wrap(t - w + 1), dt);
                break;
        }
        _phase += dt;
        if (_phase >= 1) _phase -= 1;
        return y;
    }

    static float Wrap(float t) => t >= 1 ? t - 1 : t;

    // The residual that turns a naive step into a band-limited one, over one sample either side of it.
    static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Seeded noise: white, pink (−3 dB per octave) and brown (−6 dB per octave), each about −1 to 1.</summary>
public struct Noise
{
    uint _state;
    float _b0, _b1, _b2, _brown;

    public Noise(int seed) : this() => _state = (uint)seed * 2654435761u | 1u;

    /// <summary>Uniform white noise, −1 to 1.</summary>
    public float White()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A uniform random number, 0 to 1.</summary>
    public float Uniform() => 0.5f * (White() + 1);

    /// <summary>Pink noise from three leaky integrators; fine for rumble and roar, not for measurement.</summary>
    public float Pink()
    {
        var w = White();
        _b0 = 0.99765f * _b0 + w * 0.0990460f;
        _b1 = 0.96300f * _b1 + w * 0.2965164f;
        _b2 = 0.57000f * _b2 + w * 1.0526913f;
        return (_b0 + _b1 + _b2 + w * 0.1848f) * 0.25f;
    }

    /// <summary>Brown noise: integrated white noise with a leak so it stays centred.</summary>
    public float Brown()
    {
        _brown = 0.995f * _brown + 0.06f * White();
        return Math.Clamp(_brown * 1.6f, -1, 1);
    }
}
