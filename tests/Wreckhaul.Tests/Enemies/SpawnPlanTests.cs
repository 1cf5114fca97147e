using System.Numerics;
using Wreckhaul.Tests.Level;

namespace Wreckhaul.Tests;

/// <summary>
/// The placement plan for "Level_1"'s enemies (docs/level1-enemies.md): every listed place suits an
/// enemy or a spawn mark, and the plan covers the level's areas with every kind.
/// </summary>
public class SpawnPlanTests : IClassFixture<LevelWorldFixture>
{
    static readonly string[] Kinds = ["enemies/Zombie", "enemies/ZombieBoss", "enemies/Gunner", "enemies/CarAI_Pickup", "enemies/CarAI_Buggy"];

    readonly LevelWorldFixture _level;

    public SpawnPlanTests(LevelWorldFixture level) => _level = level;

    record Place(string Id, string Kind, float X, float Z, string Area);

    static List<Place> Plan() =>
        File.ReadAllLines(Path.Combine(RepoPaths.Root, "docs", "level1-enemies.md"))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries))
            .Where(c => c.Length >= 7 && (c[2].StartsWith("enemies/") || c[2] == "SpawnObject"))
            .Select(c => new Place(c[1], c[2], float.Parse(c[3]), float.Parse(c[4]), c[5]))
            .ToList();

    [Fact]
    public void Every_Planned_Place_Is_Open_Dry_Reachable_Ground_Off_The_Roads_And_Clear_Of_Timed_Deliveries()
    {
        var check = new SpawnPlaceCheck(_level);
        var faults = Plan().Select(p => (p, f: check.Faults(p.X, p.Z))).Where(r => r.f.Count > 0)
            .Select(r => $"{r.p.Id} ({r.p.X}, {r.p.Z}): {string.Join(", ", r.f)}").ToList();
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void The_Plan_Spreads_Every_Kind_Over_The_Areas_With_Enough_Marks()
    {
        var plan = Plan();
        var enemies = plan.Where(p => p.Kind != "SpawnObject").ToList();
        var marks = plan.Where(p => p.Kind == "SpawnObject").ToList();

        Assert.InRange(enemies.Count, 25, 40);
        Assert.InRange(marks.Count, 8, 12);
        Assert.All(enemies, p => Assert.Contains(p.Kind, Kinds));
        Assert.All(Kinds, k => Assert.Contains(enemies, p => p.Kind == k));
        Assert.Equal(plan.Count, plan.Select(p => p.Id).Distinct().Count());
        foreach (var area in new[] { "town", "works", "farm" })
            Assert.True(enemies.Count(p => p.Area == area) >= 4, $"few enemies in the {area}");
        var crowded = enemies.SelectMany((a, i) => enemies.Skip(i + 1).Where(b => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z)) < 15).Select(b => $"{a.Id}/{b.Id}")).ToList();
        Assert.True(crowded.Count == 0, "placeholders closer than 15 m: " + string.Join(", ", crowded));
    }

    [Fact]
    public void The_Level_Places_The_Plan_On_The_Ground()
    {
        var world = _level.Host.World;
        var placed = world.Find("Enemies", true)!.Transform.Children
            .Select(c => (id: c.GameObject.Name.Split('_')[1], kind: c.GameObject.GetComponent<ZType>()!.zList.Single().Name, at: c.Position))
            .Concat(world.Find("SpawnMarks", true)!.Transform.Children.Select(c => (id: c.GameObject.Name, kind: c.GameObject.Tag, at: c.Position)))
            .ToDictionary(p => p.id);

        var plan = Plan();
        Assert.Equal(plan.Select(p => p.Id).Order(), placed.Keys.Order());
        foreach (var p in plan)
        {
            var (_, kind, at) = placed[p.Id];
            Assert.Equal(p.Kind, kind);
            Assert.True(Vector2.Distance(new(at.X, at.Z), new(p.X, p.Z)) < 0.5f, $"{p.Id} stands at {at}");
            Assert.InRange(at.Y - _level.Terrain.HeightAt(p.X, p.Z), -0.05f, 0.05f);
        }
    }
}
