/*
 * Runs real processes against one temporary data folder to see how the game treats a folder it
 * can't use. One test has a probe process hold the folder, expects the game to be refused, then
 * kills the probe and expects the game to run. The other puts a FIFO at the store's file path and
 * expects a prompt exit with a message.
 */
using System.Diagnostics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Core;

/// <summary>The game itself, started as a child process on a data folder another copy holds or that holds a FIFO.</summary>
public sealed class DataFolderTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "data-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        GameHost.ResetStatics();
        Directory.Delete(_folder, recursive: true);
    }

    ChildProcess Game() => new("Wreckhaul", "--data-dir", _folder, "--headless", "0.1", "--scene", "StartScene");

    [Fact]
    public void ASecondCopy_IsTurnedAwayWithAMessage_UntilTheFirstIsKilled()
    {
        using var first = new ChildProcess("PurchaseKillProbe", _folder, "1");
        // The second copy may start only once the probe is ready; otherwise the two would race for
        // the folder.
        Assert.True(first.WaitReady(TimeSpan.FromSeconds(30)), first.Errors);

        using (var second = Game())
        {
            Assert.Equal(3, second.WaitForExit());
            Assert.Contains($"already running with the data folder {_folder}", second.Errors);
        }
        first.Kill();

        using var after = Game();
        Assert.True(after.WaitForExit() == 0, after.Errors);
        Assert.Contains("Ran ", string.Join("\n", after.Lines));
        Assert.True(MyGameSaverHolds(_folder));
    }

    [Fact]
    public void AFifoWhereTheSavesGo_EndsTheGameWithAMessage_InsteadOfHanging()
    {
        var fifo = Path.Combine(_folder, PrefStore.FileName);
        using (var mkfifo = Process.Start("mkfifo", [fifo]))
        {
            mkfifo.WaitForExit();
            // Without a working mkfifo the test returns early and counts as passed.
            if (mkfifo.ExitCode != 0)
            {
                Console.WriteLine("skipped: mkfifo is not available");
                return;
            }
        }

        using var game = Game();

        // Opening a FIFO can block until its other end is opened, which nothing here does, so the
        // wait is limited.
        Assert.Equal(3, game.WaitForExit(seconds: 30));
        Assert.Contains($"{fifo} is a FIFO (named pipe)", game.Errors);
    }

    // The probe's purchases are still there for the game that came after it.
    static bool MyGameSaverHolds(string folder)
    {
        // The default of -1 stands for a missing key, so any other value shows that playerMoney
        // was stored.
        using var store = PrefStore.Open(folder, _ => { });
        return store.readInt("playerMoney", -1) != -1;
    }
}
