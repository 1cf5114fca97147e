namespace Wreckhaul;

/// <summary>
/// A fitted weapon that the debug panel can give endless ammunition: one bullet left, the counter shown,
/// and from then on each shot adds a bullet instead of using one.
/// </summary>
public interface IUnlimitedAmmo
{
    /// <summary>Sets the bullets to 1, shows them on the HUD and switches on the endless-ammunition flag.</summary>
    void SetUnlimitedAmmo();
}
