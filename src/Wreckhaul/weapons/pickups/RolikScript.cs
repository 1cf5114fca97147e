using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A dummy target: the enemies placed under it chase and strike it, and their blows do nothing.
/// </summary>
public class RolikScript : Component
{
    public const string SetTargetMessage = "SetTarget";

    protected override void onFirstFrame()
    {
        foreach (var child in Transform.Children.ToList())
            sendToObject(child.GameObject, SetTargetMessage, GameObject);
    }

    /// <summary>Receives the enemies' "ApplyDamage": a dummy cannot be hurt.</summary>
    public void ApplyDamage(int damage) { }
}
