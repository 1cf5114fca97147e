/*
 * Tests that rationing path searches over frames changes when a path arrives but not which path it
 * is. The limits are cells per frame, searches per frame and milliseconds per frame, the last read
 * from a replaceable clock. Most tests first get a reference path or cell count from an unrationed
 * search on the same maze, then set a limit on Navigation and run frames until the agent's
 * PathPending clears. From and To are shared by the tests, because paths can be compared point by
 * point only for the same ends.
 */
using System.Numerics;
using Wreckhaul.Platform.Tests.Vehicles;

namespace Wreckhaul.Platform.Tests.Navigation;

public class NavSearchBudgetTests
{
    /// <summary>Flat ground 80 × 80 m with three staggered walls between z = −30 and z = 30.</summary>
    static VehicleFixture Maze()
    {
        var f = new VehicleFixture();
        f.Flat(80);
        // Each wall is 56 m long, so those centred at x -8 reach from -36 to 20 and the one at 8
        // from -20 to 36. The wide gap changes sides from wall to wall, which forces the path to
        // weave.
        foreach (var (x, z) in new[] { (-8f, -15f), (8f, 0f), (-8f, 15f) })
        {
            var wall = f.World.CreateObject("Wall");
            wall.Transform.Position = new Vector3(x, 1.5f, z);
            wall.AddComponent<BoxCollider>().Size = new Vector3(56, 3, 1);
        }
        return f;
    }

