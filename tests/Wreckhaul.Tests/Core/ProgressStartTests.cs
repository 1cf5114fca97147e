/*
 * Checks how ProgressStart.Open prepares saved progress at launch: from an unreadable file, from a
 * good one, and in a folder that cannot be made. In each case the returned store becomes
 * MyGameSaver.Store, and problems reach the player through the notices and the log. The saver,
 * language and system settings are static, so set-up and Dispose put them back around each test.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Core;

public sealed class ProgressStartTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "progress-start-" + Guid.NewGuid().ToString("N"));
    readonly DiagnosticLog _log = DiagnosticLog.InMemory();
    readonly PlayerNotices _notices = new();

    public ProgressStartTests()
    {
        Directory.CreateDirectory(_folder);
        GameLocalization.cgl = -1;
    }

    public void Dispose()
    {
        (MyGameSaver.Store as IDisposable)?.Dispose();
        // A working store replaces the closed one, so code that runs after this test does not meet
        // a disposed store.
        MyGameSaver.Store = PrefStore.InMemory();
        SystemLanguage.Override = null;
        GameLocalization.cgl = -1;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void GarbageStore_IsKeptAside_AndTheGameStartsFresh_TellingThePlayerOnce()
    {
        // The cast keeps the low byte, so the pattern runs 0, 7, 14 and wraps: i = 37 gives 259,
        // stored as 3.
        File.WriteAllBytes(Path.Combine(_folder, "prefs.db"), Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray());

        var store = ProgressStart.Open(_folder, "zh", _log, _notices);

        Assert.Same(store, MyGameSaver.Store);
        Assert.Equal(StoreOpenOutcome.MovedAside, store.Outcome);
        Assert.Contains("kept aside", Assert.Single(_notices.All));
        Assert.Single(_log.Recent);
        Assert.Single(Directory.GetFiles(_folder, "prefs.db.broken-*"));
        Assert.Equal(-1, MyGameSaver.PlayerMoney);
        Assert.Equal(2, MyGameSaver.CLanguage);
        // A write and a read show that the replacement store really works, beyond merely answering
        // with defaults.
        MyGameSaver.PlayerMoney = 250;
        Assert.Equal(250, MyGameSaver.PlayerMoney);
    }

    [Fact]
    public void ProgressWritten_IsThereOnTheNextStart()
    {
        ProgressStart.Open(_folder, null, _log, _notices);
        MyGameSaver.SaveMission(12);
        ((IDisposable)MyGameSaver.Store).Dispose();

        // The first store had to be disposed before this, because the folder lock admits one
        // holder at a time. Mission 12 can then come only from disk.
        ProgressStart.Open(_folder, null, _log, _notices);

        Assert.True(MyGameSaver.LoadMission(12));
        Assert.Empty(_notices.All);
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void UnwritableFolder_RunsOnMemory_AndSaysProgressIsNotSaved()
    {
        // A plain file stands where a parent folder is needed, so creating the data folder fails
        // whatever rights the test runs with.
        var blocked = Path.Combine(_folder, "file");
        File.WriteAllText(blocked, "");

        var store = ProgressStart.Open(Path.Combine(blocked, "data"), null, _log, _notices);

        Assert.Equal(StoreOpenOutcome.InMemory, store.Outcome);
        Assert.Contains("not be saved this run", Assert.Single(_notices.All));
        MyGameSaver.PlayerMoney = 10;
        Assert.Equal(10, MyGameSaver.PlayerMoney);
    }
}
