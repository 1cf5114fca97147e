namespace Wreckhaul;

/// <summary>
/// What the desktop settings need from the window: switching between a window and full screen, and
/// whether the game pauses while the window is in the background. The window run sets
/// <see cref="DesktopSettings.Host"/>; without a window (headless runs) the settings are only stored.
/// </summary>
public interface IDesktopHost
{
    void SetFullscreen(bool fullscreen);

    void SetPauseInBackground(bool pause);
}
