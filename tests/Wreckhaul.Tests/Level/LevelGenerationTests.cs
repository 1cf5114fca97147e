/*
 * Loads levels headless and checks that the ground heights, building footprints and scenery
 * obstacles come out identical on two loads, that the terrain's own seed does change the ground,
 * and that Level_1 is up within a second.
 */
using System.Diagnostics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Level;

public class LevelGenerationTests
{
    [Theory]
    [InlineData("Level_1")]
    [InlineData("Level_2")]
    public void Two_Loads_Make_The_Same_Ground_Buildings_And_Trees_And_Another_Seed_Other_Ground(string scene)
    {
        using var a = GameHost.Start().LoadScene(scene);
        a.RunFrames(1);
        var terrainA = a.Find<LevelTerrain>();
        var heightsA = terrainA.Heights.Cast<float>().ToArray();
        var buildingsA = a.World.FindAll<TownBlock>().SelectMany(t => t.Footprints).Concat(a.World.FindAll<HarbourPiece>().SelectMany(p => p.Footprints)).ToList();
        var treesA = a.Find<SceneryScatter>().Obstacles.ToList();

        // This host is given seed 7 explicitly, yet everything must match the first load: the
        // layout may not depend on the host's seed.
        using var b = GameHost.Start(seed: 7).LoadScene(scene);
        b.RunFrames(1);
        Assert.Equal(heightsA, b.Find<LevelTerrain>().Heights.Cast<float>());
        Assert.Equal(buildingsA, b.World.FindAll<TownBlock>().SelectMany(t => t.Footprints).Concat(b.World.FindAll<HarbourPiece>().SelectMany(p => p.Footprints)));
        Assert.Equal(treesA, b.Find<SceneryScatter>().Obstacles);
        Assert.True(heightsA.Distinct().Count() > 1000, "the ground is flat");

        // Heights are recomputed in place with the seed one higher, then with it restored. The
        // second result must equal the loaded heights, so a computation may leave nothing behind
        // that alters the next.
        terrainA.seed++;
        var other = terrainA.ComputeHeights().Cast<float>().ToArray();
        terrainA.seed--;
        Assert.Equal(heightsA, terrainA.ComputeHeights().Cast<float>());
        // More than a tenth of the heights must move by over 0.5.
        Assert.True(heightsA.Zip(other).Count(p => MathF.Abs(p.First - p.Second) > 0.5f) > heightsA.Length / 10, "another seed gave nearly the same ground");
    }

    [Fact]
    public void The_Level_Loads_And_Runs_Its_First_Frame_Within_A_Second()
    {
        // Warm the code up once so the figure is the load's, not the compiler's.
        using (var warm = GameHost.Start().LoadScene("Level_1")) warm.RunFrames(1);
        var watch = Stopwatch.StartNew();
        using var host = GameHost.Start().LoadScene("Level_1");
        host.RunFrames(1);
        watch.Stop();
        Assert.True(watch.Elapsed.TotalSeconds < 1, $"load and first frame took {watch.Elapsed.TotalMilliseconds:0} ms");
    }
}
