namespace Wreckhaul.Platform.Synthesis;

/// <summary>
/// Attack, decay, sustain, release as a function of time, for offline rendering: no state, so any
/// sample of a note can be computed on its own. Times in seconds, levels 0 to 1.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The level <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0) return 0;
        if (t < held) return Holding(t);
        var r = t - held;
        return Holding(held) * MathF.Exp(-5f * r / MathF.Max(Release, 1e-4f));
    }

    /// <summary>How long after the note's release the level has fallen below −43 dB.</summary>
    public float Tail => Release;

    float Holding(float t)
    {
        if (t < Attack) return t / MathF.Max(Attack, 1e-5f);
        var d = t - Attack;
        return Sustain + (1 - Sustain) * MathF.Exp(-5f * d / MathF.Max(Decay, 1e-4f));
    }
}

/// <summary>Shapes over time, for sound effects. Times in seconds.</summary>
public static class Env
{
    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="tau"/>.</summary>
    public static float Percussive(float t, float attack, float tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>Exponential decay from 1 with time constant <paramref name="tau"/>.</summary>
    public static float Decay(float t, float tau) => t < 0 ? 0 : MathF.Exp(-t / tau);

    /// <summary>1 inside [<paramref name="start"/>, <paramref name="end"/>] with raised-cosine edges of <paramref name="fade"/>.</summary>
    public static float Window(float t, float start, float end, float fade)
    {
        if (t <= start || t >= end) return 0;
        var edge = MathF.Min(t - start, end - t);
        return edge >= fade ? 1 : 0.5f - 0.5f * MathF.Cos(MathF.PI * edge / fade);
    }

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/> along an exponential curve over <paramref name="duration"/>; positive values only.</summary>
    public static float Sweep(float t, float duration, float from, float to)
    {
        var x = Math.Clamp(t / duration, 0, 1);
        return from * MathF.Pow(to / from, x);
    }

    /// <summary>A straight line from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/>, then held.</summary>
    public static float Line(float t, float duration, float from, float to) => from + (to - from) * Math.Clamp(t / duration, 0, 1);
}
