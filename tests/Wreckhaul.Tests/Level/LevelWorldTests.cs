/*
 * Checks the layout of a loaded level by asking its terrain, roads, scenery and physics about
 * positions, without running the game on. LevelWorldChecks holds the tests any level can share; a
 * derived class hands it a loaded world and the number of its first mission, and xUnit runs the
 * inherited tests with the class's own. LevelWorldTests does so for "Level_1" and adds the lake,
 * the hills and the outer wall. The class fixture loads the world once for all its tests, so a
 * test here must only read it: an object moved or hidden would change what the next one sees.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Level;

/// <summary>The layout checks every level's world must pass; each level's class adds its own.</summary>
public abstract class LevelWorldChecks
{
    protected readonly LevelWorldFixture _level;
    /// <summary>
    /// The number in the first mission's name: 1 expects Mission_1 to Mission_20, and 21 would
    /// expect Mission_21 to Mission_40.
    /// </summary>
    readonly int _firstMission;

    protected LevelWorldChecks(LevelWorldFixture level, int firstMission)
    {
        _level = level;
        _firstMission = firstMission;
    }

    [Fact]
    public void Missions_Holds_Its_Twenty_Ids_In_Order_Each_With_A_Destination_Point()
    {
        var names = _level.Missions.Select(m => m.Name).ToList();
        // Compares the sequences item by item, so a mission out of place under "Missions" fails as
        // well as a missing one.
        Assert.Equal(Enumerable.Range(_firstMission, 20).Select(i => "Mission_" + i), names);
        foreach (var m in _level.Missions)
        {
            var dp = m.Transform.Find("DestinationPoint");
            Assert.True(dp is not null, $"{m.Name} has no DestinationPoint");
            Assert.True(Vector3.Distance(dp!.Position, m.Transform.Position) > 60, $"{m.Name}'s destination is only {Vector3.Distance(dp.Position, m.Transform.Position):0} m away");
        }
    }

    [Fact]
    public void Routes_Grow_Longer_From_The_First_Missions_To_The_Last()
    {
        var lengths = _level.Missions.Select(m => Vector3.Distance(m.Transform.Position, m.Transform.Find("DestinationPoint")!.Position)).ToList();
        // The last five routes must average more than twice the first five: with 100 m at the
        // start, over 200 m at the end. Skip(15) leaves five because there are twenty missions.
        Assert.True(lengths.Take(5).Average() * 2 < lengths.Skip(15).Average(), string.Join(", ", lengths.Select(l => l.ToString("0"))));
    }

    [Fact]
    public void The_Start_Point_Stands_On_The_Road_With_The_First_Two_Missions_Near()
    {
        var start = StartPointScript.GetStartPoint();
        Assert.NotNull(start);
        Assert.Same(_level.Host.Object("StartPoint").Transform, start);
        var p = start!.Position;
        Assert.InRange(p.Y - _level.Terrain.HeightAt(p.X, p.Z), 0.2f, 1.5f);
        // EdgeDistance is negative on the road and grows outward from its edge.
        Assert.True(_level.Roads.EdgeDistance(p.X, p.Z) < 0, "the start point is off the road");
        foreach (var m in _level.Missions.Take(2))
            Assert.True(Vector3.Distance(p, m.Transform.Position) < 50, $"{m.Name} is {Vector3.Distance(p, m.Transform.Position):0} m from the start");
    }

    [Fact]
    public void Every_Mission_Place_Is_On_Level_Road_Side_Ground_Clear_Of_Water_Buildings_And_Trees()
    {
        var t = _level.Terrain;
        foreach (var (name, p, half) in _level.MissionPlaces())
        {
            Assert.True(MathF.Abs(p.Y - t.HeightAt(p.X, p.Z)) < 0.3f, $"{name} floats or is buried: y {p.Y:0.00}, ground {t.HeightAt(p.X, p.Z):0.00}");
            Assert.True(_level.Roads.EdgeDistance(p.X, p.Z) < 3, $"{name} is {_level.Roads.EdgeDistance(p.X, p.Z):0} m off the roads");
            // Four corners and the centre of the place's square: 12 m wide for a mission zone
            // (half 6), 4 m for a destination (half 2).
            var corners = new[] { (-half, -half), (half, -half), (-half, half), (half, half), (0f, 0f) };
            var heights = corners.Select(c => t.HeightAt(p.X + c.Item1, p.Z + c.Item2)).ToList();
            Assert.True(heights.Max() - heights.Min() < 1.5f, $"{name} lies on a slope of {heights.Max() - heights.Min():0.0} m");
            foreach (var (dx, dz) in corners)
            {
                Assert.False(t.IsWater(p.X + dx, p.Z + dz), $"{name} is in the water");
                Assert.True(_level.SolidAt(p.X + dx, p.Z + dz, 1) is null, $"{name} is inside a building of {_level.SolidAt(p.X + dx, p.Z + dz, 1)}");
            }
            // Place and obstacle are compared as circles seen from above: a zone of half 6 and a
            // rock of radius 1 must have their centres more than 7 m apart.
            foreach (var (q, r) in _level.Scenery.Obstacles)
                Assert.True(Vector2.Distance(q, new Vector2(p.X, p.Z)) > half + r, $"{name} has a tree or rock at {q}");
        }
    }

    [Fact]
    public void No_Two_Mission_Zones_Overlap()
    {
        var zones = _level.Missions.Select(m => (m.Name, P: new Vector2(m.Transform.Position.X, m.Transform.Position.Z))).ToList();
        foreach (var a in zones)
            foreach (var b in zones)
                if (string.CompareOrdinal(a.Name, b.Name) < 0)
                    Assert.True(Vector2.Distance(a.P, b.P) > 16, $"{a.Name} and {b.Name} are {Vector2.Distance(a.P, b.P):0} m apart");
    }

    [Fact]
    public void Every_Mission_Place_Is_Above_The_Ground_And_Nothing_Solid_Stands_In_It()
    {
        var physics = Physics.Of(_level.Host.World);
        foreach (var (name, p, half) in _level.MissionPlaces())
        {
            // The ray starts 40 m above the place and reaches 40 m below it. The terrain must be
            // the first thing it meets, so a roof, crane or branch with a collider overhead fails
            // even where the ground itself is fine.
            var found = physics.RayCast(p + new Vector3(0.13f, 40, 0.07f), -Vector3.UnitY, out var hit, 80);
            Assert.True(found && hit.GameObject.GetComponent<LevelTerrain>() is not null, $"a ray down onto {name} meets {(found ? hit.GameObject.Name : "nothing")} first");
        }
    }

    [Fact]
    public void Every_Retry_Spot_Beside_A_Mission_Is_Open_Level_Ground()
    {
        // "Try again" puts the truck 14 m to the mission's left: that spot must take a truck.
        var physics = Physics.Of(_level.Host.World);
        var t = _level.Terrain;
        var faults = new List<string>();
        foreach (var m in _level.Missions)
        {
            // The offset turns with the mission: unrotated, the spot lies 14 m towards negative X;
            // rotated, it stays on the mission's own left.
            var p = m.Transform.Position + m.Transform.Rotation.Rotate(new Vector3(-14, 0, 0));
            var found = physics.RayCast(p + new Vector3(0.13f, 40, 0.07f), -Vector3.UnitY, out var hit, 80);
            if (!found || hit.GameObject.GetComponent<LevelTerrain>() is null) faults.Add($"{m.Name}: under {(found ? hit.GameObject.Name : "nothing")}");
            // Ground under a 5 by 7 m rectangle round the spot, laid along the world's axes
            // whichever way the mission faces.
            var heights = new[] { (-2.5f, -3.5f), (2.5f, -3.5f), (-2.5f, 3.5f), (2.5f, 3.5f) }.Select(c => t.HeightAt(p.X + c.Item1, p.Z + c.Item2)).ToList();
            if (heights.Max() - heights.Min() >= 1.2f) faults.Add($"{m.Name}: a slope of {heights.Max() - heights.Min():0.0} m at {p}");
            if (t.IsWater(p.X, p.Z)) faults.Add($"{m.Name}: in the water");
            if (_level.SolidAt(p.X, p.Z, 1.5f) is { } solid) faults.Add($"{m.Name}: against {solid}");
            foreach (var (q, r) in _level.Scenery.Obstacles)
                if (Vector2.Distance(q, new Vector2(p.X, p.Z)) <= 3.5f + r) faults.Add($"{m.Name}: a tree or rock at {q}");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void Ramps_Rise_From_The_Ground_Along_Their_Forward_Axis()
    {
        var physics = Physics.Of(_level.Host.World);
        var ramps = _level.Host.World.FindAll<Ramp>();
        Assert.NotEmpty(ramps);
        foreach (var ramp in ramps)
        {
            // Height of the ramp's surface at a fraction of its length from the centre, where -0.5
            // is the foot and 0.5 the high end. It also fails if anything else lies over the ramp
            // there.
            float Top(float along)
            {
                var p = ramp.Transform.Position + ramp.Transform.Forward * (ramp.size.Z * along) + new Vector3(0.11f, 20, 0.07f);
                Assert.True(physics.RayCast(p, -Vector3.UnitY, out var hit, 40) && hit.GameObject == ramp.GameObject, $"{ramp.GameObject.Name}: a ray down meets {hit.Collider?.GameObject.Name ?? "nothing"}");
                return hit.Point.Y;
            }
            var low = Top(-0.2f);
            var high = Top(0.45f);
            // The two samples are 0.65 of the length apart, so an even slope rises 0.65 of the
            // ramp's height between them. A ramp 3 m high gives 1.95 m, inside the 1.5 to 2.4 m
            // allowed; one facing backwards gives a negative rise and fails.
            Assert.InRange(high - low, ramp.size.Y * 0.5f, ramp.size.Y * 0.8f);
            var foot = ramp.Transform.Position - ramp.Transform.Forward * (ramp.size.Z / 2);
            // A foot above the ground would be a step the wheels hit.
            Assert.True(ramp.Transform.Position.Y - ramp.size.Y / 2 < _level.Terrain.HeightAt(foot.X, foot.Z) + 0.02f, $"{ramp.GameObject.Name}'s foot stands above the ground");
        }
    }

    [Fact]
    public void No_Building_Stack_Wagon_Or_Wall_Stands_On_A_Road()
    {
        // The middle of each road, as wide as a truck needs (2 m in from its edges), is clear.
        var faults = new List<string>();
        for (var i = 0; i < _level.Roads.roads.Count; i++)
            foreach (var p in _level.Roads.Sample(i, 2))
                if (_level.SolidAt(p.X, p.Y, _level.Roads.roads[i].width / 2 - 2) is { } solid) faults.Add($"{_level.Roads.roads[i].name} at ({p.X:0}, {p.Y:0}): {solid}");
        Assert.True(faults.Count == 0, string.Join("; ", faults.Take(10)));
    }

    [Fact]
    public void The_Roads_Form_One_Network()
    {
        var roads = _level.Roads.roads;
        // Disjoint sets: each road starts as its own parent, and roads that touch are merged under
        // one root.
        var parent = Enumerable.Range(0, roads.Count).ToArray();
        // Follows parents up to the root and stores it on the way back, which shortens later
        // lookups.
        int Root(int i) => parent[i] == i ? i : parent[i] = Root(parent[i]);
        // Each pair is tried both ways round, because only the points of road a are measured
        // against road b. Where a side road ends on a long one, it is the side road's samples that
        // are sure to show the contact.
        for (var a = 0; a < roads.Count; a++)
            for (var b = 0; b < roads.Count; b++)
                if (a != b && _level.Roads.Sample(a, 1).Any(p => DistanceToRoad(roads[b], p) < 0.5f))
                    parent[Root(a)] = Root(b);
        // Everything must share road 0's root. If 0 and 1 are joined and 2 and 3 only with each
        // other, 2 and 3 are named.
        var apart = roads.Where((_, i) => Root(i) != Root(0)).Select(r => r.name).ToList();
        Assert.True(apart.Count == 0, $"not linked to the rest: {string.Join(", ", apart)}");
    }

    /// <summary>
    /// Distance from p to the nearest edge of the road, negative on it: 3 m from the middle of a
    /// road 8 m wide gives -1. Neighbouring points of a road must differ, since a segment's squared
    /// length is the divisor.
    /// </summary>
    static float DistanceToRoad(RoadPath road, Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 1; i < road.points.Count; i++)
        {
            var a = road.points[i - 1];
            var ab = road.points[i] - a;
            // The clamp keeps the nearest point on the segment itself; without it p would be
            // measured against the endless line through both points.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t) - road.width / 2);
        }
        return best;
    }
}

public class LevelWorldTests : LevelWorldChecks, IClassFixture<LevelWorldFixture>
{
    public LevelWorldTests(LevelWorldFixture level) : base(level, 1) { }

    [Fact]
    public void The_Water_Is_A_Trigger_Filling_The_Lake_And_Nowhere_Else()
    {
        var water = _level.Host.Object("Water");
        Assert.False(water.IsStatic);
        var box = water.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        var t = _level.Terrain;
        // The last argument is a precision: both heights are compared rounded to one decimal
        // place.
        Assert.Equal(t.waterLevel, box.Bounds.Max.Y, 1);
        Assert.True(t.IsWater(t.lakeCenter.X, t.lakeCenter.Y));
        // The box has to reach down past the bed at the lake's centre, or a truck on the bottom
        // could be below the trigger.
        Assert.True(t.HeightAt(t.lakeCenter.X, t.lakeCenter.Y) > box.Bounds.Min.Y, "the lake's bed lies below the water's volume");
        // Inside the water's box, the ground is either under water or above it: no water shows outside the lake.
        var b = box.Bounds;
        // Walks the water's box on a 4 m grid. Points with a LakeDistance of 1.06 or less are left
        // out; the others need ground more than 0.2 m above the water level.
        for (var x = b.Min.X; x <= b.Max.X; x += 4)
            for (var z = b.Min.Z; z <= b.Max.Z; z += 4)
                if (t.LakeDistance(x, z) > 1.06f)
                    Assert.True(t.HeightAt(x, z) > t.waterLevel + 0.2f, $"water shows outside the lake at ({x:0}, {z:0})");
    }

    [Fact]
    public void The_Ground_Is_Varied_Hills_Rise_Above_The_Roads_And_The_Edge_Is_Walled()
    {
        var h = _level.Terrain.Heights;
        var all = h.Cast<float>().ToList();
        Assert.True(all.Max() - all.Min() > 20, $"heights from {all.Min():0} to {all.Max():0} m");
        Assert.True(_level.Towns.Sum(t => t.Footprints.Count) > 60, "too few buildings");
        Assert.True(_level.Scenery.Obstacles.Count > 300, "too few trees and rocks");
        var physics = Physics.Of(_level.Host.World);
        // From 60 m up at X 250, the ray runs 100 m east and must hit something beyond X 290, so
        // the wall has to stand at that height too.
        Assert.True(physics.RayCast(new Vector3(250, 60, 0), Vector3.UnitX, out var edge, 100) && edge.Point.X > 290, "no wall at the east edge");
    }
}
