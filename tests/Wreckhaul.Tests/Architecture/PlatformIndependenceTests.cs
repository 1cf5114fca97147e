/*
 * Keeps the dependency between engine and game one-way, checked at two levels. The compiled
 * platform assembly must not reference the game's assembly, and the platform's source text must
 * not contain the game's type names or the listed content names, which a reference check can't see
 * inside strings and comments.
 */
using System.Text.RegularExpressions;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

public class PlatformIndependenceTests
{
    // Scene, tag and object names of the game that engine code has no business knowing.
    static readonly string[] GameNames =
    {
        "Level_1", "Level_2", "MainMenuScene", "GarageScene", "SelectLevelScene", "EndScene",
        "TruckBody", "Bochka", "SpawnObject", "PanelPause", "PanelMission", "wreckhaul",
    };

    [Fact]
    public void The_Platform_Does_Not_Reference_The_Game()
    {
        var references = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain(typeof(Program).Assembly.GetName().Name, references);
    }

    [Fact]
    public void Platform_Sources_Name_No_Game_Type_Or_Game_Name()
    {
        // Nested types and names under six characters are left out of the pattern, as short names
        // could match ordinary words.
        var gameTypes = typeof(Program).Assembly.GetTypes()
            .Where(t => !t.IsNested && t.Name.Length >= 6 && !t.Name.Contains('<') && t.Name != nameof(Program))
            .Select(t => t.Name);
        // The word boundaries make EndScene match in "EndScene" but not in EndSceneView;
        // Regex.Escape keeps each name literal.
        var pattern = new Regex($@"\b({string.Join("|", gameTypes.Concat(GameNames).Select(Regex.Escape))})\b");
        var hits = Directory.EnumerateFiles(RepoPaths.Platform, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => pattern.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(RepoPaths.Root, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(hits.Count == 0, "Game names in the platform:\n" + string.Join("\n", hits));
    }
}
