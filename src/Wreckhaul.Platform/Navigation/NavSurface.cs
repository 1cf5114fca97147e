using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Asks for a navigation grid for its scene, baked with these settings while the scene loads (on the
/// loader's thread in the window), from the scene's static colliders as their components have prepared
/// them. The grid is in place before any component of the scene wakes, so no agent waits for it.
/// Sizes in metres, slopes in degrees.
/// </summary>
public sealed class NavSurface : Component
{
    public float cellSize = 1f;

    /// <summary>Steepest walkable ground, degrees.</summary>
    public float maxSlope = 40f;

    /// <summary>Largest height difference between neighbouring cells that can be walked, metres.</summary>
    public float stepHeight = 0.5f;

    /// <summary>How far obstacles are kept from the agents' centres, metres.</summary>
    public float agentRadius = 0.4f;

    /// <summary>Obstacles lower than this above the ground (and higher than a step) block, metres.</summary>
    public float agentHeight = 2f;

    /// <summary>The X and Z area to bake; when both corners are (0, 0), the bounds of the static colliders.</summary>
    public Vector2 areaMin, areaMax;
}
