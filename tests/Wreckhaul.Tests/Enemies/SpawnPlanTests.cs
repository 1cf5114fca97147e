/*
 * Holds the placement tables in the docs and the built levels to each other. Plan turns a level's
 * table into Place records, and each theory starts from those: one asks SpawnPlaceCheck about the
 * ground, one counts and spaces the entries, and one matches them by id with the objects in the
 * world. The worlds come from a shared class fixture, so the tests read them without changing
 * them.
 */
using System.Numerics;
using Wreckhaul.Tests.Level;

namespace Wreckhaul.Tests;

/// <summary>
/// Each level's placement plan for its enemies (docs/level1-enemies.md, docs/level2-enemies.md): every
/// listed place suits an enemy or a spawn mark, the plan covers the level's areas with every kind, and the
/// level places it.
/// </summary>
public class SpawnPlanTests : IClassFixture<LevelWorlds>
{
    /// <summary>
    /// Serves as both the permitted set and the required set: a kind added here must also appear in
    /// each level's table.
    /// </summary>
    static readonly string[] Kinds = ["enemies/Zombie", "enemies/ZombieBoss", "enemies/Gunner", "enemies/CarAI_Pickup", "enemies/CarAI_Buggy"];

    readonly LevelWorlds _levels;

    public SpawnPlanTests(LevelWorlds levels) => _levels = levels;

    record Place(string Id, string Kind, float X, float Z, string Area);

    /// <summary>
    /// The scene name's last character picks the file, so "Level_2" reads level2-enemies.md; this
    /// holds for one-digit levels. A row such as "| G1 | enemies/Gunner | 120 | -45 | farm |"
    /// splits into seven cells with an empty one at each end, which is why the id is c[1]. Headings
    /// and other tables drop out because their third cell is no kind.
    /// </summary>
    static List<Place> Plan(string scene) =>
        File.ReadAllLines(Path.Combine(RepoPaths.Root, "docs", $"level{scene[^1]}-enemies.md"))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries))
            .Where(c => c.Length >= 7 && (c[2].StartsWith("enemies/") || c[2] == "SpawnObject"))
            .Select(c => new Place(c[1], c[2], float.Parse(c[3]), float.Parse(c[4]), c[5]))
            .ToList();

    [Theory]
    [InlineData("Level_1")]
    [InlineData("Level_2")]
    public void Every_Planned_Place_Is_Open_Dry_Reachable_Ground_Off_The_Roads_And_Clear_Of_Timed_Deliveries(string scene)
    {
        var check = new SpawnPlaceCheck(_levels.Get(scene));
        // Gathers the faults of all places before asserting, so one run names every bad spot.
        var faults = Plan(scene).Select(p => (p, f: check.Faults(p.X, p.Z))).Where(r => r.f.Count > 0)
            .Select(r => $"{r.p.Id} ({r.p.X}, {r.p.Z}): {string.Join(", ", r.f)}").ToList();
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    // The second level is the harder one: more enemies, and more of the dangerous kinds.
    [Theory]
    [InlineData("Level_1", 25, 40, 8, 4, "town,works,farm")]
    [InlineData("Level_2", 42, 50, 12, 5, "quay,containers,ruins")]
    public void The_Plan_Spreads_Every_Kind_Over_The_Areas_With_Enough_Marks(string scene, int fewest, int most, int gunners, int bosses, string areas)
    {
        var plan = Plan(scene);
        var enemies = plan.Where(p => p.Kind != "SpawnObject").ToList();
        var marks = plan.Where(p => p.Kind == "SpawnObject").ToList();

        Assert.InRange(enemies.Count, fewest, most);
        Assert.InRange(marks.Count, 8, 14);
        Assert.All(enemies, p => Assert.Contains(p.Kind, Kinds));
        // The line before rejects unknown kinds; this one fails when a known kind is missing from
        // the plan.
        Assert.All(Kinds, k => Assert.Contains(enemies, p => p.Kind == k));
        Assert.True(enemies.Count(p => p.Kind == "enemies/Gunner") >= gunners, "few gunners");
        Assert.True(enemies.Count(p => p.Kind == "enemies/ZombieBoss") >= bosses, "few bosses");
        Assert.Equal(plan.Count, plan.Select(p => p.Id).Distinct().Count());
        foreach (var area in areas.Split(','))
            Assert.True(enemies.Count(p => p.Area == area) >= 4, $"few enemies in the {area}");
        // Skip(i + 1) compares each pair once and no entry with itself: A, B, C give A/B, A/C and
        // B/C. Marks are left out, so they may stand close to an enemy.
        var crowded = enemies.SelectMany((a, i) => enemies.Skip(i + 1).Where(b => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z)) < 15).Select(b => $"{a.Id}/{b.Id}")).ToList();
        Assert.True(crowded.Count == 0, "placeholders closer than 15 m: " + string.Join(", ", crowded));
    }

    [Theory]
    [InlineData("Level_1")]
    [InlineData("Level_2")]
    public void The_Level_Places_The_Plan_On_The_Ground(string scene)
    {
        var level = _levels.Get(scene);
        var world = level.Host.World;
        // An enemy's id is the second part of its object name, split at underscores, while a
        // mark's whole name is its id. Single throws unless a placeholder holds exactly one kind,
        // and ToDictionary throws on a repeated id.
        var placed = world.Find("Enemies", true)!.Transform.Children
            .Select(c => (id: c.GameObject.Name.Split('_')[1], kind: c.GameObject.GetComponent<ZType>()!.zList.Single().Name, at: c.Position))
            .Concat(world.Find("SpawnMarks", true)!.Transform.Children.Select(c => (id: c.GameObject.Name, kind: c.GameObject.Tag, at: c.Position)))
            .ToDictionary(p => p.id);

        var plan = Plan(scene);
        // Comparing the sorted ids catches both a planned place the level lacks and an object the
        // plan does not list.
        Assert.Equal(plan.Select(p => p.Id).Order(), placed.Keys.Order());
        foreach (var p in plan)
        {
            var (_, kind, at) = placed[p.Id];
            Assert.Equal(p.Kind, kind);
            Assert.True(Vector2.Distance(new(at.X, at.Z), new(p.X, p.Z)) < 0.5f, $"{p.Id} stands at {at}");
            // The ground height is taken at the planned spot, although the object may stand up to
            // half a metre from it.
            Assert.InRange(at.Y - level.Terrain.HeightAt(p.X, p.Z), -0.05f, 0.05f);
        }
    }
}
