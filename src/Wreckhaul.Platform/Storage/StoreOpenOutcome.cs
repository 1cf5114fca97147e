namespace Wreckhaul.Platform;

/// <summary>How <see cref="PrefStore.Open"/> came by the store it returned.</summary>
public enum StoreOpenOutcome
{
    /// <summary>The file opened as it was (or was created on first use).</summary>
    Opened,

    /// <summary>The file was not a usable database; it was moved aside and a fresh file was started.</summary>
    MovedAside,

    /// <summary>The folder or file could not be written, nor a file read; the store lives in memory for this run only.</summary>
    InMemory,

    /// <summary>
    /// The file could be read but not written: its keys were copied into memory, where this run's changes stay.
    /// </summary>
    ReadOnly,
}
