/*
 * Tests a lock that lets one holder at a time have a folder, both between processes and within
 * one. In the failures tried here Acquire does not throw; it returns an object whose State tells
 * the outcome. ProbeProcess plays the other process. The test framework creates the class anew for
 * each test and disposes it afterwards, so each has its own temporary folder.
 */
using System.Diagnostics;

namespace Wreckhaul.Platform.Tests.Storage;

public sealed class FolderLockTests : IDisposable
{
    const string LockName = "game.lock";
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void FolderHeldByAnotherProcess_IsRefused_UntilThatProcessIsKilled()
    {
        using var holder = ProbeProcess.Hold(_folder.Path, LockName);
        // Acquiring before the other process reports ready could win the lock ahead of it.
        Assert.True(holder.WaitReady(TimeSpan.FromSeconds(20)), holder.Errors.ToString());

        using (var second = FolderLock.Acquire(_folder.Path, LockName))
            Assert.Equal(FolderLockState.HeldElsewhere, second.State);

        // SIGKILL: nothing of the holder runs; the kernel drops its lock with its files.
        holder.Kill();
        using var after = FolderLock.Acquire(_folder.Path, LockName);
        Assert.Equal(FolderLockState.Held, after.State);
    }

    [Fact]
    public void HeldInThisProcess_ASecondAcquireIsRefused_AndDisposeFreesIt()
    {
        // The nested folders are not made by the test, so Acquire has to create them before it can
        // lock.
        var first = FolderLock.Acquire(Path.Combine(_folder.Path, "new", "data"), LockName);
        Assert.Equal(FolderLockState.Held, first.State);
        using (var second = FolderLock.Acquire(Path.Combine(_folder.Path, "new", "data"), LockName))
            Assert.Equal(FolderLockState.HeldElsewhere, second.State);
        first.Dispose();

        // The probe is a separate process, so its success shows that the lock is released for
        // others too, not just within this process.
        using var probe = ProbeProcess.Hold(Path.Combine(_folder.Path, "new", "data"), LockName);
        Assert.True(probe.WaitReady(TimeSpan.FromSeconds(20)), probe.Errors.ToString());
    }

    [Fact]
    public void FolderBeneathAFile_CannotHoldALock_AndSaysWhy()
    {
        // No folder can exist beneath a plain file, so there is nowhere to put the lock file.
        var file = Path.Combine(_folder.Path, "plain-file");
        File.WriteAllText(file, "");
        using var folderLock = FolderLock.Acquire(Path.Combine(file, "data"), LockName);
        Assert.Equal(FolderLockState.NotLockable, folderLock.State);
        Assert.False(string.IsNullOrEmpty(folderLock.Problem));
    }

    [Fact]
    public void FifoWhereTheLockFileGoes_IsUnusable_WithoutBlocking()
    {
        var fifo = Path.Combine(_folder.Path, LockName);
        // Where a FIFO cannot be made, the test ends here and passes without checking anything.
        if (!SpecialFiles.MakeFifo(fifo)) return;
        // Opening a FIFO can block until something opens its other end, so the time Acquire takes
        // is checked along with its result.
        var watch = Stopwatch.StartNew();
        using var folderLock = FolderLock.Acquire(_folder.Path, LockName);
        Assert.Equal(FolderLockState.Unusable, folderLock.State);
        Assert.Contains("FIFO", folderLock.Problem);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
    }
}
