using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Restores the player's rebound keys from the store when a scene starts; placed with the default
/// bindings in the template "GameKeys".
/// </summary>
public class SavedKeyBindings : Component
{
    protected override void onCreated() => InputSystem.Of(World).Bindings.LoadText(DesktopSettings.CKeys, World.Log);
}
