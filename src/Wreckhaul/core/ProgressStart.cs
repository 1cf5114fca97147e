using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Takes the data folder and opens the progress store at start-up, handing it to <see cref="MyGameSaver"/>.</summary>
public static class ProgressStart
{
    /// <summary>The lock file that keeps a second copy of the game off the same data folder.</summary>
    public const string LockFileName = Program.AppFolder + ".lock";

    /// <summary>The data folder in use: <paramref name="dataDir"/>, else the user's data folder.</summary>
    public static string Folder(string? dataDir) => dataDir ?? UserFolders.Data(Program.AppFolder);

    /// <summary>
    /// Claims <paramref name="folder"/> for this copy of the game, so that no second copy writes stale records
    /// over its saves. Returns the lock to keep for the whole run, or null with <paramref name="refusal"/> set
    /// to a sentence for the player when the game must not start. A folder that cannot be written cannot
    /// hold a lock either; the game then starts unlocked (nothing can be saved there).
    /// </summary>
    public static FolderLock? Claim(string folder, DiagnosticLog log, out string? refusal)
    {
        var folderLock = FolderLock.Acquire(folder, LockFileName);
        refusal = folderLock.State switch
        {
            FolderLockState.HeldElsewhere =>
                $"Wreckhaul is already running with the data folder {Path.GetDirectoryName(folderLock.Path)}. " +
                "Close that copy first, or start this one with --data-dir and another folder.",
            FolderLockState.Unusable =>
                $"{folderLock.Problem}, where the game keeps its lock file. Move it away, or start with --data-dir and another folder.",
            _ => null,
        };
        if (folderLock.State == FolderLockState.NotLockable)
            log.Write($"Data folder: {folderLock.Path} cannot be created ({folderLock.Problem}); running without the folder lock.");
        if (refusal is null) return folderLock;
        folderLock.Dispose();
        return null;
    }

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/> (the user's data folder when null), makes it
    /// <see cref="MyGameSaver.Store"/>, and posts to <paramref name="notices"/> whatever the player must hear
    /// about it: old progress kept aside, progress not saved this run, a later write that failed.
    /// </summary>
    /// <param name="language">"en", "ru" or "zh" to stand for the system language in the first-run language rule.</param>
    /// <exception cref="StoreUnusableException">A FIFO, device or folder stands where the store's file goes.</exception>
    public static PrefStore Open(string? dataDir, string? language, DiagnosticLog log, PlayerNotices notices)
    {
        SystemLanguage.Override = language;
        var store = PrefStore.Open(Folder(dataDir), log.Write);
        if (store.Notice is { } notice) notices.Post(notice);
        store.SaveFailed += notices.Post;
        MyGameSaver.Store = store;
        return store;
    }
}
