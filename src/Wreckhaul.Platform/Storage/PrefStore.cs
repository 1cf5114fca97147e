using Microsoft.Data.Sqlite;

namespace Wreckhaul.Platform;

/// <summary>
/// The persistent key-value store: ints and strings by key in one SQLite file. Every write is committed before
/// it returns, unless it is part of a group (<see cref="BeginGroup"/>), which commits its writes together;
/// nothing is cached, and a key read with the other type yields the default. Faults never throw into the
/// caller: a read that fails yields the default, a write that fails is logged and reported once through
/// <see cref="SaveFailed"/> (and fails its group). Obtain one through <see cref="Open"/> or <see cref="InMemory"/>.
/// </summary>
/// <remarks>Safe to call from any thread; calls are serialised.</remarks>
public sealed partial class PrefStore : IPrefStore, IDisposable
{
    /// <summary>The store's file name inside its folder.</summary>
    public const string FileName = "prefs.db";

    const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID";

    readonly object _gate = new();
    readonly SqliteConnection _db;
    readonly Action<string> _log;
    readonly SqliteCommand _readInt, _readString, _write, _clear, _begin, _commit, _rollback;
    bool _saveFailureReported;

    PrefStore(SqliteConnection db, Action<string> log, StoreOpenOutcome outcome, string? filePath,
        string? movedAsideTo, PlayerNotice? notice)
    {
        _db = db;
        _log = log;
        Outcome = outcome;
        FilePath = filePath;
        MovedAsideTo = movedAsideTo;
        Notice = notice;

        _readInt = Command("SELECT value FROM prefs WHERE key = $key AND typeof(value) = 'integer'", "$key");
        _readString = Command("SELECT value FROM prefs WHERE key = $key AND typeof(value) = 'text'", "$key");
        _write = Command(
            "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            "$key", "$value");
        _clear = Command("DELETE FROM prefs");
        _begin = Command("BEGIN IMMEDIATE");
        _commit = Command("COMMIT");
        _rollback = Command("ROLLBACK");
    }

    /// <summary>How the store was obtained.</summary>
    public StoreOpenOutcome Outcome { get; }

    /// <summary>The database file, or null when the store lives in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Where a damaged file was moved when the store was opened, or null.</summary>
    public string? MovedAsideTo { get; }

    /// <summary>
    /// What the player must hear about the opening (damaged data kept aside, progress read but not saved this
    /// run, nothing saved this run), to be shown once; null when the store opened normally.
    /// </summary>
    public PlayerNotice? Notice { get; }

    /// <summary>True when writes reach a file that outlives the process.</summary>
    public bool IsPersistent => FilePath is not null;

    /// <summary>
    /// Raised once per store, with a notice for the player (<see cref="NoticeKinds.SaveFailed"/>), the first
    /// time a write could not be committed. Every failure is also logged.
    /// </summary>
    public event Action<PlayerNotice>? SaveFailed;

    /// <summary>A store that lives in memory only, empty, for tests and tools.</summary>
    public static PrefStore InMemory(Action<string>? log = null) =>
        FromConnection(OpenMemory(), Sink(log), StoreOpenOutcome.Opened, null, null, null);

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or a string.</summary>
    public int readInt(string key, int defaultValue)
    {
        var value = Read(_readInt, key);
        return value is long l ? unchecked((int)l) : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing any value of either type.</summary>
    public void writeInt(string key, int value) => Write(key, (long)value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or an int.</summary>
    public string readString(string key, string defaultValue) =>
        Read(_readString, key) as string ?? defaultValue;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing any value of either type.</summary>
    public void writeString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, value);
    }

    /// <summary>Removes every key in one transaction.</summary>
    public void clearAll()
    {
        lock (_gate)
        {
            if (InFailedGroup) return;
            try
            {
                _clear.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                FailGroup();
                ReportWriteFailure("clearing all keys", e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _readInt.Dispose();
            _readString.Dispose();
            _write.Dispose();
            _clear.Dispose();
            _begin.Dispose();
            _commit.Dispose();
            _rollback.Dispose();
            _db.Dispose();
        }
    }

    object? Read(SqliteCommand command, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            try
            {
                command.Parameters[0].Value = key;
                return command.ExecuteScalar();
            }
            catch (SqliteException e)
            {
                _log($"Store: reading \"{key}\" failed, using the default: {e.Message}");
                return null;
            }
        }
    }

    void Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // A group that failed writes nothing more: SQLite may have ended its transaction already, and a
            // later write would then commit on its own.
            if (InFailedGroup) return;
            try
            {
                _write.Parameters[0].Value = key;
                _write.Parameters[1].Value = value;
                _write.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                FailGroup();
                ReportWriteFailure($"writing \"{key}\"", e);
            }
        }
    }

    void ReportWriteFailure(string what, SqliteException e)
    {
        _log($"Store: {what} failed and was not saved: {e.Message}");
        if (_saveFailureReported) return;
        _saveFailureReported = true;
        SaveFailed?.Invoke(new PlayerNotice(NoticeKinds.SaveFailed,
            "Progress could not be saved. Check that the disk has room and can be written."));
    }

    SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = _db.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }
}
