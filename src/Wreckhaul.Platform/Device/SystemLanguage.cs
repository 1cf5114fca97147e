namespace Wreckhaul.Platform;

/// <summary>The language the user's desktop is set to, as a lower-case ISO 639 code ("en", "ru", "zh").</summary>
public static class SystemLanguage
{
    /// <summary>
    /// A language that wins over the locale, for a command-line choice; a code or a locale name
    /// ("ru", "zh_TW"). Null or empty to follow the locale.
    /// </summary>
    public static string? Override { get; set; }

    /// <summary>The override when set, else the process locale; the empty text when neither names a language.</summary>
    public static string Current =>
        string.IsNullOrEmpty(Override) ? FromEnvironment(Environment.GetEnvironmentVariable) : CodeOf(Override);

    /// <summary>
    /// The language of the locale that governs messages: the first of LC_ALL, LC_MESSAGES and LANG that is set,
    /// as the C library picks it.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> getEnvironment)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = getEnvironment(name);
            if (!string.IsNullOrEmpty(value))
                return CodeOf(value);
        }
        return "";
    }

    /// <summary>
    /// The language part of a locale name: "ru_RU.UTF-8" → "ru", "zh-Hant" → "zh", "sr@latin" → "sr";
    /// "C" and "POSIX" name no language and give the empty text.
    /// </summary>
    public static string CodeOf(string locale)
    {
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        var code = (end < 0 ? locale : locale[..end]).Trim().ToLowerInvariant();
        return code is "c" or "posix" ? "" : code;
    }
}
