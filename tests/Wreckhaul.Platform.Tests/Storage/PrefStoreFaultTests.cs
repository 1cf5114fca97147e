/*
 * Checks how PrefStore.Open recovers from a damaged store file, an empty one and a folder path
 * that cannot be a folder. Damaged files must be moved aside byte for byte and replaced by a fresh
 * store, an empty file is used where it is, and an impossible folder gives a store that lives in
 * memory. MakeDamaged prepares the bad files, and the log list shared by each test's opens shows
 * how many times the store complained.
 */
using Microsoft.Data.Sqlite;

namespace Wreckhaul.Platform.Tests.Storage;

public sealed class PrefStoreFaultTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> DamagedFiles => ["garbage", "torn pages", "foreign table"];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsMovedAsideWhole_AndAFreshStoreStarts(string damage)
    {
        MakeDamaged(damage);
        // Taken before the open, since the store is expected to rename this file and put a new one
        // in its place.
        var damagedBytes = File.ReadAllBytes(_folder.StoreFile);

        using (var store = PrefStore.Open(_folder.Path, _log.Add))
        {
            Assert.Equal(StoreOpenOutcome.MovedAside, store.Outcome);
            Assert.True(store.IsPersistent);
            // The torn pages case did write k0, so the default here shows that old entries are not
            // carried over into the fresh store.
            Assert.Equal(-1, store.readInt("k0", -1));
            store.writeInt("fresh", 1);

            var aside = Path.GetFileName(store.MovedAsideTo!);
            Assert.Matches(@"^prefs\.db\.broken-\d{8}T\d{6}Z$", aside);
            Assert.Equal(damagedBytes, File.ReadAllBytes(store.MovedAsideTo!));
            Assert.Contains(aside, store.Notice!.Text);
            Assert.Equal([aside], store.Notice.Args);
            // MakeDamaged ends with an empty log, so this single line comes from the open above.
            Assert.Contains(aside, Assert.Single(_log));
        }

        // The first store is closed by now, so this open reads the replacement from disk. It must
        // be an ordinary open: no notice, and the log still holds only the one line from before.
        using var again = PrefStore.Open(_folder.Path, _log.Add);
        Assert.Equal(StoreOpenOutcome.Opened, again.Outcome);
        Assert.Null(again.Notice);
        Assert.Equal(1, again.readInt("fresh", -1));
        Assert.Single(_log);
    }

    [Fact]
    public void GarbageFile_TakesItsSideFilesAlong()
    {
        MakeDamaged("garbage");
        File.WriteAllBytes(_folder.StoreFile + "-wal", [1, 2, 3]);
        File.WriteAllBytes(_folder.StoreFile + "-shm", [4, 5, 6]);

        using var store = PrefStore.Open(_folder.Path, _log.Add);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(store.MovedAsideTo + "-wal"));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(store.MovedAsideTo + "-shm"));
    }

    [Fact]
    public void SecondDamage_InTheSameSecond_DoesNotOverwriteTheFirstCopy()
    {
        // The name of a moved file is stamped to the second, and these two opens usually fall
        // within one second. The second move then has to find another name, or the first copy
        // would be lost.
        File.WriteAllText(_folder.StoreFile, "first garbage, long enough to be no database header");
        PrefStore.Open(_folder.Path, _log.Add).Dispose();
        File.WriteAllText(_folder.StoreFile, "second garbage, long enough to be no database header");
        PrefStore.Open(_folder.Path, _log.Add).Dispose();

        var copies = _folder.Names().Where(n => n.Contains(".broken-")).ToArray();
        Assert.Equal(2, copies.Length);
        // Sorted by content, because the order of the file names need not tell which copy was made
        // first.
        Assert.Equal(["first", "second"],
            copies.Select(c => File.ReadAllText(Path.Combine(_folder.Path, c)).Split(' ')[0]).Order());
    }

    [Fact]
    public void EmptyFile_IsAnEmptyDatabase_AndKeptInPlace()
    {
        // SQLite takes a file of zero bytes as a valid database without tables, so it does not
        // count as damage.
        File.WriteAllBytes(_folder.StoreFile, []);
        using var store = PrefStore.Open(_folder.Path, _log.Add);
        Assert.Equal(StoreOpenOutcome.Opened, store.Outcome);
        store.writeInt("k", 3);
        Assert.Equal(3, store.readInt("k", 0));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("beneath a file")]
    [InlineData("is a file")]
    public void UnwritableFolder_GivesAnInMemoryStore_ThatStillWorks(string how)
    {
        var file = Path.Combine(_folder.Path, "plain-file");
        File.WriteAllText(file, "not a folder");
        // Either the folder path is itself a file, or it lies beneath one. In both cases the
        // folder cannot be created, whatever rights the user has, so this also works as root.
        var folder = how == "is a file" ? file : Path.Combine(file, "data");

        using var store = PrefStore.Open(folder, _log.Add);

        Assert.Equal(StoreOpenOutcome.InMemory, store.Outcome);
        Assert.False(store.IsPersistent);
        Assert.Null(store.FilePath);
        Assert.Equal(NoticeKinds.StoreInMemory, store.Notice!.Kind);
        Assert.Contains("not be saved this run", store.Notice.Text);
        Assert.Contains("not be saved this run", Assert.Single(_log));
        store.writeInt("money", 5);
        store.writeString("car0", "True");
        Assert.Equal(5, store.readInt("money", -1));
        Assert.Equal("True", store.readString("car0", "false"));
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    /// <summary>
    /// Puts one kind of damage at the store's path and closes its handles before returning. The
    /// check at the end keeps the log empty, so callers can count lines from their own open.
    /// </summary>
    void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(_folder.StoreFile, bytes);
                break;
            case "torn pages":
                // 400 values of 100 characters make at least 40,000 bytes, well past byte 16,484
                // where the overwrite below ends. The damage therefore hits pages in use instead
                // of just lengthening a short file.
                using (var store = PrefStore.Open(_folder.Path, _log.Add))
                    for (var i = 0; i < 400; i++)
                        store.writeString("k" + i, new string('x', 100));
                // Keep the header, overwrite the b-tree pages behind it.
                using (var file = File.OpenWrite(_folder.StoreFile))
                {
                    file.Position = 4096 + 100;
                    file.Write(Enumerable.Repeat((byte)0xA5, 3 * 4096).ToArray());
                }
                break;
            case "foreign table":
                // Without pooling, disposing the connection really closes the file, so no idle
                // handle is left on it when the store tries to move it.
                using (var db = new SqliteConnection($"Data Source={_folder.StoreFile};Pooling=False"))
                {
                    db.Open();
                    using var command = db.CreateCommand();
                    // A sound SQLite database whose prefs table lacks the key and value columns,
                    // so the damage lies in the schema and not in the bytes.
                    command.CommandText = "CREATE TABLE prefs (name TEXT, amount REAL)";
                    command.ExecuteNonQuery();
                }
                break;
        }
        Assert.Empty(_log);
    }
}
