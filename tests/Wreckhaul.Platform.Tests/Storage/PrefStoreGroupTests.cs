/*
 * Checks that writes made between BeginGroup and a successful Commit reach the store together or
 * not at all. The tests cover nested groups, exceptions, writes that SQLite refuses, a group that
 * cannot start and a second thread. Reads through the store show what the caller sees, while
 * ReadOutside opens its own connection to show what is committed in the file. Outside and Execute
 * change or lock the database behind the store's back to provoke failures.
 */
using Microsoft.Data.Sqlite;

namespace Wreckhaul.Platform.Tests.Storage;

public sealed class PrefStoreGroupTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Kinds => ["memory", "file"];

    PrefStore Make(string kind) => kind == "memory" ? PrefStore.InMemory(_log.Add) : PrefStore.Open(_folder.Path, _log.Add);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Group_LandsWhole_AndReadsInsideItSeeItsWrites(string kind)
    {
        using var store = Make(kind);
        store.writeInt("money", 100);
        using (var group = store.BeginGroup())
        {
            store.writeString("car0", "True");
            store.writeInt("money", 40);
            Assert.Equal(40, store.readInt("money", -1));
            // The second connection still sees 100 while the store itself reads 40, so the group
            // is not yet committed. A store in memory has no file to compare with.
            if (kind == "file") Assert.Equal(100, ReadOutside("money"));
            Assert.True(group.Commit());
        }
        Assert.Equal(40, store.readInt("money", -1));
        Assert.Equal("True", store.readString("car0", "false"));
        if (kind == "file") Assert.Equal(40, ReadOutside("money"));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("outer dropped")]
    [InlineData("inner dropped")]
    [InlineData("exception")]
    public void GroupNotCommitted_LeavesTheStoreAsItWas(string how)
    {
        using var store = Make("file");
        store.writeInt("money", 100);
        try
        {
            using var outer = store.BeginGroup();
            store.writeInt("money", 40);
            using (var inner = store.BeginGroup())
            {
                store.writeString("car0", "True");
                if (how == "exception") throw new InvalidOperationException("caller failed");
                // The inner commit succeeds but the outer group is left without one, so the inner
                // write must be undone as well: an inner commit is not final by itself.
                if (how == "outer dropped") Assert.True(inner.Commit());
            }
            // The inner group has ended without a commit, which dooms the outer one: its Commit
            // returns false and money goes back from 40 to 100.
            if (how == "inner dropped") Assert.False(outer.Commit());
        }
        catch (InvalidOperationException)
        {
        }

        Assert.Equal(100, store.readInt("money", -1));
        Assert.Equal("false", store.readString("car0", "false"));
        Assert.Empty(_log);
        // The store takes ordinary writes again afterwards.
        store.writeInt("money", 7);
        Assert.Equal(7, ReadOutside("money"));
    }

    // A trigger makes SQLite itself refuse one key: ABORT fails the write and keeps the transaction, ROLLBACK
    // ends the transaction as a full disk or an I/O error does.
    [Theory]
    [InlineData("ABORT")]
    [InlineData("ROLLBACK")]
    public void WriteFailingInsideAGroup_TakesTheWholeGroupDown_AndIsReportedOnce(string raise)
    {
        using var store = Make("file");
        var reported = new List<PlayerNotice>();
        store.SaveFailed += reported.Add;
        store.writeInt("money", 100);
        // Added only after money was stored as 100, so that first write passes and the refusal
        // strikes the write of 40 inside the group.
        Outside($"CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'money' BEGIN SELECT RAISE({raise}, 'refused'); END");

        using (var group = store.BeginGroup())
        {
            store.writeString("car0", "True");
            store.writeInt("money", 40);
            // This key is not refused by the trigger. With ROLLBACK the transaction has already
            // ended here, so a plain insert would be committed by itself; the check on car0w below
            // makes sure it is not.
            store.writeInt("car0w", 3);
            Assert.False(group.Commit());
        }

        Assert.Equal(100, store.readInt("money", -1));
        Assert.Equal("false", store.readString("car0", "false"));
        Assert.Equal(-1, ReadOutside("car0w"));
        Assert.Equal(NoticeKinds.SaveFailed, Assert.Single(reported).Kind);
        Assert.Contains(_log, line => line.Contains("\"money\""));

        // With the cause gone, a new group must work: the earlier failure may not stick to the
        // store.
        Outside("DROP TRIGGER refuse");
        using (var again = store.BeginGroup())
        {
            store.writeInt("money", 40);
            Assert.True(again.Commit());
        }
        Assert.Equal(40, ReadOutside("money"));
    }

    [Fact]
    public void GroupThatCannotStart_WritesNothing_AndCommitSaysSo()
    {
        using var store = Make("file");
        using (var other = new SqliteConnection($"Data Source={_folder.StoreFile};Pooling=False"))
        {
            other.Open();
            // Takes SQLite's single write lock, so the store cannot start its own write
            // transaction until the ROLLBACK below. That comes after Commit, so the group stays
            // blocked for its whole life.
            Execute(other, "BEGIN IMMEDIATE");
            using var group = store.BeginGroup();
            store.writeInt("money", 40);
            Assert.False(group.Commit());
            Execute(other, "ROLLBACK");
        }
        Assert.Equal(-1, ReadOutside("money"));
        Assert.Contains(_log, line => line.Contains("starting a group"));
    }

    [Fact]
    public void AnotherThread_WaitsForTheGroup_AndDoesNotJoinIt()
    {
        using var store = Make("file");
        var other = new Thread(() => store.writeInt("b", 2));
        // The group is deliberately not committed. Had the other thread joined it, b would be
        // rolled back with a and read as -1; instead b must be 2 and a must be missing.
        using (var group = store.BeginGroup())
        {
            store.writeInt("a", 1);
            other.Start();
            // False means the thread is still running after 100 ms, held up by the open group.
            Assert.False(other.Join(100));
        }
        Assert.True(other.Join(TimeSpan.FromSeconds(5)));
        Assert.Equal(-1, ReadOutside("a"));
        Assert.Equal(2, ReadOutside("b"));
    }

    /// <summary>
    /// Returns the committed integer, or -1 when the key is missing or holds text. Tests therefore
    /// use -1 to mean that nothing was written.
    /// </summary>
    int ReadOutside(string key)
    {
        using var db = new SqliteConnection($"Data Source={_folder.StoreFile};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key AND typeof(value) = 'integer'";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() is long l ? (int)l : -1;
    }

    void Outside(string sql)
    {
        using var db = new SqliteConnection($"Data Source={_folder.StoreFile};Pooling=False");
        db.Open();
        Execute(db, sql);
    }

    static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
