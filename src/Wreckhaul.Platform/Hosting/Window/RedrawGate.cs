namespace Wreckhaul.Platform;

/// <summary>
/// Decides whether the window draws a frame: only when its picture would differ from the one on the
/// screen (the 3D view, the UI's commands or the host's own state changed), when asked to, and at least
/// every <see cref="RefreshSeconds"/>, which repairs a window uncovered on a desktop that does not keep
/// its contents, within a moment. A menu where nothing moves then costs its logic and input, not its drawing.
/// </summary>
internal sealed class RedrawGate
{
    /// <summary>The longest time a window goes without being drawn, in seconds.</summary>
    public const double RefreshSeconds = 0.5;

    int _scene, _host;
    double _lastDrawn = double.NegativeInfinity;

    /// <summary>Frames drawn and frames left as they were, since the start.</summary>
    public int Drawn { get; private set; }
    public int Kept { get; private set; }

    /// <summary>
    /// True when this frame must be drawn. <paramref name="now"/> is wall-clock seconds; <paramref name="scene"/>
    /// and <paramref name="host"/> hash the 3D view and the host's own state; <paramref name="uiChanged"/>
    /// says whether the UI's commands differ from the last frame's; <paramref name="force"/> draws regardless.
    /// </summary>
    public bool MustDraw(double now, int scene, bool uiChanged, int host, bool force)
    {
        var draw = force || Drawn == 0 || uiChanged || scene != _scene || host != _host || now - _lastDrawn >= RefreshSeconds;
        _scene = scene;
        _host = host;
        if (!draw)
        {
            Kept++;
            return false;
        }
        Drawn++;
        _lastDrawn = now;
        return true;
    }
}
