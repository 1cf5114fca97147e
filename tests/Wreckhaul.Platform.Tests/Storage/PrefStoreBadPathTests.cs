/*
 * Checks what PrefStore does when its files are sealed against writing, or when a FIFO, device
 * link or folder stands under a name it uses. Sealed paths must still open read-only with the
 * saved values, while the special ones must raise StoreUnusableException quickly. The tests share
 * a temp folder, a log list and an optional seal that Dispose undoes. Where the platform cannot
 * make the seal or the FIFO, a test returns early and passes without reaching its assertions.
 */
using System.Diagnostics;

namespace Wreckhaul.Platform.Tests.Storage;

/// <summary>The store's file where it cannot be written, or where something else than a file stands.</summary>
public sealed class PrefStoreBadPathTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<string> _log = [];
    ReadOnlyPaths? _sealed;

    public void Dispose()
    {
        // The seal has to come off first: a folder without write permission does not let its
        // entries be deleted, so the cleanup below would fail.
        _sealed?.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    [InlineData("folder and file")]
    public void ReadableButNotWritable_OpensWithTheProgress_AndLeavesTheFileAsItWas(string what)
    {
        using (var store = PrefStore.Open(_folder.Path, _log.Add))
        {
            store.writeInt("playerMoney", 250);
            store.writeString("car0", "True");
        }
        var before = File.ReadAllBytes(_folder.StoreFile);
        if (!Seal(what)) return;

        using (var store = PrefStore.Open(_folder.Path, _log.Add))
        {
            Assert.Equal(StoreOpenOutcome.ReadOnly, store.Outcome);
            Assert.Equal(NoticeKinds.StoreReadOnly, store.Notice!.Kind);
            Assert.Equal([_folder.Path], store.Notice.Args);
            Assert.Equal(250, store.readInt("playerMoney", -1));
            Assert.Equal("True", store.readString("car0", "false"));
            // This run plays on in memory.
            store.writeInt("playerMoney", 100);
            Assert.Equal(100, store.readInt("playerMoney", -1));
        }

        Assert.Equal(before, File.ReadAllBytes(_folder.StoreFile));
    }

    [Fact]
    public void ReadOnlyFiles_AfterAKilledWriter_ShowTheWritesStillInTheLog()
    {
        IReadOnlyList<int> steps;
        using (var probe = new ProbeProcess(_folder.Path, "p-", pauseMilliseconds: 1))
        {
            var until = DateTime.UtcNow.AddSeconds(20);
            while (probe.Steps.Count < 5 && DateTime.UtcNow < until) Thread.Sleep(5);
            probe.Kill();
            // Read after Kill, which waits for the output reader, so steps reported just before
            // the kill are counted too.
            steps = probe.Steps;
        }
        Assert.True(steps.Count >= 5);
        Assert.Contains(PrefStore.FileName + "-wal", _folder.Names());
        // Files that exist stay writable in a read-only folder, and SQLite uses them: seal them too.
        _sealed = ReadOnlyPaths.TryMake([.. _folder.Names().Select(n => Path.Combine(_folder.Path, n)), _folder.Path]);
        if (_sealed is null) return;

        using var store = PrefStore.Open(_folder.Path, _log.Add);

        Assert.Equal(StoreOpenOutcome.ReadOnly, store.Outcome);
        // A kill can fall between a step's writes and its report, so the stored count may be ahead
        // of the last reported step but must not be behind it.
        Assert.True(store.readInt("p-count", -1) >= steps[^1]);
        Assert.All(steps, i => Assert.Equal(i, store.readInt($"p-i{i}", -1)));
    }

    public static TheoryData<string, string> SpecialPaths => new()
    {
        { PrefStore.FileName, "fifo" },
        { PrefStore.FileName, "device" },
        { PrefStore.FileName, "folder" },
        { PrefStore.FileName + "-wal", "fifo" },
    };

    [Theory]
    [MemberData(nameof(SpecialPaths))]
    public void SomethingElseThanAFile_WhereTheStoreGoes_IsRefusedAtOnce_NamingIt(string name, string what)
    {
        var path = Path.Combine(_folder.Path, name);
        // For the -wal case a real store is created and closed first, so that only the side file's
        // name is occupied by something odd.
        if (name != PrefStore.FileName) PrefStore.Open(_folder.Path, _log.Add).Dispose();
        switch (what)
        {
            case "fifo":
                if (!SpecialFiles.MakeFifo(path)) return;
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }
        // Opening a FIFO that has no writer can block and /dev/zero never ends, so the refusal is
        // timed and must come within 5 seconds.
        var watch = Stopwatch.StartNew();

        var refused = Assert.Throws<StoreUnusableException>(() => PrefStore.Open(_folder.Path, _log.Add));

        Assert.Contains(path, refused.Message);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
        // Names lists no folders, so they are added for the folder case. The entry must still
        // stand under its own name, not moved aside or deleted.
        Assert.Contains(name, _folder.Names().Concat(Directory.GetDirectories(_folder.Path).Select(Path.GetFileName))!);
    }

    bool Seal(string what)
    {
        string[] paths = what switch
        {
            "folder" => [_folder.Path],
            "file" => [_folder.StoreFile],
            _ => [_folder.StoreFile, _folder.Path],
        };
        _sealed = ReadOnlyPaths.TryMake(paths);
        return _sealed is not null;
    }
}
