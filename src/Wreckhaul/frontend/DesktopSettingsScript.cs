using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Puts the player's desktop settings in force when a scene starts: their rebound keys over the
/// defaults beside it, the effects volume and the UI size, after mending stored values that are none of
/// their choices. Placed with the default keys in the template "DesktopSettings". The display mode and
/// the frame pacing are the window's, applied when the window opens.
/// </summary>
public class DesktopSettingsScript : Component
{
    protected override void onCreated()
    {
        DesktopSettings.CheckStored(World.Log);
        InputSystem.Of(World).Bindings.LoadText(DesktopSettings.CKeys, World.Log);
        DesktopSettings.ApplyVolume(World);
        DesktopSettings.ApplyUiScale(World);
    }
}
