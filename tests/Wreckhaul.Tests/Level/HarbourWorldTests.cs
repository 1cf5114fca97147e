/*
 * Checks the built "Level_2" world: its sea, quay, cranes, rail yard and stacks. The level comes
 * from a class fixture that the tests share, and they only measure it, so none depends on another
 * having run. Two kinds of evidence are compared: what the pieces report about themselves, such as
 * heights, footprints and track runs, and what a physics ray really strikes. A new test that moved
 * or removed something here would disturb the others.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Level;

public class HarbourWorldTests : LevelWorldChecks, IClassFixture<HarbourWorldFixture>
{
    public HarbourWorldTests(HarbourWorldFixture level) : base(level, 21) { }

    /// <summary>
    /// Looks a piece up by both object name and type, so renaming one in the level breaks the tests
    /// that ask for it.
    /// </summary>
    T Piece<T>(string name) where T : HarbourPiece => _level.Host.Get<T>(name);

    [Fact]
    public void The_Sea_Is_A_Trigger_Beyond_The_Quay_Over_Sunken_Ground_And_The_Quay_Stands_Above_It()
    {
        var t = _level.Terrain;
        Assert.True(t.coast);
        var water = _level.Host.Object("Water");
        Assert.False(water.IsStatic);
        Assert.NotNull(water.GetComponent<WaterDamageScript>());
        Assert.NotNull(water.GetComponent<NavBlocker>());
        var box = water.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        var b = box.Bounds;
        Assert.Equal(t.waterLevel, b.Max.Y, 1);
        Assert.True(b.Min.X <= -300 && b.Max.X >= 300 && b.Max.Z >= 300, $"the sea's trigger ends at {b.Min} – {b.Max}");
        // The near edge of the sea may lie inland of the coast line by up to one terrain spacing
        // plus 1, but it may not start beyond the line, which would leave a dry gap.
        Assert.InRange(b.Min.Z, t.coastZ - t.spacing - 1, t.coastZ);
        // Samples 57 places along the coast. At each one, 2 m beyond the line must be water with
        // its bed more than 3 m down, and 8 m inland must be dry and between 1.5 and 3 m above the
        // sea.
        for (var x = -280f; x <= 280; x += 10)
        {
            Assert.True(t.IsWater(x, t.coastZ + 2) && t.HeightAt(x, t.coastZ + 2) < t.waterLevel - 3, $"no deep water off the quay at x {x}");
            var quay = t.HeightAt(x, t.coastZ - 8);
            Assert.False(t.IsWater(x, t.coastZ - 8), $"the quay is water at x {x}");
            Assert.True(quay - t.waterLevel is > 1.5f and < 3f, $"the quay at x {x} stands {quay - t.waterLevel:0.00} m above the sea");
        }
    }

    [Fact]
    public void The_Quay_Wall_Carries_The_Ground_Flush_To_Its_Face_And_Drops_Sheer_Into_The_Sea()
    {
        var t = _level.Terrain;
        var physics = Physics.Of(_level.Host.World);
        foreach (var x in new[] { -211f, -3f, 122f, 261f })
        {
            var ground = t.HeightAt(x, t.coastZ - 8);
            // One point well back on the wall's top and one just short of its face. Both must be
            // level with the ground 8 m inland, within 0.1, or a truck would meet a step.
            foreach (var z in new[] { t.coastZ - 4.5f, t.coastZ - 0.3f })
            {
                Assert.True(physics.RayCast(new Vector3(x, 30, z), -Vector3.UnitY, out var hit, 60), $"nothing under ({x}, {z})");
                Assert.True(MathF.Abs(hit.Point.Y - ground) < 0.1f, $"at ({x}, {z}) the quay is {hit.Point.Y - ground:0.00} m off the ground behind it");
            }
            // Just past the face the ray must first strike something below the water level; a hit
            // above it would be a ledge that could catch a truck.
            Assert.True(physics.RayCast(new Vector3(x, 30, t.coastZ + 0.4f), -Vector3.UnitY, out var below, 60));
            Assert.True(below.Point.Y < t.waterLevel, $"a ledge beyond the quay's face at x {x}: {below.GameObject.Name} at {below.Point.Y:0.00}");
        }
    }

    [Fact]
    public void Each_Crane_Straddles_The_Coast_Road_On_Solid_Legs_With_The_Road_Between_Them_Clear()
    {
        var cranes = _level.Host.World.FindAll<GantryCrane>();
        Assert.Equal(3, cranes.Count);
        var physics = Physics.Of(_level.Host.World);
        foreach (var crane in cranes)
        {
            var p = crane.Transform.Position;
            // EdgeDistance is negative on a road. The road is looked for 8 m to the lower-z side
            // of the crane's centre.
            Assert.True(_level.Roads.EdgeDistance(p.X, p.Z - 8) < 0, $"{crane.GameObject.Name} does not stand over the road");
            // The four sign pairs reach the corners at half the width and half the span from the
            // centre, where the legs must be.
            foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                Assert.True(crane.IsInside(p.X + sx * crane.width / 2, p.Z + sz * crane.span / 2), $"{crane.GameObject.Name} has no leg at ({sx}, {sz})");
            // Along the road under the crane a truck-high ray meets nothing.
            var ahead = new Vector3(p.X - 20, _level.Terrain.HeightAt(p.X, p.Z - 8) + 1.5f, p.Z - 8);
            // Starting 20 m before the crane and running 40 m, the ray covers the same length on
            // both sides of it.
            Assert.False(physics.RayCast(ahead, Vector3.UnitX, out var hit, 40), $"under {crane.GameObject.Name} the road meets {hit.Collider?.GameObject.Name}");
        }
    }

    [Fact]
    public void The_Rail_Yards_Tracks_Stop_At_The_Edge_Of_The_Roads_That_Cross_Them()
    {
        var yard = Piece<RailYard>("RailYard");
        var crossings = 0;
        foreach (var (from, to, z) in yard.Runs)
        {
            // Half-metre steps over each laid run; a positive distance means the point is clear of
            // every road.
            for (var x = from; x <= to; x += 0.5f)
                Assert.True(_level.Roads.EdgeDistance(x, z) > 0, $"the track at z {z} lies on a road at x {x}");
            // A run that ends more than 1 m short of the yard's far side was cut, and is counted
            // as a crossing.
            if (to < yard.max.X - 1) crossings++;
        }
        // A cut track gives several runs with the same z, so distinct z values count tracks rather
        // than pieces.
        Assert.Equal(yard.tracks, yard.Runs.Select(r => r.Z).Distinct().Count());
        Assert.True(crossings >= yard.tracks, "no road crosses the tracks");
        // Cut only where a road crosses: the laid length is most of the yard's.
        Assert.True(yard.Runs.Sum(r => r.To - r.From) > 0.85f * yard.tracks * (yard.max.X - yard.min.X));
    }

    [Fact]
    public void The_Harbour_Has_Its_Stacks_Wagons_Warehouses_And_Ruins_Solid_And_Varied()
    {
        var stacks = Piece<ContainerYard>("Containers");
        Assert.True(stacks.Footprints.Count > 150, $"{stacks.Footprints.Count} stacks");
        // Only footprints longer than 10 m in x are counted as wagons.
        var wagons = Piece<RailYard>("RailYard").Footprints.Count(f => f.Max.X - f.Min.X > 10);
        Assert.True(wagons > 15, $"{wagons} wagons");
        Assert.True(Piece<Ruins>("Ruins").Footprints.Count > 120, "too few ruined walls");
        Assert.True(_level.Towns.Sum(t => t.Footprints.Count) > 40, "too few warehouses and yards");
        Assert.True(_level.Scenery.Obstacles.Count is > 100 and < 300, $"{_level.Scenery.Obstacles.Count} trees and rocks: scrub, thinner than the valley's");
        var physics = Physics.Of(_level.Host.World);
        // The middle entry stands in for the stacks. Footprints are flat, so the Y of their
        // corners is the world's z.
        var (min, max) = stacks.Footprints[stacks.Footprints.Count / 2];
        var c = (min + max) / 2;
        Assert.True(physics.RayCast(new Vector3(c.X, 40, c.Y), -Vector3.UnitY, out var top, 80) && top.GameObject.Name.StartsWith("Stack"), "a stack is not solid");
        // The ray's hit must lie more than 2.4 m above the terrain at the same spot, so a flat
        // slab would not pass.
        Assert.True(top.Point.Y - _level.Terrain.HeightAt(c.X, c.Y) > 2.4f);
        // Cast flattens the height grid into one sequence, from which the lowest and highest
        // points are taken.
        var h = _level.Terrain.Heights.Cast<float>().ToList();
        Assert.True(h.Max() - h.Min() > 20, $"heights from {h.Min():0} to {h.Max():0} m");
    }
}
