namespace Wreckhaul.Platform;

/// <summary>
/// The operations of the persistent key-value store. <see cref="PrefStore"/> is the real one; the
/// interface lets a caller's tests watch the calls it makes.
/// </summary>
public interface IPrefStore
{
    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or a string.</summary>
    int readInt(string key, int defaultValue);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, committed before the call returns unless a group is open.</summary>
    void writeInt(string key, int value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or an int.</summary>
    string readString(string key, string defaultValue);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, committed before the call returns unless a group is open.</summary>
    void writeString(string key, string value);

    /// <summary>Removes every key in one transaction.</summary>
    void clearAll();

    /// <summary>
    /// Starts a group of writes that land together or not at all; reads inside it see its writes. End it with
    /// <see cref="IPrefGroup.Commit"/>, or dispose it to drop its writes.
    /// </summary>
    IPrefGroup BeginGroup();
}
