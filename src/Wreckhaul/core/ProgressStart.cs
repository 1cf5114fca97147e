using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Opens the progress store at start-up and hands it to <see cref="MyGameSaver"/>.</summary>
public static class ProgressStart
{
    /// <summary>
    /// Opens the store in <paramref name="dataDir"/> (the user's data folder when null), makes it
    /// <see cref="MyGameSaver.Store"/>, and posts to <paramref name="notices"/> whatever the player must hear
    /// about it: old progress kept aside, progress not saved this run, a later write that failed.
    /// </summary>
    /// <param name="language">"en", "ru" or "zh" to stand for the system language in the first-run language rule.</param>
    public static PrefStore Open(string? dataDir, string? language, DiagnosticLog log, PlayerNotices notices)
    {
        SystemLanguage.Override = language;
        var store = PrefStore.Open(dataDir ?? UserFolders.Data(Program.AppFolder), log.Write);
        if (store.Notice is { } notice) notices.Post(notice);
        store.SaveFailed += notices.Post;
        MyGameSaver.Store = store;
        return store;
    }
}
