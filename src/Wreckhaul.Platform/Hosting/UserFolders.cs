namespace Wreckhaul.Platform;

/// <summary>The user's per-application folders, following the XDG base-directory rules.</summary>
public static class UserFolders
{
    /// <summary>Saves: <c>$XDG_DATA_HOME/app</c>, else <c>~/.local/share/app</c>.</summary>
    public static string Data(string app) => Path.Combine(Base("XDG_DATA_HOME", ".local/share"), app);

    /// <summary>Logs and other state: <c>$XDG_STATE_HOME/app</c>, else <c>~/.local/state/app</c>.</summary>
    public static string State(string app) => Path.Combine(Base("XDG_STATE_HOME", ".local/state"), app);

    /// <summary>Files that can be made again, safe to delete: <c>$XDG_CACHE_HOME/app</c>, else <c>~/.cache/app</c>.</summary>
    public static string Cache(string app) => Path.Combine(Base("XDG_CACHE_HOME", ".cache"), app);

    static string Base(string variable, string fallback)
    {
        var set = Environment.GetEnvironmentVariable(variable);
        // The rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(set) && Path.IsPathRooted(set)) return set;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        return Path.Combine(home, fallback);
    }
}
