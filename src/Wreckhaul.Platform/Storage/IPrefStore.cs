namespace Wreckhaul.Platform;

/// <summary>
/// The five operations of the persistent key-value store. <see cref="PrefStore"/> is the real one; the
/// interface lets a caller's tests watch the calls it makes.
/// </summary>
public interface IPrefStore
{
    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or a string.</summary>
    int readInt(string key, int defaultValue);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, committed before the call returns.</summary>
    void writeInt(string key, int value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or an int.</summary>
    string readString(string key, string defaultValue);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, committed before the call returns.</summary>
    void writeString(string key, string value);

    /// <summary>Removes every key in one transaction.</summary>
    void clearAll();
}
