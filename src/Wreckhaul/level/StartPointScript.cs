using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Marks the level's start point: the truck is placed at this object's position and rotation.</summary>
public sealed class StartPointScript : Component
{
    internal static StartPointScript? _current;

    protected override void onCreated() => _current = this;

    protected override void onDestroyed()
    {
        if (_current == this) _current = null;
    }

    /// <summary>The transform of the object that carries the start point, or null when the scene has none.</summary>
    public static Transform? GetStartPoint() => _current is { IsDestroyed: false } s ? s.Transform : null;
}
