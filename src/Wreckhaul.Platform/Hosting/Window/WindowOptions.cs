namespace Wreckhaul.Platform;

/// <summary>How the window host opens and runs its window.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Window";

    /// <summary>Window size in pixels when not full screen.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Start as a borderless window over the whole monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Wait for the monitor's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Most frames a second; 0 for no cap at all; null (the default) to follow the display: frames are
    /// held to its refresh rate (60 when unknown) whenever the swap does not wait for it (vsync off, or
    /// not honoured by the driver, as with software GL).
    /// </summary>
    public int? FpsCap { get; init; }

    /// <summary>Draw every frame, even when nothing on the screen would change (for measuring the drawing).</summary>
    public bool RedrawEveryFrame { get; init; }

    /// <summary>Freeze the game and mute sound while the window does not have the focus.</summary>
    public bool PauseWhenUnfocused { get; init; } = true;

    /// <summary>Where screenshots are written (created on the first one).</summary>
    public required string ScreenshotDir { get; init; }

    /// <summary>A scripted input file to play (its "screenshot" and "quit" steps reach the host), or null.</summary>
    public InputScript? Script { get; init; }

    /// <summary>
    /// When set, every frame advances exactly this many seconds of real time, whatever the wall clock did,
    /// so scripted and recorded runs repeat frame for frame; the window then never pauses in the background.
    /// </summary>
    public double? FixedFrameSeconds { get; init; }
}

/// <summary>The window could not be opened: no display, no OpenGL 3.3, or the library failed.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message) { }
}
