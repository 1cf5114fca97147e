using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>The models of one upgrade kind on a truck model: one per level, or one per weapon for kind 0.</summary>
public struct UpgradesType
{
    /// <summary>An entry may be empty; the list may be shorter than the levels asked for.</summary>
    public List<GameObject?> upgLevel;
}
