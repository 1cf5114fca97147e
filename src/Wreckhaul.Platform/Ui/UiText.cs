using System.Text;

namespace Wreckhaul.Platform;

/// <summary>Line breaking and script tests for UI text.</summary>
internal static class UiText
{
    /// <summary>CJK ideographs, kana, hangul, CJK punctuation and full-width forms: one em wide, breakable anywhere.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;

    public static bool HasWide(string text)
    {
        foreach (var r in text.EnumerateRunes())
            if (IsWide(r.Value)) return true;
        return false;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/> (pixels at
    /// <paramref name="size"/>): at spaces, and between any two wide characters. A word longer than a
    /// line is cut where it must be. Explicit newlines are kept.
    /// </summary>
    public static List<string> Wrap(string text, float width, float size, ITextMetrics metrics, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || metrics.Measure(paragraph, size) <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var token in Tokens(paragraph))
            {
                var candidate = line.Length == 0 ? token.TrimStart() : line + token;
                if (metrics.Measure(candidate, size) <= width || line.Length == 0 && !Cuttable(token, width, size, metrics))
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear();
                }
                var rest = token.TrimStart();
                while (rest.Length > 0 && metrics.Measure(rest, size) > width)
                {
                    var cut = FitPrefix(rest, width, size, metrics);
                    lines.Add(rest[..cut]);
                    rest = rest[cut..];
                }
                line.Append(rest);
            }
            lines.Add(line.ToString().TrimEnd());
        }
        return lines;
    }

    static bool Cuttable(string token, float width, float size, ITextMetrics metrics) => metrics.Measure(token.Trim(), size) > width && token.Trim().Length > 1;

    static int FitPrefix(string s, float width, float size, ITextMetrics metrics)
    {
        var n = 1;
        var i = 0;
        while (i < s.Length)
        {
            var next = i + (char.IsSurrogatePair(s, i) ? 2 : 1);
            if (metrics.Measure(s[..next], size) > width) break;
            n = next;
            i = next;
        }
        return Math.Max(n, char.IsHighSurrogate(s[0]) ? 2 : 1);
    }

    /// <summary>Words with their leading spaces, and each wide character on its own.</summary>
    static IEnumerable<string> Tokens(string s)
    {
        var current = new StringBuilder();
        var seenLetter = false;
        foreach (var rune in s.EnumerateRunes())
        {
            if (IsWide(rune.Value))
            {
                if (current.Length > 0) yield return current.ToString();
                current.Clear();
                seenLetter = false;
                yield return rune.ToString();
                continue;
            }
            if (rune.Value == ' ' && seenLetter)
            {
                yield return current.ToString();
                current.Clear();
                seenLetter = false;
            }
            if (rune.Value != ' ') seenLetter = true;
            current.Append(rune.ToString());
        }
        if (current.Length > 0) yield return current.ToString();
    }
}
