namespace Wreckhaul.Platform;

/// <summary>
/// Agents never walk where the ground lies inside this object's colliders, triggers included, below
/// their top: the ground under a lake's water volume is blocked, its shore is not.
/// </summary>
public sealed class NavBlocker : Component
{
}
