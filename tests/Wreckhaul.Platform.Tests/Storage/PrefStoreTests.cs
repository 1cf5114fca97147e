/*
 * Checks the everyday behaviour of PrefStore: typed reads and writes, clearing, reopening, sharing
 * one file and waiting for locks. Tests that take a kind run against both the memory and the file
 * store, which must behave alike. The others use the file, and HoldWriteLock plays a competing
 * writer through a separate connection. An empty log at the end of a test means the store had
 * nothing to complain about.
 */
using Microsoft.Data.Sqlite;

namespace Wreckhaul.Platform.Tests.Storage;

public sealed class PrefStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    PrefStore OpenFile() => PrefStore.Open(_folder.Path, _log.Add);

    public static TheoryData<string> Kinds => ["memory", "file"];

    PrefStore Make(string kind) => kind == "memory" ? PrefStore.InMemory(_log.Add) : OpenFile();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Operations_KeepIntsAndStringsApart(string kind)
    {
        using var store = Make(kind);
        Assert.Equal(-7, store.readInt("a", -7));
        Assert.Equal("none", store.readString("a", "none"));

        store.writeInt("a", 5);
        Assert.Equal(5, store.readInt("a", -7));
        // A value stored as an int is not converted for readString; the caller gets the default,
        // as if the key were missing.
        Assert.Equal("none", store.readString("a", "none"));

        // Writing the other type replaces the value, so the int is gone.
        store.writeString("a", "True");
        Assert.Equal("True", store.readString("a", "none"));
        Assert.Equal(-7, store.readInt("a", -7));

        // An empty string is a stored value and must not be mistaken for a missing key, which
        // would give "none".
        store.writeString("b", "");
        Assert.Equal("", store.readString("b", "none"));
        Assert.Empty(_log);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ClearAll_RemovesEveryKey(string kind)
    {
        using var store = Make(kind);
        for (var i = 0; i < 20; i++)
        {
            store.writeInt("i" + i, i);
            store.writeString("s" + i, "x");
        }
        store.clearAll();
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(-1, store.readInt("i" + i, -1));
            Assert.Equal("d", store.readString("s" + i, "d"));
        }
        store.writeInt("after", 1);
        Assert.Equal(1, store.readInt("after", 0));
    }

    [Theory]
    [InlineData("'; DROP TABLE prefs; --", int.MinValue)]
    [InlineData("\" OR 1=1 --", int.MaxValue)]
    [InlineData("$key", 0)]
    [InlineData("", -1)]
    [InlineData("ключ 钥匙 \u0000 end", 42)]
    public void KeysAndValues_RoundTripVerbatimThroughTheFile(string key, int value)
    {
        // The first store is closed before the second opens, so the values below must come from
        // the file and not from memory. The keys hold quotes, SQL, a parameter name, nothing at
        // all, and non-Latin text with a NUL, which would come back changed or cut if they were
        // pasted into SQL or treated as C strings.
        using (var store = OpenFile())
        {
            store.writeInt("before", 1);
            store.writeInt(key, value);
            store.writeString(key + "/s", key);
        }
        using var reopened = OpenFile();
        Assert.Equal(StoreOpenOutcome.Opened, reopened.Outcome);
        // The default 12345 is none of the test values, so a lost key cannot pass for a stored
        // one.
        Assert.Equal(value, reopened.readInt(key, 12345));
        Assert.Equal(key, reopened.readString(key + "/s", "missing"));
        // This row would be gone if the DROP TABLE key had been run as SQL.
        Assert.Equal(1, reopened.readInt("before", 0));
        Assert.Equal(12345, reopened.readInt(key + "x", 12345));
    }

    [Fact]
    public void Open_CreatesFolderAndFile_OnFirstUse()
    {
        // Neither a nor b exists yet, so Open has to create both levels.
        var nested = Path.Combine(_folder.Path, "a", "b");
        using var store = PrefStore.Open(nested, _log.Add);
        Assert.Equal(StoreOpenOutcome.Opened, store.Outcome);
        Assert.True(store.IsPersistent);
        Assert.Null(store.Notice);
        Assert.Equal(Path.Combine(nested, "prefs.db"), store.FilePath);
        Assert.True(File.Exists(store.FilePath));
        Assert.Empty(_log);
    }

    [Fact]
    public void TwoStoresOnOneFile_SeeEachOthersWritesAtOnce()
    {
        // Both stores stay open throughout, so a store that kept its own copy of the values would
        // return stale ones here.
        using var first = OpenFile();
        using var second = OpenFile();
        first.writeInt("money", 100);
        Assert.Equal(100, second.readInt("money", -1));
        second.writeInt("money", 90);
        Assert.Equal(90, first.readInt("money", -1));
        second.clearAll();
        Assert.Equal(-1, first.readInt("money", -1));
    }

    [Fact]
    public async Task Write_WaitsForAnotherWritersLock_ThenCommits()
    {
        using var store = OpenFile();
        using var other = HoldWriteLock();
        // The lock is released from another task because writeInt blocks this thread. The write
        // must outlast the 300 ms and then succeed without logging anything.
        var release = Task.Delay(300).ContinueWith(_ => Execute(other, "COMMIT"));

        store.writeInt("k", 1);

        // Awaiting also brings up any error from the COMMIT, which would otherwise go unnoticed.
        await release;
        Assert.Equal(1, store.readInt("k", 0));
        Assert.Empty(_log);
    }

    [Fact]
    public void Write_BlockedPastTheTimeout_IsLoggedAndReportedOnce_WithoutThrowing()
    {
        using var store = OpenFile();
        var reported = new List<PlayerNotice>();
        store.SaveFailed += reported.Add;
        using (var other = HoldWriteLock())
        {
            // Both writes meet the held lock and give up after their timeout. Each adds a log
            // line, hence two, but SaveFailed is raised for the first failure only.
            store.writeInt("k", 1);
            store.writeString("k", "x");
            Execute(other, "ROLLBACK");
        }

        Assert.Single(reported);
        Assert.Equal(2, _log.Count);
        Assert.All(_log, line => Assert.Contains("\"k\"", line));
        // The lock is free again, so the store must accept this write despite the two failures
        // before it.
        store.writeInt("k", 2);
        Assert.Equal(2, store.readInt("k", 0));
    }

    /// <summary>
    /// Opens a transaction that holds the write lock until the caller ends it with COMMIT or
    /// ROLLBACK. The insert needs the prefs table, so a store must have been opened on the file
    /// first. The caller owns the connection and disposes it.
    /// </summary>
    SqliteConnection HoldWriteLock()
    {
        var other = new SqliteConnection($"Data Source={_folder.StoreFile};Pooling=False");
        other.Open();
        Execute(other, "BEGIN IMMEDIATE");
        Execute(other, "INSERT INTO prefs (key, value) VALUES ('other', 1)");
        return other;
    }

    static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
