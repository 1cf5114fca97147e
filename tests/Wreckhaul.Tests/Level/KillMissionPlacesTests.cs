/*
 * Compares the kill missions built into each level with the tables in that level's document, row
 * by row and in the same order. Rows reads the tables, and the one test walks missions and rows
 * side by side, checking position, reward, wave count and enemies. Mismatches with the plan stop
 * the test at once, while poor ground or crowding is gathered in a list and reported together at
 * the end. Moving a mission therefore means changing both the level and its document. LevelWorlds
 * hands out the built level for a scene name.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Wreckhaul.Tests.Level;

namespace Wreckhaul.Tests;

/// <summary>Each level's kill missions stand where its docs/levelN-kill-missions.md puts them, on ground that suits them.</summary>
public class KillMissionPlacesTests : IClassFixture<LevelWorlds>
{
    readonly LevelWorlds _levels;

    public KillMissionPlacesTests(LevelWorlds levels) => _levels = levels;

    /// <summary>
    /// The last character of the scene name picks the document, so "Level_2" reads
    /// level2-kill-missions.md. A table line starts and ends with a bar, which gives an empty cell
    /// at each end: hence columns + 2, and the first real column at index 1. Headings and rules
    /// drop out because that cell is not a number, and the column count tells the two tables apart.
    /// </summary>
    static List<string[]> Rows(string scene, int columns) =>
        File.ReadAllLines(Path.Combine(RepoPaths.Root, "docs", $"level{scene[^1]}-kill-missions.md"))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries))
            .Where(c => c.Length == columns + 2 && int.TryParse(c[1], out _))
            .ToList();

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    [Theory]
    [InlineData("Level_1", 101, 2)]
    [InlineData("Level_2", 201, 2)]
    public void Each_Kill_Mission_And_Its_Enemies_Stand_As_Planned_On_Open_Ground_Away_From_The_Deliveries_And_The_Free_Enemies(string scene, int firstId, int protectedTargets)
    {
        var level = _levels.Get(scene);
        var world = level.Host.World;
        var check = new SpawnPlaceCheck(level);
        var free = level.Host.Object("Enemies").Transform.Children.Select(c => Flat(c.Position)).ToList();
        var deliveries = level.MissionPlaces().Select(p => Flat(p.Position)).ToList();
        var missions = world.Find("KillMissions", true)!.Transform.Children.Select(c => c.GameObject.GetComponent<MissionAdditive>()!).ToList();
        var plan = Rows(scene, 9);
        var enemies = Rows(scene, 4);
        var faults = new List<string>();

        // Ids must run on without a gap from the first: five rows from 101 give 101 to 105.
        Assert.Equal(Enumerable.Range(firstId, plan.Count).Select(id => id.ToString()), plan.Select(r => r[1]));
        Assert.Equal(plan.Select(r => "Mission_" + r[1]), missions.Select(m => m.GameObject.Name));
        // The templates must be listed in the same order as the missions, under names such as
        // "level/level2/KillMission_201".
        Assert.Equal(missions.Select(m => "level/level" + scene[^1] + "/Kill" + m.GameObject.Name), MyGameManager.instance!.killMissionsTemplateList.Select(t => t.Name));
        // Each mission is a bigger fight than the one before.
        var sizes = missions.Select(m => m.ais!.Transform.ChildCount + m.spawnList.Count).ToList();
        // Pairs each size with the next one and demands a strict rise. In "Level_1" the first
        // mission has 3 placed and 2 waves, so 5, and the second 4 and 3, so 7.
        Assert.True(sizes.Zip(sizes.Skip(1)).All(p => p.First < p.Second), "sizes " + string.Join(", ", sizes));
        // Zip would silently stop at the shorter list, but the names compared above already prove
        // that both have the same length.
        foreach (var (row, mission) in plan.Zip(missions))
        {
            var at = mission.Transform.Position;
            Assert.True(Vector2.Distance(Flat(at), new(float.Parse(row[3]), float.Parse(row[4]))) < 0.5f, $"{mission.GameObject.Name} stands at {at}");
            Assert.InRange(at.Y - level.Terrain.HeightAt(at.X, at.Z), -0.05f, 0.05f);
            Assert.Equal(int.Parse(row[5]), mission.missionMoney);
            // The cell holds a number followed by words, so only its first word is parsed.
            Assert.Equal(int.Parse(row[7].Split(' ')[0]), mission.spawnList.Count);
            // Its start panel's picture and figure are ones the panel has.
            var gui = mission.GameObject.GetComponent<MissionGUI>()!;
            var menu = level.Host.Find<MyGameMenu>();
            Assert.InRange(gui.startBG, 0, menu.missionStartBGList.Count - 1);
            Assert.InRange(gui.startCharacter, 0, menu.missionStartCharacterList.Count - 1);
            if (free.Concat(deliveries).Min(p => Vector2.Distance(p, Flat(at))) < 40) faults.Add($"{mission.GameObject.Name}'s zone is near a delivery or a free enemy");

            // Single throws unless a spawn point names exactly one kind of enemy, so a mixed point
            // fails here.
            var group = mission.Transform.Find(MissionAdditive.EnemyGroup)!.Children.Select(c => (kind: c.GameObject.GetComponent<ZType>()!.zList.Single().Name, at: c.Position)).ToList();
            // The enemy table is filtered by mission id and keeps its order, which must be the
            // order of the group's children.
            var planned = enemies.Where(e => e[1] == row[1]).ToList();
            Assert.Equal(int.Parse(row[6]), group.Count);
            Assert.Equal(planned.Select(e => e[2]), group.Select(g => g.kind));
            foreach (var (e, g) in planned.Zip(group))
            {
                Assert.True(Vector2.Distance(Flat(g.at), new(float.Parse(e[3]), float.Parse(e[4]))) < 0.5f, $"{mission.GameObject.Name}'s {g.kind} stands at {g.at}");
                Assert.InRange(g.at.Y - level.Terrain.HeightAt(g.at.X, g.at.Z), -0.05f, 0.05f);
                faults.AddRange(check.Faults(g.at.X, g.at.Z).Select(f => $"{mission.GameObject.Name}'s {g.kind} at {Flat(g.at)}: {f}"));
                // Enemies need 30 m from any free enemy, less than the 40 m the zone itself must
                // keep from free enemies and deliveries.
                if (free.Min(p => Vector2.Distance(p, Flat(g.at))) < 30) faults.Add($"{mission.GameObject.Name}'s {g.kind} is near a free enemy");
            }
            // A protected target or a dummy stands on the ground, out of every solid and off the roads.
            if (((Component?)mission.target ?? mission.rolik) is { } special)
            {
                var p = special.Transform.Position;
                // A wider tolerance than the 0.05 for zones and enemies.
                Assert.InRange(p.Y - level.Terrain.HeightAt(p.X, p.Z), -0.3f, 0.3f);
                if (level.SolidAt(p.X, p.Z, 1) is { } solid) faults.Add($"{special.Transform.Path} stands in {solid}");
                if (level.Roads.EdgeDistance(p.X, p.Z) < 2) faults.Add($"{special.Transform.Path} stands on the road");
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
        Assert.Equal(protectedTargets, missions.Count(m => m.target is not null));
        // At least one mission of the level must have a dummy; how many is left open, unlike the
        // protected targets.
        Assert.Contains(missions, m => m.rolik is not null);
    }
}
