namespace Wreckhaul.Platform;

/// <summary>
/// Messages the player must see once (a save kept aside, a content file that failed to load).
/// The window host shows each as a toast; tests read <see cref="All"/>.
/// </summary>
public sealed class PlayerNotices
{
    readonly List<string> _all = new();
    int _shown;

    public IReadOnlyList<string> All => _all;

    public void Post(string message)
    {
        lock (_all) _all.Add(message);
    }

    /// <summary>Notices posted since the last call, for the host to display.</summary>
    public IReadOnlyList<string> TakeNew()
    {
        lock (_all)
        {
            var fresh = _all.Skip(_shown).ToArray();
            _shown = _all.Count;
            return fresh;
        }
    }
}
