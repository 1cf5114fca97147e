using System.Numerics;
using Wreckhaul.Tests.Level;

namespace Wreckhaul.Tests;

/// <summary>The kill missions of "Level_1" stand where docs/level1-kill-missions.md puts them, on ground that suits them.</summary>
public class KillMissionPlacesTests : IClassFixture<LevelWorldFixture>
{
    readonly LevelWorldFixture _level;

    public KillMissionPlacesTests(LevelWorldFixture level) => _level = level;

    static List<string[]> Rows(int columns) =>
        File.ReadAllLines(Path.Combine(RepoPaths.Root, "docs", "level1-kill-missions.md"))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries))
            .Where(c => c.Length == columns + 2 && int.TryParse(c[1], out _))
            .ToList();

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    [Fact]
    public void Each_Kill_Mission_And_Its_Enemies_Stand_As_Planned_On_Open_Ground_Away_From_The_Deliveries_And_The_Free_Enemies()
    {
        var world = _level.Host.World;
        var check = new SpawnPlaceCheck(_level);
        var free = _level.Host.Object("Enemies").Transform.Children.Select(c => Flat(c.Position)).ToList();
        var deliveries = _level.MissionPlaces().Select(p => Flat(p.Position)).ToList();
        var missions = world.Find("KillMissions", true)!.Transform.Children.Select(c => c.GameObject.GetComponent<MissionAdditive>()!).ToList();
        var plan = Rows(9);
        var enemies = Rows(4);
        var faults = new List<string>();

        Assert.Equal(plan.Select(r => "Mission_" + r[1]), missions.Select(m => m.GameObject.Name));
        foreach (var (row, mission) in plan.Zip(missions))
        {
            var at = mission.Transform.Position;
            Assert.True(Vector2.Distance(Flat(at), new(float.Parse(row[3]), float.Parse(row[4]))) < 0.5f, $"{mission.GameObject.Name} stands at {at}");
            Assert.InRange(at.Y - _level.Terrain.HeightAt(at.X, at.Z), -0.05f, 0.05f);
            Assert.Equal(int.Parse(row[5]), mission.missionMoney);
            Assert.Equal(int.Parse(row[7].Split(' ')[0]), mission.spawnList.Count);
            if (free.Concat(deliveries).Min(p => Vector2.Distance(p, Flat(at))) < 40) faults.Add($"{mission.GameObject.Name}'s zone is near a delivery or a free enemy");

            var group = mission.Transform.Find(MissionAdditive.EnemyGroup)!.Children.Select(c => (kind: c.GameObject.GetComponent<ZType>()!.zList.Single().Name, at: c.Position)).ToList();
            var planned = enemies.Where(e => e[1] == row[1]).ToList();
            Assert.Equal(int.Parse(row[6]), group.Count);
            Assert.Equal(planned.Select(e => e[2]), group.Select(g => g.kind));
            foreach (var (e, g) in planned.Zip(group))
            {
                Assert.True(Vector2.Distance(Flat(g.at), new(float.Parse(e[3]), float.Parse(e[4]))) < 0.5f, $"{mission.GameObject.Name}'s {g.kind} stands at {g.at}");
                Assert.InRange(g.at.Y - _level.Terrain.HeightAt(g.at.X, g.at.Z), -0.05f, 0.05f);
                faults.AddRange(check.Faults(g.at.X, g.at.Z).Select(f => $"{mission.GameObject.Name}'s {g.kind} at {Flat(g.at)}: {f}"));
                if (free.Min(p => Vector2.Distance(p, Flat(g.at))) < 30) faults.Add($"{mission.GameObject.Name}'s {g.kind} is near a free enemy");
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
        Assert.Equal(2, missions.Count(m => m.target is not null));
        Assert.Contains(missions, m => m.rolik is not null);
    }
}
