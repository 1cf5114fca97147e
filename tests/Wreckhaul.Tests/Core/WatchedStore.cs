/*
 * Sits between MyGameSaver and an in-memory PrefStore, noting each read, write and wipe as a line
 * of text before passing it on. Tests compare those lines with literals such as "writeInt CM -1".
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Core;

/// <summary>A real in-memory store that also records every call made to it and which keys it holds.</summary>
sealed class WatchedStore : IPrefStore
{
    readonly PrefStore _store = PrefStore.InMemory();
    /// <summary>
    /// Ordinal order does not depend on the machine's culture, so tests can compare Keys with a
    /// fixed list.
    /// </summary>
    readonly SortedSet<string> _keys = new(StringComparer.Ordinal);

    /// <summary>
    /// The list is open to change so that a test can clear it after set-up.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>The calls that changed the store, in order.</summary>
    public IEnumerable<string> Writes => Calls.Where(c => !c.StartsWith("read", StringComparison.Ordinal));

    public IReadOnlyCollection<string> Keys => _keys;

    public int readInt(string key, int defaultValue)
    {
        Calls.Add($"readInt {key}");
        return _store.readInt(key, defaultValue);
    }

    public void writeInt(string key, int value)
    {
        Calls.Add($"writeInt {key} {value}");
        _keys.Add(key);
        _store.writeInt(key, value);
    }

    public string readString(string key, string defaultValue)
    {
        Calls.Add($"readString {key}");
        return _store.readString(key, defaultValue);
    }

    public void writeString(string key, string value)
    {
        Calls.Add($"writeString {key} {value}");
        _keys.Add(key);
        _store.writeString(key, value);
    }

    /// <summary>
    /// Opening a group adds no line to Calls, so expected write lists show no trace of it.
    /// </summary>
    public IPrefGroup BeginGroup() => _store.BeginGroup();

    public void clearAll()
    {
        Calls.Add("clearAll");
        // Emptied together with the store, so that Keys shows only what was written after the
        // wipe.
        _keys.Clear();
        _store.clearAll();
    }
}
