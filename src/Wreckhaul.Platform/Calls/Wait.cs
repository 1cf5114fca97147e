namespace Wreckhaul.Platform;

/// <summary>What a <see cref="TimedRoutine"/> waits for between two of its steps.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, GameSeconds, RealSeconds }

    internal Kind What { get; }
    internal double Amount { get; }

    Wait(Kind what, double seconds)
    {
        What = what;
        Amount = seconds;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume once this many seconds of game time (scaled by the time scale) have passed.</summary>
    public static Wait Seconds(double seconds) => new(Kind.GameSeconds, seconds);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(Kind.RealSeconds, seconds);

    public override string ToString() => What switch
    {
        Kind.GameSeconds => $"{Amount} game s",
        Kind.RealSeconds => $"{Amount} real s",
        _ => "one frame",
    };
}
