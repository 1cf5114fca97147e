namespace Wreckhaul;

/// <summary>
/// Speed factors by engine level; entry level + 1. Kept as scene data: the truck applies a fixed 10 % step
/// per level instead, which matches these defaults.
/// </summary>
public sealed class EngineUpgrade
{
    public float[] speed = [1.0f, 1.1f, 1.2f, 1.3f];
}
