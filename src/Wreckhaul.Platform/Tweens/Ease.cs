namespace Wreckhaul.Platform;

/// <summary>How a tween's progress is shaped between its start and end.</summary>
public enum Ease
{
    Linear,
    SineIn, SineOut, SineInOut,
    QuadIn, QuadOut, QuadInOut,
    CubicIn, CubicOut, CubicInOut,
    BackIn, BackOut, BackInOut,
}

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopMode
{
    /// <summary>Jump back to the start value and run forward again.</summary>
    Restart,

    /// <summary>Run back from the end value to the start value, then forward, and so on.</summary>
    PingPong,
}

/// <summary>The easing curves: progress 0 to 1 in, shaped progress out (Back overshoots a little).</summary>
public static class Easing
{
    const float Back = 1.70158f;
    const float BackInOut = Back * 1.525f;

    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.SineIn => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.SineOut => MathF.Sin(t * MathF.PI / 2f),
        Ease.SineInOut => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.QuadIn => t * t,
        Ease.QuadOut => 1f - (1f - t) * (1f - t),
        Ease.QuadInOut => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        Ease.CubicIn => t * t * t,
        Ease.CubicOut => 1f - MathF.Pow(1f - t, 3f),
        Ease.CubicInOut => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
        Ease.BackIn => (Back + 1f) * t * t * t - Back * t * t,
        Ease.BackOut => 1f + (Back + 1f) * MathF.Pow(t - 1f, 3f) + Back * MathF.Pow(t - 1f, 2f),
        Ease.BackInOut => t < 0.5f
            ? MathF.Pow(2f * t, 2f) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
            : (MathF.Pow(2f * t - 2f, 2f) * ((BackInOut + 1f) * (t * 2f - 2f) + BackInOut) + 2f) / 2f,
        _ => t,
    };
}
