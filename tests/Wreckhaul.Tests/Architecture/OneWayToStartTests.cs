using System.Text.RegularExpressions;

namespace Wreckhaul.Tests;

/// <summary>
/// The game's world is built in one place, so the window, the headless run and every test start a run
/// the same way: with the statics reset and the game's sounds and component types known.
/// </summary>
public class OneWayToStartTests
{
    static readonly Regex BuildsAWorld = new(@"new\s+(World|HeadlessHost)\s*\(|new\s*\(\s*new\s+WorldOptions|WorldOptions\.ForHeadless");

    // Where a world may be built other than by the game's builder, and why.
    static readonly Dictionary<string, string> Allowed = new()
    {
        ["src/Wreckhaul/app/GameSetup.cs"] = "the builder itself",
        ["tests/Wreckhaul.Tests/Support/GameHost.cs"] = "hosts the built world for tests",
        ["tests/Wreckhaul.Tests/Core/GameLocalizationTests.cs"] = "a second world beside a running one, not a new run",
    };

    [Fact]
    public void Only_The_Game_Setup_Builds_A_Game_World()
    {
        var hits = new[] { "src/Wreckhaul", "tests/Wreckhaul.Tests" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, d), "*.cs", SearchOption.AllDirectories))
            .Select(f => (File: Path.GetRelativePath(RepoPaths.Root, f).Replace('\\', '/'), Full: f))
            .Where(f => !f.File.Contains("/obj/") && !f.File.Contains("/bin/") && !Allowed.ContainsKey(f.File))
            .SelectMany(f => File.ReadLines(f.Full).Select((line, i) => (f.File, Line: i + 1, Text: line)))
            .Where(x => BuildsAWorld.IsMatch(x.Text) && !x.Text.TrimStart().StartsWith("//", StringComparison.Ordinal))
            .Select(x => $"{x.File}:{x.Line}: {x.Text.Trim()}")
            .ToList();
        Assert.True(hits.Count == 0, "Worlds built outside GameSetup.CreateWorld (use GameHost.Start in tests):\n" + string.Join("\n", hits));
    }
}
