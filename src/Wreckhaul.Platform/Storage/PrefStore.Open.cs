using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Wreckhaul.Platform;

public sealed partial class PrefStore
{
    /// <summary>How long a write waits for another process's lock before it gives up, in milliseconds.</summary>
    public const int BusyTimeoutMilliseconds = 2000;

    internal enum Journal { Wal, Rollback }

    static readonly string[] SideFiles = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Opens <see cref="FileName"/> in <paramref name="folder"/>, creating both on first use. Never throws for a
    /// fault of the disk or the file: a damaged file is moved aside as <c>prefs.db.broken-&lt;UTC time&gt;</c>
    /// (with its side files) and a fresh one started; a folder or file that cannot be written gives an
    /// in-memory store for this run, holding a copy of the file's keys when it could still be read
    /// (<see cref="StoreOpenOutcome.ReadOnly"/>). <see cref="Outcome"/> and <see cref="Notice"/> tell which.
    /// </summary>
    /// <param name="log">Receives one diagnostic line per fault; standard error when omitted.</param>
    /// <exception cref="StoreUnusableException">A FIFO, device or folder stands where the file or one of its
    /// side files goes.</exception>
    public static PrefStore Open(string folder, Action<string>? log = null) => OpenWith(folder, log, Journal.Wal);

    internal static PrefStore OpenWith(string folder, Action<string>? log, Journal journal)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var sink = Sink(log);
        string path;
        try
        {
            folder = Path.GetFullPath(folder);
            path = Path.Combine(folder, FileName);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException)
        {
            return Unwritable(folder, null, sink, e.Message);
        }
        RefuseSpecialFiles(path);

