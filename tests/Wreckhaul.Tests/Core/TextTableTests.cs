/*
 * Checks the game's text table for missing or untranslated entries, for the numbers that code
 * relies on, and against the index in the docs. Each test loads the table anew through Table,
 * where a text's position in the list is its number. Failures in the language check are gathered
 * and reported together, so one run shows every bad entry.
 */
using System.Text.RegularExpressions;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Core;

/// <summary>Checks on the game's own text table, loaded through the content system, and on its index in docs/texts.md.</summary>
public sealed class TextTableTests
{
    // The numbers that code asks for.
    static readonly int[] NumbersUsedByCode = [16, 17, 62, 63, 65, 70, 71, 72, 73, 74, 80, 87, 91, 120, 121, 122, 123, 224, 225, 226, 227, 228, 229, 230, 231];

    static List<CLStruct> Table()
    {
        // Content names are registered first, because the template is then looked up by name.
        GameSetup.RegisterContentNames();
        var table = GameSetup.Content.LoadTemplate(GameLocalization.TemplateName).Root.GetComponent<GameLocalization>();
        Assert.NotNull(table);
        return table.clList;
    }

    /// <summary>
    /// One letter in the range is enough, so a Russian text may also hold Latin names, digits or
    /// signs. HasHan works the same way for Chinese.
    /// </summary>
    static bool HasCyrillic(string s) => s.Any(ch => ch is >= '\u0400' and <= '\u04FF');

    static bool HasHan(string s) => s.Any(ch => ch is >= '\u4E00' and <= '\u9FFF');

    [Fact]
    public void EveryText_IsInAllThreeLanguages_AndTranslated()
    {
        var failures = new List<string>();
        var table = Table();
        for (var n = 0; n < table.Count; n++)
        {
            var (eng, ru, cn) = (table[n].eng ?? "", table[n].ru ?? "", table[n].cn ?? "");
            // An empty English text marks an unused number, and the other two languages must then
            // be empty too.
            if (eng == "")
            {
                if (ru != "" || cn != "") failures.Add($"{n}: no English but other languages");
                continue;
            }
            // The checks are chained, so each text reports only its first problem: a missing
            // language hides any stray spaces.
            if (ru == "" || cn == "") failures.Add($"{n} \"{eng}\": a language is missing");
            else if (new[] { eng, ru, cn }.Any(t => t != t.Trim())) failures.Add($"{n} \"{eng}\": spaces at an end");
            // A name shown the same in every language (the language names) is the one text not translated.
            else if (!(eng == ru && ru == cn) && (!HasCyrillic(ru) || !HasHan(cn)))
                failures.Add($"{n} \"{eng}\": Russian or Chinese looks untranslated (\"{ru}\", \"{cn}\")");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void TheNumbersCodeAsksFor_HoldTexts_AndTextZeroIsEmpty()
    {
        var table = Table();
        Assert.All(NumbersUsedByCode, n => Assert.False(string.IsNullOrEmpty(table[n].eng), $"text {n} is empty"));
        Assert.True(string.IsNullOrEmpty(table[0].eng), "text 0 must stay empty: a label whose number was never set keeps its scene text");
    }

    [Fact]
    public void TheIndexInDocs_ListsExactlyTheTextsOfTheTable()
    {
        var table = Table();
        // Matches rows such as "| 16 | text | note |" and captures number and English text.
        // Heading and divider rows do not start with digits and are skipped.
        var row = new Regex(@"^\| (\d+) \| (.*?) \| .* \|$");
        // A number listed twice makes ToDictionary throw, so duplicate rows fail the test as well.
        var listed = File.ReadLines(Path.Combine(RepoPaths.Root, "docs", "texts.md"))
            .Select(l => row.Match(l)).Where(m => m.Success)
            .ToDictionary(m => int.Parse(m.Groups[1].Value), m => m.Groups[2].Value);
        var inTable = Enumerable.Range(0, table.Count)
            .Where(n => !string.IsNullOrEmpty(table[n].eng))
            .ToDictionary(n => n, n => table[n].eng);

        // Both sides are sorted by number, so the order of rows in the docs is free, while
        // missing, stale or reworded rows fail.
        Assert.Equal(inTable.OrderBy(p => p.Key), listed.OrderBy(p => p.Key));
    }
}
