using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>A marker on weapon objects; it has no fields and does nothing.</summary>
public class WeaponChange : Component
{
}