        Exception damage;
        try
        {
            return FromConnection(OpenFile(path, journal), sink, StoreOpenOutcome.Opened, path, null, null);
        }
        catch (Exception e) when (IsDamage(e))
        {
            damage = e;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return Unwritable(folder, path, sink, e.Message);
        }

        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            sink($"Store: {path} is damaged ({damage.Message}) and could not be moved aside: {e.Message}");
            return Unwritable(folder, null, sink, e.Message);
        }

        sink($"Store: {path} is damaged ({damage.Message}); kept aside as {aside}, starting a fresh store.");
        var notice = new PlayerNotice(NoticeKinds.StoreMovedAside,
            $"Saved progress could not be read. It was kept aside as {Path.GetFileName(aside)} and a fresh start was made.",
            Path.GetFileName(aside));
        try
        {
            return FromConnection(OpenFile(path, journal), sink, StoreOpenOutcome.MovedAside, path, aside, notice);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return Unwritable(folder, null, sink, e.Message);
        }
    }

    static SqliteConnection OpenFile(string path, Journal journal)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, and a damaged file must be closed to be moved.
            Pooling = false,
            // The busy timeout below does the waiting; this only stops the driver from retrying on top of it.
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            // Checked before SQLite sees the file: it deletes the side files of a file it cannot read when it
            // closes it, and those belong with the copy that is kept aside.
            if (!HasDatabaseHeader(path))
                throw new StoreDamagedException("not a database file");
            db.Open();
            Execute(db, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}");

            // Everything that can find the file unusable runs before the first change to it.
            var check = Scalar(db, "PRAGMA quick_check") as string;
            if (check != "ok")
                throw new StoreDamagedException($"integrity check: {check}");
            if (Scalar(db, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'") is 1L)
            {
                try
                {
                    Execute(db, "SELECT key, value FROM prefs LIMIT 0");
                }
                catch (SqliteException e)
                {
                    throw new StoreDamagedException($"unexpected table layout: {e.Message}");
                }
            }

            // Both journals commit durably with synchronous FULL; the write-ahead log needs one sync per
            // commit where the rollback journal needs several, and lets readers in other processes run alongside.
            Execute(db, journal == Journal.Wal ? "PRAGMA journal_mode = WAL" : "PRAGMA journal_mode = DELETE");
            Execute(db, "PRAGMA synchronous = FULL");
            if (SQLitePCL.raw.sqlite3_db_readonly(db.Handle, "main") == 1)
                throw new SqliteException("the file is read-only", 8);
            Execute(db, Schema);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    static bool HasDatabaseHeader(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        if (!File.Exists(path)) return true;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0) return true;
        Span<byte> header = stackalloc byte[16];
        return file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length &&
               header.SequenceEqual(magic);
    }

    static bool IsDamage(Exception e) => e switch
    {
        StoreDamagedException => true,
        // SQLITE_CORRUPT and SQLITE_NOTADB; the extended codes share the low byte.
        SqliteException s => (s.SqliteErrorCode & 0xFF) is 11 or 26,
        _ => false,
    };

    /// <summary>Moves the file and its journal side files to one free "broken" name; returns the new path.</summary>
    static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.broken-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{path}.broken-{stamp}-{n}";

        File.Move(path, aside);
        // Kept beside the moved file under the names SQLite looks for, so the copy can still be opened whole.
        foreach (var side in SideFiles)
            if (File.Exists(path + side))
                File.Move(path + side, aside + side);
        return aside;
    }

    static void RefuseSpecialFiles(string path)
    {
        foreach (var side in SideFiles.Prepend(""))
        {
            var kind = FileKinds.Of(path + side);
            if (kind is FileKind.Missing or FileKind.Regular) continue;
            throw new StoreUnusableException(
                $"{path + side} is {FileKinds.Describe(kind)}, not a file the saves can be kept in. " +
                "Move it away, or choose another data folder.");
        }
    }

    static PrefStore Unwritable(string folder, string? readablePath, Action<string> log, string reason)
    {
        var memory = OpenMemory();
        if (readablePath is not null && File.Exists(readablePath) && CopyInto(readablePath, memory, log))
        {
            log($"Store: cannot write to {readablePath} ({reason}); its progress is loaded, changes will not be saved this run.");
            return FromConnection(memory, log, StoreOpenOutcome.ReadOnly, null, null,
                new PlayerNotice(NoticeKinds.StoreReadOnly,
                    $"Your progress is loaded, but changes will not be saved this run: the folder {folder} cannot be written.",
                    folder));
        }
        log($"Store: cannot write to {folder} ({reason}); progress will not be saved this run.");
        return FromConnection(memory, log, StoreOpenOutcome.InMemory, null, null,
            new PlayerNotice(NoticeKinds.StoreInMemory,
                $"Progress will not be saved this run: the folder {folder} cannot be written.", folder));
    }

    /// <summary>
    /// Copies a file that can still be read into the in-memory store, so this run starts from it. Reads a copy
    /// made in the temp folder: SQLite cannot read a write-ahead-log file in a folder where it may not create
    /// the log's index, and the copy also takes in changes still in the log.
    /// </summary>
    static bool CopyInto(string path, SqliteConnection memory, Action<string> log)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "prefstore-read-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(scratch);
            var copy = Path.Combine(scratch, FileName);
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            using (var source = new SqliteConnection(new SqliteConnectionStringBuilder
                   {
                       DataSource = copy, Mode = SqliteOpenMode.ReadWrite, Pooling = false,
                   }.ToString()))
            {
                source.Open();
                if (Scalar(source, "PRAGMA quick_check") as string != "ok")
                    throw new StoreDamagedException("integrity check failed");
                source.BackupDatabase(memory);
            }
            Execute(memory, Schema);
            Execute(memory, "SELECT key, value FROM prefs LIMIT 0");
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException
                                      or StoreDamagedException)
        {
            log($"Store: could not read {path} either ({e.Message}); starting empty.");
            Execute(memory, "DROP TABLE IF EXISTS prefs");
            Execute(memory, Schema);
            return false;
        }
        finally
        {
            try
            {
                if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    static SqliteConnection OpenMemory()
    {
        var db = new SqliteConnection("Data Source=:memory:;Pooling=False");
        db.Open();
        Execute(db, Schema);
        return db;
    }

    static PrefStore FromConnection(SqliteConnection db, Action<string> log, StoreOpenOutcome outcome,
        string? path, string? aside, PlayerNotice? notice) => new(db, log, outcome, path, aside, notice);

    // Standard error is the fallback only for callers that pass no log of their own.
    static Action<string> Sink(Action<string>? log) => log ?? Console.Error.WriteLine;

    static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    sealed class StoreDamagedException(string message) : Exception(message);
}
