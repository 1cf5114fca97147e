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

    /// <summary>Most frames a second; 0 for no cap beyond vsync.</summary>
    public int FpsCap { get; init; }

    /// <summary>Freeze the game and mute sound while the window does not have the focus.</summary>
    public bool PauseWhenUnfocused { get; init; } = true;

    /// <summary>Where screenshots are written (created on the first one).</summary>
    public required string ScreenshotDir { get; init; }

    /// <summary>A scripted run to play (see <see cref="WindowScript"/>), or null.</summary>
    public WindowScript? Script { get; init; }
}

/// <summary>The window could not be opened: no display, no OpenGL 3.3, or the library failed.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message) { }
}

/// <summary>A world system that wants to know when the window gains or loses the focus (sound mutes itself).</summary>
public interface IWindowFocusListener
{
    void OnWindowFocusChanged(bool focused);
}

/// <summary>
/// The input side of scripted runs: a system that takes presses of UI buttons by object name, held keys
/// and clicks implements it, and the window host hands it the script's steps.
/// </summary>
public interface IScriptedInput
{
    /// <summary>Presses the UI button on the object named <paramref name="objectName"/>; false with a reason when there is none.</summary>
    bool PressButton(string objectName, out string? problem);

    /// <summary>Holds a key down for <paramref name="seconds"/> of real time; false with a reason for an unknown key.</summary>
    bool HoldKey(string key, float seconds, out string? problem);

    /// <summary>Clicks at a point in pixels from the upper-left corner of the window.</summary>
    void Click(float x, float y);
}
