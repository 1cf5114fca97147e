namespace Wreckhaul.Platform;

/// <summary>
/// Messages the player must see once (a save kept aside, a content file that failed to load).
/// The window host shows each as a toast; tests read <see cref="All"/>. Each is worded when it is read, by
/// <see cref="Translate"/> when that gives a text, else in the platform's English.
/// </summary>
public sealed class PlayerNotices
{
    readonly List<PlayerNotice> _all = new();
    int _shown;

    /// <summary>
    /// The program's wording of a notice (in the player's language), or null to use the notice's own text.
    /// Called on the thread that reads the notices.
    /// </summary>
    public Func<PlayerNotice, string?>? Translate { get; set; }

    /// <summary>Every notice posted, as the player reads it.</summary>
    public IReadOnlyList<string> All
    {
        get
        {
            PlayerNotice[] all;
            lock (_all) all = _all.ToArray();
            return all.Select(Word).ToArray();
        }
    }

    /// <summary>Every notice posted, as posted.</summary>
    public IReadOnlyList<PlayerNotice> Posted
    {
        get { lock (_all) return _all.ToArray(); }
    }

    public void Post(string message) => Post(PlayerNotice.Plain(message));

    public void Post(PlayerNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        lock (_all) _all.Add(notice);
    }

    /// <summary>Notices posted since the last call, worded, for the host to display.</summary>
    public IReadOnlyList<string> TakeNew()
    {
        PlayerNotice[] fresh;
        lock (_all)
        {
            // Read every frame: most frames have nothing new and cost nothing.
            if (_shown == _all.Count) return Array.Empty<string>();
            fresh = _all.Skip(_shown).ToArray();
            _shown = _all.Count;
        }
        return fresh.Select(Word).ToArray();
    }

    string Word(PlayerNotice notice) =>
        notice.Kind != NoticeKinds.Plain && Translate?.Invoke(notice) is { Length: > 0 } text ? text : notice.Text;
}
