namespace Wreckhaul;

/// <summary>
/// What the desktop settings need from the window: switching between a window and full screen, whether
/// the game pauses while the window is in the background, and the frame pacing. The window run sets
/// <see cref="DesktopSettings.Host"/>; without a window (headless runs) the settings are only stored.
/// </summary>
public interface IDesktopHost
{
    void SetFullscreen(bool fullscreen);

    void SetPauseInBackground(bool pause);

    /// <summary>Vsync on or off, and the most frames a second (null follows the display, 0 none).</summary>
    void SetPacing(bool vsync, int? fpsCap);
}