    /// <summary>
    /// The straight line between them, x = 0, runs through all three walls.
    /// </summary>
    static readonly Vector3 From = new(0, 0, -30), To = new(0, 0, 30);

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(500)]
    public void A_Search_Spread_Over_Small_Budgets_Finds_The_Same_Path_As_One_Run_Whole(int budget)
    {
        using var f = Maze();
        var grid = Wreckhaul.Platform.Navigation.Of(f.World).Grid;
        var whole = new List<Vector3>();
        Assert.True(grid.FindPath(From, To, whole));
        Assert.True(whole.Count >= 4, "the walls make the path turn");

        var search = grid.NewSearch();
        // Begin sets the ends, Continue is called until it returns true, and only then is Result
        // read.
        search.Begin(From, To);
        var rounds = 0;
        while (true)
        {
            var left = budget;
            rounds++;
            // Continue takes the cells it expands off the budget passed by reference. False means
            // it stopped for lack of budget, so nothing may be left over.
            if (search.Continue(ref left)) break;
            Assert.Equal(0, left);
            Assert.True(rounds < 100_000, "the search never ended");
        }
        // Shows that no round went over its budget. The division rounds down: 1000 cells at 37 a
        // round give 27, so at least 28 rounds are needed.
        Assert.True(rounds > search.Expanded / budget, $"{rounds} rounds for {search.Expanded} cells");
        var split = new List<Vector3>();
        Assert.True(search.Result(split));
        Assert.Equal(whole, split);
    }

    [Fact]
    public void An_Agent_Whose_Search_Exceeds_The_Frames_Budget_Heads_For_The_Goal_Meanwhile_And_Gets_The_Same_Path()
    {
        using var f = Maze();
        var nav = Wreckhaul.Platform.Navigation.Of(f.World);
        nav.ExpansionsPerFrame = 40;
        var expected = new List<Vector3>();
        Assert.True(nav.Grid.FindPath(From, To, expected));

        var o = f.World.CreateObject("Agent");
        o.Transform.Position = From;
        var agent = o.AddComponent<NavAgent>();
        agent.SetDestination(To);
        f.Host.RunFrames(1);
        Assert.True(agent.PathPending);
        Assert.Equal(1, nav.PendingSearches);
        // Starts at 1 for the frame already run above.
        var frames = 1;
        while (agent.PathPending && frames < 2000)
        {
            f.Host.RunFrames(1);
            frames++;
        }
        Assert.False(agent.PathPending, "the path never came");
        // More than 5 frames at 40 cells means the search really was split, without which the
        // comparison of paths would prove little.
        Assert.True(frames > 5, $"the search took only {frames} frames at 40 cells a frame");
        // Meanwhile it walked straight at the goal; the path came from where it stood when its turn came (the first frame).
        Assert.True(agent.Transform.Position.Z > From.Z + 1, $"it stood still at {agent.Transform.Position}");
        Assert.Equal(expected, agent.Path);

        for (var i = 0; i < 1500 && Vector3.Distance(agent.Transform.Position, To) > 0.5f; i++) f.Host.RunFrames(1);
        Assert.True(Vector3.Distance(agent.Transform.Position, To) <= 0.5f, $"stuck at {agent.Transform.Position}");
    }

    [Fact]
    public void Searches_Past_The_Frames_Count_Wait_Their_Turn_In_Order()
    {
        using var f = Maze();
        var nav = Wreckhaul.Platform.Navigation.Of(f.World);
        nav.SearchesPerFrame = 2;
        var agents = Enumerable.Range(0, 5).Select(i =>
        {
            var o = f.World.CreateObject($"Agent{i}");
            // Five starts 2 m apart, x from -4 to 4.
            o.Transform.Position = From + new Vector3(i * 2 - 4, 0, 0);
            var a = o.AddComponent<NavAgent>();
            a.SetDestination(To);
            return a;
        }).ToList();
        // Two searches a frame in order of request: agents 0 and 1 in the first frame, 2 and 3 in
        // the second, 4 in the third.
        f.Host.RunFrames(1);
        Assert.Equal(new[] { false, false, true, true, true }, agents.Select(a => a.PathPending));
        f.Host.RunFrames(1);
        Assert.Equal(new[] { false, false, false, false, true }, agents.Select(a => a.PathPending));
        f.Host.RunFrames(1);
        Assert.All(agents, a => Assert.True(a.HasPath));
    }

    /// <summary>A clock that moves on <paramref name="step"/> of a millisecond each time it is read.</summary>
    static Func<long> SteppingClock(double step)
    {
        long now = 0;
        // The step is turned into Stopwatch ticks: at 10,000,000 ticks a second, 0.1 ms is 1000.
        // Time passes only by reading, so the result does not depend on the machine's speed.
        return () => now += (long)(step * System.Diagnostics.Stopwatch.Frequency / 1000);
    }

    static (NavAgent Agent, int Frames) WalkUntilPath(VehicleFixture f)
    {
        var o = f.World.CreateObject("Agent");
        o.Transform.Position = From;
        var agent = o.AddComponent<NavAgent>();
        agent.SetDestination(To);
        var frames = 0;
        // The frame runs before the test, so a count of 1 means that the path came in the very
        // first frame.
        do
        {
            f.Host.RunFrames(1);
            frames++;
        } while (agent.PathPending && frames < 2000);
        Assert.False(agent.PathPending, "the path never came");
        return (agent, frames);
    }

    [Fact]
    public void A_Time_Budget_Spreads_A_Search_The_Cell_Budget_Would_Finish_At_Once_And_It_Finds_The_Same_Path()
    {
        using var f = Maze();
        var nav = Wreckhaul.Platform.Navigation.Of(f.World);
        var search = nav.Grid.NewSearch();
        search.Begin(From, To);
        var all = int.MaxValue;
        search.Continue(ref all);
        // Both bounds matter: below the cell budget, only the clock can split the search; above
        // six portions, the clock is read often enough to do so.
        Assert.True(search.Expanded < nav.ExpansionsPerFrame && search.Expanded > 6 * Wreckhaul.Platform.Navigation.CellsPerClockReading,
            $"{search.Expanded} cells: within one frame's cells, over several readings of the clock");
        var expected = new List<Vector3>();
        Assert.True(nav.Grid.FindPath(From, To, expected));

        // Each reading costs 0.1 ms of a 0.35 ms budget: a few portions of cells a frame.
        nav.SearchMillisecondsPerFrame = 0.35;
        nav.SearchClock = SteppingClock(0.1);
        var (agent, frames) = WalkUntilPath(f);
        // At 0.1 ms a reading, 0.35 ms is used up by the fourth, so a frame gets at most four
        // portions. Seven portions would need at least 1 + 7 / 4 = 2 frames.
        Assert.True(frames >= 1 + search.Expanded / (4 * Wreckhaul.Platform.Navigation.CellsPerClockReading), $"{frames} frames for {search.Expanded} cells");
        Assert.Equal(expected, agent.Path);

        // A new world with its default limits is the counter-check: the same search ends in one
        // frame.
        using var untimed = Maze();
        Assert.Equal(1, WalkUntilPath(untimed).Frames);
    }

    [Fact]
    public void Without_A_Time_Budget_A_Rationed_Search_Ignores_The_Clock_And_Two_Runs_Walk_Alike()
    {
        List<Vector3> Run()
        {
            using var f = Maze();
            var nav = Wreckhaul.Platform.Navigation.Of(f.World);
            nav.ExpansionsPerFrame = 40;
            // Unseeded, so the two runs see different times; if the clock had any say, their frame
            // counts or trails would differ.
            var random = new Random();
            nav.SearchClock = () => random.NextInt64(long.MaxValue / 2);
            var (agent, frames) = WalkUntilPath(f);
            Assert.True(frames > 5, $"the search spanned only {frames} frames");
            var trail = new List<Vector3>(agent.Path);
            for (var i = 0; i < 120; i++)
            {
                f.Host.RunFrames(1);
                trail.Add(agent.Transform.Position);
            }
            // The frame count is added as a vector, so the one list comparison covers path, walk
            // and search length, without tolerance.
            trail.Add(new Vector3(frames, 0, 0));
            return trail;
        }
        Assert.Equal(Run(), Run());
    }
}
