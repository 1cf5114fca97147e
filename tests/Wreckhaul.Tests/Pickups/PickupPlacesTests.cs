/*
 * Checks the pickups placed in both levels against the terrain, roads, missions and obstacles
 * around them, then tries two small components, RotationScript and RolikScript, in a sample scene.
 * The placement tests get their level from a LevelWorlds fixture that xUnit shares among the tests
 * of the class, and they only read it. The component tests start a host of their own, since they
 * add objects and let time run. TargetProbe plays the enemy there and keeps what it was handed.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Wreckhaul.Tests.Level;

namespace Wreckhaul.Tests.Pickups;

public class PickupPlacesTests : IClassFixture<LevelWorlds>
{
    readonly LevelWorlds _levels;

    public PickupPlacesTests(LevelWorlds levels) => _levels = levels;

    /// <summary>
    /// Takes the direct children of the "Pickups" object only, so a station or box placed elsewhere
    /// in the scene escapes these checks.
    /// </summary>
    static List<GameObject> Pickups(LevelWorldFixture level) => level.Host.Object("Pickups").Transform.Children.Select(c => c.GameObject).ToList();

    // The harbour's fight is longer: at least as many stations and boxes as the valley's.
    [Theory]
    [InlineData("Level_1", 4, 6)]
    [InlineData("Level_2", 6, 8)]
    public void The_Level_Has_Both_Kinds_Of_Station_And_Of_Box(string scene, int fewestStations, int fewestBoxes)
    {
        var pickups = Pickups(_levels.Get(scene));
        // GetComponent gives null for a pickup that is no station, and OfType drops the nulls as
        // well as giving the list its non-null type.
        var stations = pickups.Select(p => p.GetComponent<AmmoHealthStation>()).OfType<AmmoHealthStation>().ToList();
        var boxes = pickups.Where(p => p.GetComponent<BoxAmmoScript>() is not null || p.GetComponent<BoxHealthScript>() is not null).ToList();
        Assert.True(stations.Count >= fewestStations, $"{stations.Count} stations");
        Assert.True(boxes.Count >= fewestBoxes, $"{boxes.Count} boxes");
        Assert.Contains(stations, s => s.stationType == AmmoHealthStation.StationType.Ammo);
        Assert.Contains(stations, s => s.stationType == AmmoHealthStation.StationType.Health);
        Assert.Contains(pickups, p => p.GetComponent<BoxAmmoScript>() is not null);
        Assert.Contains(pickups, p => p.GetComponent<BoxHealthScript>() is not null);
        // Child 0 of a box is taken to be its effect, so the order of a box's children matters
        // here.
        Assert.All(boxes, box => Assert.False(box.Transform.GetChild(0).GameObject.ActiveSelf, $"{box.Name}'s effect shows before it is taken"));
    }

    // Beside a road, on level open ground, and far enough from every mission zone and destination that
    // driving a delivery never stops at a station by accident.
    [Theory]
    [InlineData("Level_1")]
    [InlineData("Level_2")]
    public void Every_Station_And_Box_Stands_On_Level_Road_Side_Ground_Away_From_The_Missions(string scene)
    {
        var level = _levels.Get(scene);
        var t = level.Terrain;
        var missions = level.MissionPlaces().Select(m => (m.Name, P: new Vector2(m.Position.X, m.Position.Z))).ToList();
        // Faults are gathered rather than asserted one at a time, so a single run names every
        // misplaced pickup.
        var faults = new List<string>();
        foreach (var p in Pickups(level))
        {
            var at = p.Transform.Position;
            // Half the width of the ground a pickup needs: 5 m for a station, 1 m for a box. The
            // clearances below grow with it.
            var half = p.GetComponent<AmmoHealthStation>() is not null ? 5f : 1f;
            if (MathF.Abs(at.Y - t.HeightAt(at.X, at.Z)) > 0.3f) faults.Add($"{p.Name}: floats or is buried");
            var edge = level.Roads.EdgeDistance(at.X, at.Z);
            // The distance is negative on the road itself. A station must stand 3 to 12 m off the
            // edge (5 − 2 = 3), while a box may reach 1 m onto the road (1 − 2 = −1).
            if (edge < half - 2 || edge > 12) faults.Add($"{p.Name}: {edge:0} m from the road's edge");
            // Samples the ground at the four corners of the pickup's square, and the highest and
            // lowest may differ by 0.8 m at most.
            var heights = new[] { (-half, -half), (half, -half), (-half, half), (half, half) }.Select(c => t.HeightAt(at.X + c.Item1, at.Z + c.Item2)).ToList();
            if (heights.Max() - heights.Min() > 0.8f) faults.Add($"{p.Name}: on a slope");
            if (t.IsWater(at.X, at.Z)) faults.Add($"{p.Name}: in the water");
            if (level.SolidAt(at.X, at.Z, half) is { } solid) faults.Add($"{p.Name}: in {solid}");
            // Item1 is the obstacle's place and Item2 its radius, so a tree of radius 1 must be at
            // least 5 + 2 + 1 = 8 m from the middle of a station.
            if (level.Scenery.Obstacles.Any(o => Vector2.Distance(o.Item1, new Vector2(at.X, at.Z)) < half + 2 + o.Item2)) faults.Add($"{p.Name}: a tree or rock in the way");
            foreach (var (name, m) in missions)
                if (Vector2.Distance(m, new Vector2(at.X, at.Z)) < 25) faults.Add($"{p.Name}: next to {name}");
            // A pickup among exploding barrels would set them off as the truck drives in for it.
            foreach (var barrel in level.Host.World.FindAll<BochkaScript>(includeInactive: true))
                if (Vector2.Distance(new Vector2(barrel.Transform.Position.X, barrel.Transform.Position.Z), new Vector2(at.X, at.Z)) < half + 10)
                    faults.Add($"{p.Name}: beside the barrel {barrel.GameObject.Transform.Path}");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}

public class SpinnerAndDummyTests
{
    [Fact]
    public void A_Spinner_Turns_About_Its_Own_Vertical_Axis_By_Game_Time()
    {
        using var host = GameHost.Start();
        host.LoadScene("Sample_Physics");
        var prop = host.World.CreateObject("Prop");
        // Tipped on its side first, so that the prop's own vertical axis and the world's differ
        // and a turn about the wrong one shows.
        prop.Transform.LocalRotation = Rotations.FromEuler(0, 0, 90);
        prop.AddComponent<RotationScript>().rSpeed = 90;
        host.RunSeconds(1);
        // Taking the starting rotation off the left leaves only the turn made since. One second at
        // 90 degrees a second swings +Z to about +X, an angle near 90; a turn about the world's
        // vertical would leave X near 0.
        var yaw = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(Rotations.FromEuler(0, 0, 90)) * prop.Transform.LocalRotation);
        Assert.InRange(MathF.Atan2(yaw.X, yaw.Z) * 180 / MathF.PI, 80, 100);
    }

    [Fact]
    public void A_Dummy_Sets_Itself_As_The_Target_Of_The_Enemies_Under_It_And_Shrugs_Off_Their_Blows()
    {
        using var host = GameHost.Start();
        host.LoadScene("Sample_Physics");
        var dummy = host.World.CreateObject("Rolik");
        // The enemies are put under the dummy before RolikScript is added, so they are there when
        // it looks for them.
        var enemies = Enumerable.Range(0, 2).Select(i => host.World.CreateObject("Enemy" + i, dummy.Transform).AddComponent<TargetProbe>()).ToList();
        var rolik = dummy.AddComponent<RolikScript>();
        host.RunFrames(2);
        Assert.All(enemies, e => Assert.Same(dummy, e.target));
        host.World.SendToObject(dummy, "ApplyDamage", 50);
        Assert.False(rolik.IsDestroyed);
    }
}

/// <summary>A stand-in enemy controller: what "SetTarget" hands it.</summary>
public class TargetProbe : Component
{
    /// <summary>
    /// Stays null until SetTarget is called, so an enemy the dummy missed fails the check.
    /// </summary>
    public GameObject? target;

    public void SetTarget(GameObject t) => target = t;
}
