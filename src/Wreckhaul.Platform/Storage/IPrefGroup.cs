namespace Wreckhaul.Platform;

/// <summary>
/// A group of store writes that land together or not at all (<see cref="IPrefStore.BeginGroup"/>).
/// Disposing a group that was not committed drops its writes.
/// </summary>
public interface IPrefGroup : IDisposable
{
    /// <summary>
    /// Ends the group. For the outermost group: true when every write of it reached the store in one commit,
    /// false when any failed, in which case none did. For a group inside another: false when a write has
    /// failed already; true means the writes land with the outer group.
    /// </summary>
    bool Commit();
}
