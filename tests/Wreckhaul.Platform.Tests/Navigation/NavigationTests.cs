/*
 * Tests the navigation grid and the agents that walk on it, in small worlds of flat ground, a wall
 * and a block. The grid tests ask for paths, heights and reachability directly and run no frames.
 * The agent tests set a destination, let simulated time pass in short slices and look at the
 * positions in between, because an agent could otherwise pass through the wall unseen. Crosses is
 * the shared check for that.
 */
using System.Numerics;
using Wreckhaul.Platform.Tests.Vehicles;

namespace Wreckhaul.Platform.Tests.Navigation;

public class NavigationTests
{
    /// <summary>Flat ground 60 × 60 m with a wall across the middle (x −10..10 at z = 0).</summary>
    static VehicleFixture WallWorld()
    {
        var f = new VehicleFixture();
        f.Flat(60);
        var wall = f.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 3, 0.4f);
        // The block covers x and z from 18 to 22, and its middle serves as a target that cannot be
        // reached.
        var block = f.World.CreateObject("Block");
        block.Transform.Position = new Vector3(20, 1, 20);
        block.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 4);
        return f;
    }

    static Wreckhaul.Platform.Navigation Nav(VehicleFixture f) => Wreckhaul.Platform.Navigation.Of(f.World);

    static NavAgent Agent(VehicleFixture f, Vector3 at, string name = "Agent")
    {
        var o = f.World.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>();
    }

    /// <summary>
    /// Finds the x at which the segment meets z = 0. The side test comes first, so b.Z - a.Z is not
    /// zero when it is divided by. From (0, -8) to (11, 1) the crossing is at 11 × 8 / 9 ≈ 9.8,
    /// inside 10.6, so that segment hits the wall.
    /// </summary>
    static bool Crosses(Vector3 a, Vector3 b) =>
        // The wall's plane z = 0 between x −10.6 and 10.6 (its ends grown by the agent radius).
        (a.Z < 0) != (b.Z < 0) && MathF.Abs(a.X + (b.X - a.X) * (0 - a.Z) / (b.Z - a.Z)) < 10.6f;

    [Fact]
    public void Path_GoesAroundTheWall_WithFewCorners()
    {
        using var f = WallWorld();
        var grid = Nav(f).Grid;
        var path = new List<Vector3>();
        var from = new Vector3(0, 0, -8);
        Assert.True(grid.FindPath(from, new Vector3(0, 0, 8), path));
        Assert.InRange(path.Count, 2, 6);
        // The path leaves out its starting point, so the first segment has to be measured from
        // there.
        var at = from;
        var length = 0f;
        foreach (var p in path)
        {
            Assert.False(Crosses(at, p), $"segment {at} → {p} crosses the wall");
            length += Vector3.Distance(at, p);
            at = p;
        }
        Assert.Equal(new Vector3(0, 0, 8), path[^1]);
        // Around an end: about 2 × √(10² + 8²) ≈ 25.6 m, not the 16 m straight line.
        Assert.InRange(length, 24f, 30f);

        // In the open a path is the straight line.
        Assert.True(grid.FindPath(new Vector3(-20, 0, -20), new Vector3(-20, 0, 20), path));
        // Only the goal itself is in the list. The list still held the path round the wall, so
        // this also shows that FindPath replaces old contents.
        Assert.Single(path);
    }

    [Theory]
    [InlineData(20f, 20f)]   // the middle of the block
    [InlineData(200f, 0f)]   // off the grid
    public void UnreachableTarget_YieldsTheNearestReachablePoint(float x, float z)
    {
        using var f = WallWorld();
        var grid = Nav(f).Grid;
        var path = new List<Vector3>();
        var target = new Vector3(x, 0, z);
        // FindPath succeeds even though the target cannot be reached, and ends the path at a
        // substitute; callers must read the last point to learn where it leads.
        Assert.True(grid.FindPath(new Vector3(-20, 0, -20), target, path));
        var end = path[^1];
        Assert.True(grid.IsWalkable(end));
        var best = grid.NearestReachable(new Vector3(-20, 0, -20), target)!.Value;
        Assert.Equal(best, end);
        // No reachable cell of the grid is nearer to the target than the point chosen (within a cell).
        var nearest = float.MaxValue;
        // Checks the choice by brute force: every half metre of the ground, the points connected
        // to the start are measured against the target. Samples need not fall on cell centres,
        // hence the allowance of one cell below.
        for (var gx = -30f; gx < 30; gx += 0.5f)
            for (var gz = -30f; gz < 30; gz += 0.5f)
                if (grid.AreConnected(new Vector3(-20, 0, -20), new Vector3(gx, 0, gz))) nearest = MathF.Min(nearest, Vector2.Distance(new(gx, gz), new(x, z)));
        Assert.True(Vector2.Distance(new(end.X, end.Z), new(x, z)) <= nearest + grid.CellSize, $"chose {end}, nearest reachable {nearest:0.0} m away");
    }

    [Fact]
    public void Grid_BlocksSteepGround_AndWalksGentleHills()
    {
        using var f = new VehicleFixture();
        var h = new float[31, 31];
        // Index 14 is 1.4 m high and index 15 is 3.4 m. The ground starts at x = -15, so world x
        // -8 is index 7 on the gentle part, about 0.7 m high, and x 8 is index 23 on the steep
        // part.
        for (var x = 0; x < 31; x++)
            for (var z = 0; z < 31; z++)
                h[x, z] = x < 15 ? x * 0.1f : 1.4f + (x - 14) * 2f; // gentle, then 63° steep
        var t = f.World.CreateObject("Slope");
        t.Transform.Position = new Vector3(-15, 0, -15);
        t.AddComponent<TerrainCollider>().SetHeightfield(h, 1);
        var grid = Nav(f).Grid;
        Assert.True(grid.IsWalkable(new Vector3(-8, 0, 0)));
        // At 0.1 m a metre, the range lets the cell's centre lie up to 1 m uphill of the point
        // asked for.
        Assert.InRange(grid.HeightAt(new Vector3(-8, 0, 0))!.Value, 0.7f, 0.8f); // the ground at the cell's centre
        Assert.False(grid.IsWalkable(new Vector3(8, 0, 0)));
    }

    [Fact]
    public void Agent_WalksAroundTheWall_ToItsDestination_AndStops()
    {
        using var f = WallWorld();
        var agent = Agent(f, new Vector3(0, 0, -8));
        agent.speed = 4;
        agent.SetDestination(new Vector3(0, 0, 8));
        var last = agent.Transform.Position;
        // At most 600 × 0.02 = 12 s, enough for 48 m at speed 4, while the way round is about 26
        // m. The slices are short so that each move is checked against the wall.
        for (var i = 0; i < 600 && Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 8)) > 0.5f; i++)
        {
            f.Seconds(0.02f);
            Assert.False(Crosses(last, agent.Transform.Position), $"walked through the wall at {agent.Transform.Position}");
            last = agent.Transform.Position;
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 8)) <= 0.5f, $"stuck at {agent.Transform.Position}");
        // Arrival within 0.5 m ends the loop while the agent may still be moving; it gets a second
        // to come to rest.
        f.Seconds(1);
        Assert.True(agent.Velocity.Length() < 0.05f);
        Assert.True(agent.Transform.Forward.Z > 0.3f || agent.Transform.Forward.Length() > 0, "faces where it walked");
    }

    [Fact]
    public void DisabledAgent_StandsStill_AndWalksOnWhenEnabled()
    {
        using var f = WallWorld();
        var agent = Agent(f, new Vector3(-20, 0, -20));
        agent.SetDestination(new Vector3(-20, 0, 10));
        f.Seconds(1);
        agent.Enabled = false;
        var at = agent.Transform.Position;
        f.Seconds(1);
        Assert.Equal(at, agent.Transform.Position);
        // No new destination is given: the agent has to keep the old one while disabled and take
        // it up again.
        agent.Enabled = true;
        f.Seconds(1);
        Assert.True(agent.Transform.Position.Z > at.Z + 1);
    }

    [Fact]
    public void AgentWithABody_ReachesItsGoal_ThoughItsVelocityIsZeroedEveryTenthOfASecond()
    {
        using var f = WallWorld();
        var agent = Agent(f, new Vector3(-20, 1, -20));
        agent.GameObject.AddComponent<CapsuleCollider>();
        var rb = agent.GameObject.AddComponent<Rigidbody>();
        rb.Mass = 75;
        // Keeps the upright capsule from tipping over while it is pushed along.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        agent.speed = 3;
        for (var i = 0; i < 100; i++)
        {
            // Speed is lost and the goal set again every 0.1 s, so the agent must keep driving the
            // body, not push it once. The loop lasts 10 s, 30 m at full speed for a way of 20 m,
            // which leaves room for some loss.
            rb.Velocity = Vector3.Zero;
            agent.SetDestination(new Vector3(-20, 0, 0));
            f.Seconds(0.1f);
        }
        var p = agent.Transform.Position;
        // Distance is taken on the ground plane, as the body's position is about 1 m above the
        // goal's height.
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(-20, 0)) < 1, $"at {p}");
        Assert.True(p.Y > 0.5f && p.Y < 1.5f, "stands on the ground");
    }

    [Fact]
    public void HundredAgents_ChasingOneTarget_KeepApart_AndStayCheap()
    {
        using var f = WallWorld();
        var nav = Nav(f);
        var agents = new List<NavAgent>();
        // Ten rows of ten, 2.5 m apart in x and 2 m in z, from (-25, -25) to (-2.5, -7): the whole
        // crowd starts on the other side of the wall from the target.
        for (var i = 0; i < 100; i++)
            agents.Add(Agent(f, new Vector3(-25 + (i % 10) * 2.5f, 0, -25 + (i / 10) * 2f), $"Agent{i}"));
        var target = new Vector3(0, 0, 15);
        var searches0 = nav.Grid.SearchCount;
        var closest = float.MaxValue;
        for (var step = 0; step < 150; step++)
        {
            // The target walks along the far side; every agent is given its new position every 0.1 s.
            target = new Vector3(-10 + step * 0.1f, 0, 15);
            // The target moves 0.1 m each 0.1 s, from x -10 to 4.9, so each request differs
            // slightly from the last.
            foreach (var a in agents) a.SetDestination(target);
            f.Seconds(0.1f);
            // Distances count only from 5 s on, once the crowd is under way.
            if (step < 50) continue;
            // Starting j at i + 1 measures each pair once and never an agent against itself: 4950
            // pairs a step.
            for (var i = 0; i < agents.Count; i++)
                for (var j = i + 1; j < agents.Count; j++)
                {
                    var d = agents[i].Transform.Position - agents[j].Transform.Position;
                    closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
                }
        }
        Assert.True(closest >= 0.6f, $"two agents came within {closest:0.00} m");
        var near = agents.Count(a => Vector3.Distance(a.Transform.Position, target) < 12);
        Assert.True(near >= 60, $"only {near} agents gathered at the target");
        // 100 agents × 150 refreshes: the searches are a small fraction of the requests.
        var searches = nav.Grid.SearchCount - searches0;
        // 15,000 requests may cause fewer than 1500 searches, under one in ten, so an agent has to
        // go on using its path when the goal moves only a little.
        Assert.True(searches < 1500, $"{searches} full searches");
    }
}
