using System.Numerics;
using Wreckhaul.Platform.Tests.Vehicles;

namespace Wreckhaul.Platform.Tests.Navigation;

/// <summary>A chaser's goal that keeps moving: its path is ended at the new goal where a straight walk reaches it, searched again where not.</summary>
public class NavPathExtendTests
{
    /// <summary>Flat ground 80 × 80 m with three staggered walls between z = −15 and z = 15.</summary>
    static VehicleFixture Maze()
    {
        var f = new VehicleFixture();
        f.Flat(80);
        foreach (var (x, z) in new[] { (-8f, -15f), (8f, 0f), (-8f, 15f) })
        {
            var wall = f.World.CreateObject("Wall");
            wall.Transform.Position = new Vector3(x, 1.5f, z);
            wall.AddComponent<BoxCollider>().Size = new Vector3(56, 3, 1);
        }
        return f;
    }

    [Fact]
    public void A_Goal_Moving_In_The_Open_Ends_The_Path_Without_A_Search_And_One_Behind_A_Wall_Is_Searched_Round_It()
    {
        using var f = Maze();
        var nav = Wreckhaul.Platform.Navigation.Of(f.World);
        var o = f.World.CreateObject("Agent");
        o.Transform.Position = new Vector3(0, 0, -30);
        var agent = o.AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(0, 0, 30));
        f.Host.RunFrames(1);
        Assert.True(agent.HasPath && !agent.PathPending);
        Assert.True(agent.Path.Count >= 4, "the walls make the path turn");
        var searches = nav.Grid.SearchCount;

        // The goal runs along the open ground past the last wall, a cell or more each time.
        for (var k = 1; k <= 6; k++)
        {
            var goal = new Vector3(1.5f * k, 0, 30);
            agent.SetDestination(goal);
            f.Host.RunFrames(1);
            Assert.False(agent.PathPending);
            Assert.Equal(goal.X, agent.Path[^1].X, 3);
            Assert.Equal(goal.Z, agent.Path[^1].Z, 3);
        }
        Assert.Equal(searches, nav.Grid.SearchCount);

        // Between the two last walls the old last leg would cross one: a new search, and the agent gets there.
        var behind = new Vector3(-20, 0, 8);
        agent.SetDestination(behind);
        Assert.True(agent.PathPending);
        for (var i = 0; i < 3000 && Vector3.Distance(agent.Transform.Position with { Y = 0 }, behind) > 0.5f; i++) f.Host.RunFrames(1);
        Assert.True(nav.Grid.SearchCount > searches, "no search for the goal behind the wall");
        Assert.True(Vector3.Distance(agent.Transform.Position with { Y = 0 }, behind) <= 0.5f, $"stuck at {agent.Transform.Position}");
    }
}
