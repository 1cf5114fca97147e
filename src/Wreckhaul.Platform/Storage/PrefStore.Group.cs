using Microsoft.Data.Sqlite;

namespace Wreckhaul.Platform;

public sealed partial class PrefStore
{
    int _groupDepth;
    bool _groupFailed;

    /// <summary>
    /// Starts a group of writes that land together, in one SQLite transaction: none of them reaches the file
    /// before the outermost group commits, so a process killed at any point leaves all of them or none.
    /// Reads in the group see its writes. Groups nest; an inner group that fails or is not committed takes the
    /// whole group down. Other threads wait until the group ends; end it on the thread that began it.
    /// </summary>
    public IPrefGroup BeginGroup()
    {
        Monitor.Enter(_gate);
        if (_groupDepth++ > 0) return new Group(this);
        _groupFailed = false;
        try
        {
            // IMMEDIATE takes the write lock now, so a busy file fails the group before any of it is written.
            _begin.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _groupFailed = true;
            ReportWriteFailure("starting a group of writes", e);
        }
        return new Group(this);
    }

    bool InFailedGroup => _groupDepth > 0 && _groupFailed;

    void FailGroup()
    {
        if (_groupDepth > 0) _groupFailed = true;
    }

    bool EndGroup(bool commit)
    {
        try
        {
            if (!commit) _groupFailed = true;
            if (--_groupDepth > 0) return !_groupFailed;

            var landed = false;
            if (!_groupFailed)
            {
                try
                {
                    _commit.ExecuteNonQuery();
                    landed = true;
                }
                catch (SqliteException e)
                {
                    ReportWriteFailure("committing a group of writes", e);
                }
            }
            if (!landed) RollBack();
            _groupFailed = false;
            return landed;
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    void RollBack()
    {
        // Some errors (a full disk, an I/O error) end the transaction inside SQLite already.
        if (SQLitePCL.raw.sqlite3_get_autocommit(_db.Handle) != 0) return;
        try
        {
            _rollback.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log($"Store: rolling back a group of writes failed: {e.Message}");
        }
    }

    sealed class Group(PrefStore store) : IPrefGroup
    {
        bool _ended;

        public bool Commit()
        {
            if (_ended) throw new InvalidOperationException("The group has ended already.");
            _ended = true;
            return store.EndGroup(commit: true);
        }

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            store.EndGroup(commit: false);
        }
    }
}
