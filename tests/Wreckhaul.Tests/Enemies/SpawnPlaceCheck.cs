using System.Numerics;
using Wreckhaul.Platform;
using Wreckhaul.Tests.Level;

namespace Wreckhaul.Tests;

/// <summary>
/// Whether a spot in a level suits an enemy placeholder or a spawn mark: open, dry, level enough,
/// reachable on foot from the start, off the roads, and clear of the start, the stations and the places
/// where timed deliveries start and end.
/// </summary>
public sealed class SpawnPlaceCheck
{
    /// <summary>Farther than this from the start, so the level does not open with a fight (placeholders wake at 50 m).</summary>
    public const float StartClearance = 70;

    /// <summary>From a timed mission's zone or destination: the truck there is racing the clock.</summary>
    public const float TimedClearance = 30;

    public const float MissionClearance = 15;
    public const float StationClearance = 15;
    public const float RoadClearance = 3;

    readonly LevelWorldFixture _level;
    readonly NavGrid _grid;
    readonly Vector3 _start;
    readonly List<(string Name, Vector2 At, float Clearance)> _keepClear = new();

    public SpawnPlaceCheck(LevelWorldFixture level)
    {
        _level = level;
        _grid = Navigation.Of(level.Host.World).Grid;
        _start = StartPointScript.GetStartPoint()!.Position;
        foreach (var m in level.Missions)
        {
            var timed = m.GetComponent<MissionsScript>()?.missionType is MissionType.Time or MissionType.TimeDamage;
            var clear = timed ? TimedClearance : MissionClearance;
            _keepClear.Add((m.Name, Flat(m.Transform.Position), clear));
            if (m.Transform.Find("DestinationPoint") is { } dp) _keepClear.Add((m.Name + "'s destination", Flat(dp.Position), clear));
        }
        foreach (var p in level.Host.Object("Pickups").Transform.Children)
            if (p.GameObject.GetComponent<AmmoHealthStation>() is not null) _keepClear.Add((p.GameObject.Name, Flat(p.Position), StationClearance));
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>What is wrong with (x, z); empty when it suits.</summary>
    public List<string> Faults(float x, float z)
    {
        var faults = new List<string>();
        var t = _level.Terrain;
        var at = new Vector3(x, t.HeightAt(x, z), z);
        // The town lies below the lake's level on its own flat: only the water itself and its shore count.
        if (new[] { (0f, 0f), (-4f, 0f), (4f, 0f), (0f, -4f), (0f, 4f) }.Any(d => t.IsWater(x + d.Item1, z + d.Item2))) faults.Add("in or by the water");
        if (_level.SolidAt(x, z, 2) is not null) faults.Add("in or against a building");
        if (!_grid.IsWalkable(at)) faults.Add("not walkable");
        else if (!_grid.AreConnected(_start, at)) faults.Add("not reachable from the start");
        var heights = new[] { (-3f, 0f), (3f, 0f), (0f, -3f), (0f, 3f) }.Select(d => t.HeightAt(x + d.Item1, z + d.Item2)).ToList();
        if (heights.Max() - heights.Min() > 1.5f) faults.Add("on a steep slope");
        if (_level.Roads.EdgeDistance(x, z) < RoadClearance) faults.Add("on the road");
        if (_level.Scenery.Obstacles.Any(o => Vector2.Distance(o.Point, new Vector2(x, z)) < o.Radius + 1.5f)) faults.Add("in a tree or rock");
        if (Vector2.Distance(Flat(_start), new Vector2(x, z)) < StartClearance) faults.Add("near the start");
        foreach (var (name, p, clear) in _keepClear)
            if (Vector2.Distance(p, new Vector2(x, z)) < clear) faults.Add($"{Vector2.Distance(p, new Vector2(x, z)):0} m from {name}");
        return faults;
    }
}
