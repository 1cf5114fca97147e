namespace Wreckhaul.Platform;

/// <summary>Where an application keeps its per-user data on the desktop.</summary>
public static class DataFolder
{
    /// <summary>
    /// The data folder of <paramref name="appName"/>: <c>$XDG_DATA_HOME/appName</c> when that variable holds an
    /// absolute path, else <c>~/.local/share/appName</c>. The folder is not created here.
    /// </summary>
    /// <param name="getEnvironment">Reads an environment variable; the process environment when omitted.</param>
    public static string For(string appName, Func<string, string?>? getEnvironment = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        getEnvironment ??= Environment.GetEnvironmentVariable;

        // A relative XDG_DATA_HOME is invalid and must be ignored, or data would land wherever the game was started.
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, appName);

        var home = getEnvironment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", appName);
    }
}
