using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Puts the player's desktop settings in force when a scene starts: their rebound keys over the
/// defaults beside it, and the effects volume. Placed with the default keys in the template
/// "DesktopSettings". The display mode is the window's, applied when the window opens.
/// </summary>
public class DesktopSettingsScript : Component
{
    protected override void onCreated()
    {
        InputSystem.Of(World).Bindings.LoadText(DesktopSettings.CKeys, World.Log);
        DesktopSettings.ApplyVolume(World);
    }
}
