namespace Wreckhaul.Platform;

/// <summary>
/// Layer masks are plain ints: bit n set means layer n (0 to 31) is included.
/// </summary>
public static class LayerMask
{
    /// <summary>The layer that casts without an explicit mask skip.</summary>
    public const int IgnoreCastLayer = 2;

    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>What casts and overlaps consider unless told otherwise: every layer but <see cref="IgnoreCastLayer"/>.</summary>
    public const int DefaultCast = ~(1 << IgnoreCastLayer);

    /// <summary>The mask of the given layers.</summary>
    public static int Of(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "a layer is 0 to 31");
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

/// <summary>Whether a cast or overlap reports trigger colliders.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}
