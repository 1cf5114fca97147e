namespace Wreckhaul.Platform;

/// <summary>
/// The world's clock. Game time runs at <see cref="timeScale"/> times real time; every frame's real
/// interval is capped at <see cref="MaxFrameTime"/> so a stall does not explode the simulation.
/// All values are in seconds.
/// </summary>
public sealed class GameClock
{
    float _timeScale = 1f;

    /// <summary>The fixed physics step in game seconds.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>The longest real interval one frame may advance, in seconds.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>Most physics steps run in one frame; the cap matches <see cref="MaxFrameTime"/> at scale 1.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>The global time scale: 1 while playing, tiny while paused or loading, any value ≥ 0.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Game seconds since the last frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDelta;

    /// <summary>Game seconds the current frame advanced.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real seconds the current frame advanced, unaffected by the time scale (capped like frames).</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames run so far; the current frame's number while a frame runs.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics-step hooks and the physics system run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(double realSeconds)
    {
        var real = (float)Math.Clamp(double.IsFinite(realSeconds) ? realSeconds : 0, 0, MaxFrameTime);
        RealDeltaTime = real;
        FrameDelta = real * _timeScale;
        RealTime += real;
        Time += FrameDelta;
        FrameCount++;
    }
}
