using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Marks the level's start point, where the truck is placed and put back.</summary>
public class StartPointScript : Component
{
    static StartPointScript? _current;

    protected override void onCreated() => _current = this;

    /// <summary>The start point's transform, or null when the scene has none.</summary>
    public static Transform? GetStartPoint()
    {
        if (_current is null || _current.IsDestroyed) _current = null;
        return _current?.Transform;
    }
}
