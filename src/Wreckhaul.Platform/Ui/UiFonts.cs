using System.Diagnostics;

namespace Wreckhaul.Platform;

/// <summary>A font file found through fontconfig: its path and, for a collection (.ttc), the face index.</summary>
public sealed record FontFile(string Path, int Index)
{
    public bool IsCollection => Path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || Path.EndsWith(".otc", StringComparison.OrdinalIgnoreCase);
}

/// <summary>The faces a text can be set in.</summary>
public enum UiFontFace
{
    /// <summary>The UI's sans-serif face.</summary>
    Regular,

    /// <summary>A heavy weight of an installed sans-serif (black, extra bold or bold), for titles; the regular face where none is installed.</summary>
    Display,
}

/// <summary>
/// Which fonts the UI draws with and what it does without a Chinese one. Fonts are found with
/// fontconfig's <c>fc-match</c>: a sans-serif face that covers Russian for Latin and Cyrillic, and one that
/// covers simplified Chinese for CJK text. Without a CJK font, Chinese text is drawn as a short English
/// notice instead of empty boxes, and the player is told once.
/// </summary>
public static class UiFonts
{
    /// <summary>Shown in place of Chinese text when no CJK font is installed.</summary>
    public const string MissingCjkNotice = "[Chinese font missing]";

    /// <summary>Set by the window's renderer: false when text is drawn and no CJK font was found.</summary>
    internal static bool? CjkAvailable { get; set; }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, object> Told = new();

    /// <summary>The text as it can be drawn: Chinese runs become <see cref="MissingCjkNotice"/> when there is no CJK font.</summary>
    internal static string Displayable(string text, World world)
    {
        if (CjkAvailable != false || !UiText.HasWide(text)) return text;
        lock (Told)
        {
            if (Told.TryAdd(world, Told))
            {
                world.Log.Write("UI: no CJK font found (fc-match \"sans-serif:lang=zh-cn\"); Chinese text is shown as a notice. Install fonts-wqy-microhei or fonts-noto-cjk.");
                world.Notices.Post(new PlayerNotice(NoticeKinds.NoChineseFont,
                    "Chinese text cannot be shown: no Chinese font is installed (for example fonts-wqy-microhei)."));
            }
        }
        var sb = new System.Text.StringBuilder();
        var inWide = false;
        foreach (var r in text.EnumerateRunes())
        {
            var wide = UiText.IsWide(r.Value);
            if (wide && !inWide) sb.Append(MissingCjkNotice);
            else if (!wide) sb.Append(r.ToString());
            inWide = wide;
        }
        return sb.ToString();
    }

    /// <summary>
    /// The best installed font for <paramref name="lang"/> (a fontconfig language tag such as "ru" or
    /// "zh-cn"), or null when fontconfig is missing or no installed font covers the language.
    /// </summary>
    public static FontFile? Find(string lang, string family = "sans-serif")
    {
        var output = Run("fc-match", "-s", $"{family}:lang={lang}", "-f", "%{file}|%{index}|%{lang}\\n");
        return output is null ? null : PickFrom(output, lang);
    }

    /// <summary>Fontconfig's weight of a bold face; black is 210.</summary>
    internal const int BoldWeight = 200;

    /// <summary>
    /// The heaviest installed sans-serif face that covers Russian, at least bold, for <see cref="UiFontFace.Display"/>;
    /// null when fontconfig is missing or no such weight is installed.
    /// </summary>
    public static FontFile? FindDisplay()
    {
        // Fontconfig answers with the nearest face and that face's own weight (a sorted list would echo the
        // weight asked for): asking for black gives the heaviest there is, which must still be at least bold;
        // a condensed cut, where there is one, sets a title tighter, as display faces do.
        var output = Run("fc-match", "sans-serif:lang=ru:weight=black:width=condensed", "-f", "%{file}|%{index}|%{weight}|%{lang}\\n");
        return output is null ? null : PickDisplay(output, "ru");
    }

    /// <summary>The first line of <c>fc-match</c> output (file|index|weight|langs) at least bold that covers <paramref name="lang"/>.</summary>
    internal static FontFile? PickDisplay(string fcOutput, string lang)
    {
        foreach (var line in fcOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('|');
            if (parts.Length < 4 || !int.TryParse(parts[2], out var weight) || weight < BoldWeight) continue;
            if (PickFrom($"{parts[0]}|{parts[1]}|{string.Join('|', parts.Skip(3))}", lang) is { } file) return file;
        }
        return null;
    }

    static string? Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(start);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The first line of <c>fc-match -s</c> output (file|index|langs) whose languages include <paramref name="lang"/>.</summary>
    internal static FontFile? PickFrom(string fcOutput, string lang)
    {
        foreach (var line in fcOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('|');
            if (parts.Length < 3 || !File.Exists(parts[0])) continue;
            if (!parts.Skip(2).Contains(lang, StringComparer.OrdinalIgnoreCase)) continue;
            // Only outline fonts that the rasteriser reads.
            var ext = Path.GetExtension(parts[0]).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf" or ".ttc" or ".otc")) continue;
            return new FontFile(parts[0], int.TryParse(parts[1], out var i) ? i : 0);
        }
        return null;
    }
}
