/*
 * Checks the walkable grid against the ground it was baked from: water and building footprints
 * must be blocked, while the roads stay open and connected to the start point. A second test asks
 * the grid for a path between two sides of a building and walks it in small steps to see that it
 * goes round. Footprints and road samples are two-dimensional, their Y being the world's Z, so
 * they are converted before each grid query.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Level;

/// <summary>The levels' navigation grids, baked while the level loads, as the foot enemies will find them.</summary>
public class LevelNavigationTests
{
    [Theory]
    // A point well inside the water: the lake's middle and its side, the sea off the quay.
    [InlineData("Level_1", -140, 140, -84, 140)]
    [InlineData("Level_2", 0, 280, -200, 262)]
    public void The_Grid_Is_Baked_When_The_Level_Reports_Loaded_With_The_Water_And_Buildings_Blocked_And_The_Roads_Open(string scene, float wx, float wz, float wx2, float wz2)
    {
        using var host = GameHost.Start();
        var nav = Navigation.Of(host.World);
        bool? gridWhenLoaded = null;
        // The grid's state is recorded inside the event, since a look after the load would also
        // accept a grid baked too late. Other scenes yield null, which leaves ??= open for the
        // wanted one, and the first answer for that scene stays. The handler must be attached
        // before the load begins.
        host.World.SceneLoaded += s => gridWhenLoaded ??= s.Name == scene ? nav.HasGrid : null;
        MyLevelLoader.s = scene;
        host.World.LoadSceneAsync(scene);
        host.RunUntilScene(scene);
        Assert.True(gridWhenLoaded, "no grid when the level reported loaded");

        var grid = nav.Grid;
        var terrain = host.Find<LevelTerrain>();
        var roads = host.Find<RoadNetwork>();
        // 600 cells a side, 360,000 in all.
        Assert.Equal(600 * 600, grid.CellCount);

        Assert.False(grid.IsWalkable(new Vector3(wx, 0, wz)), "the middle of the water is walkable");
        Assert.False(grid.IsWalkable(new Vector3(wx2, 0, wz2)), "the water near its shore is walkable");

        // Buildings, container stacks, wagons and ruined walls alike.
        var houses = host.World.FindAll<TownBlock>().SelectMany(t => t.Footprints)
            .Concat(host.World.FindAll<HarbourPiece>().SelectMany(p => p.Footprints)).ToList();
        // Keeps the loop below from passing on a level with few or no footprints.
        Assert.True(houses.Count > 60);
        foreach (var (min, max) in houses)
        {
            var c = (min + max) / 2;
            Assert.False(grid.IsWalkable(new Vector3(c.X, 0, c.Y)), $"inside the building at ({c.X:0}, {c.Y:0}) is walkable");
        }

        // The roads are walked, away from the houses and ramps beside them, and all hang together.
        var start = StartPointScript.GetStartPoint()!.Position;
        // Road points within 3 m of a footprint are dropped, as the grid may rightly be blocked
        // there. For a building from X 10 to 20, points between X 7 and 23 go if their Z is as
        // close.
        var samples = Enumerable.Range(0, roads.roads.Count).SelectMany(i => roads.Sample(i, 15))
            .Where(p => !houses.Any(h => p.X > h.Min.X - 3 && p.X < h.Max.X + 3 && p.Y > h.Min.Y - 3 && p.Y < h.Max.Y + 3)).ToList();
        Assert.True(samples.Count > 100);
        var open = samples.Count(p => grid.IsWalkable(new Vector3(p.X, 0, p.Y)) && grid.AreConnected(start, new Vector3(p.X, 0, p.Y)));
        // A few blocked points are tolerated: of 200 samples, 194 must be both walkable and
        // connected to the start.
        Assert.True(open >= samples.Count * 0.97, $"only {open} of {samples.Count} road points are walkable from the start");
    }

    [Fact]
    public void A_Path_Between_The_Front_And_The_Back_Of_A_Building_Goes_Round_It()
    {
        using var host = GameHost.Start().LoadScene("Level_1");
        var grid = Navigation.Of(host.World).Grid;
        var houses = host.World.FindAll<TownBlock>().SelectMany(t => t.Footprints).ToList();
        // The largest building whose two sides (3 m out) are open ground.
        var (min, max) = houses.OrderByDescending(h => (h.Max.X - h.Min.X) * (h.Max.Y - h.Min.Y))
            .First(h => grid.IsWalkable(Front(h)) && grid.IsWalkable(Back(h)) && grid.AreConnected(Front(h), Back(h)));
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(Front((min, max)), Back((min, max)), path));
        Assert.True(path.Count >= 2, "a straight line through the building");
        var at = Front((min, max));
        var length = 0f;
        foreach (var p in path)
        {
            // Each leg is sampled at every fiftieth of its length, so on a 50 m leg the samples
            // lie 1 m apart. The comparisons are strict: a path may touch the wall line but not
            // cross inside.
            for (var t = 0f; t <= 1; t += 0.02f)
            {
                var q = Vector3.Lerp(at, p, t);
                Assert.False(q.X > min.X && q.X < max.X && q.Z > min.Y && q.Z < max.Y, $"the path runs through the building at {q}");
            }
            length += Vector2.Distance(new(at.X, at.Z), new(p.X, p.Z));
            at = p;
        }
        // The straight line is the building's depth plus 3 m at either end, so for a depth of 10 m
        // the path must be longer than 16 m.
        Assert.True(length > max.Y - min.Y + 6, $"{length:0.0} m is no way round");
    }

    /// <summary>
    /// The middle of the low-Z side, 3 m out; Back mirrors it on the high-Z side. The 6 in the
    /// length check is the sum of these two offsets and must change with them.
    /// </summary>
    static Vector3 Front((Vector2 Min, Vector2 Max) h) => new((h.Min.X + h.Max.X) / 2, 0, h.Min.Y - 3);

    static Vector3 Back((Vector2 Min, Vector2 Max) h) => new((h.Min.X + h.Max.X) / 2, 0, h.Max.Y + 3);
}
