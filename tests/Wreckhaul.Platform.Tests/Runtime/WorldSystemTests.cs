/*
 * Checks that a system can add another while the world is going through its systems, here from
 * within a physics step, and that the newcomer is registered and drawn.
 */
namespace Wreckhaul.Platform.Tests;

public class WorldSystemTests
{
    sealed class Counter : WorldSystem
    {
        public int draws;
        protected internal override void OnDraw() => draws++;
    }

    sealed class Spawner : WorldSystem
    {
        public Counter? made;
        protected internal override void OnPhysicsStep(float stepSeconds) => made ??= World.AddSystem(new Counter());
    }

    [Fact]
    public void A_System_Added_During_Another_Systems_Pass_Joins_From_The_Next_Pass()
    {
        using var host = TestWorlds.Host();
        var spawner = host.World.AddSystem(new Spawner());
        // The first frame of 1/60 s holds no 0.02 s physics step, so the counter is made in the
        // second and has to draw in that same frame.
        host.RunFrames(2);
        Assert.NotNull(spawner.made);
        Assert.True(spawner.made!.draws >= 1);
        Assert.Same(spawner.made, host.World.GetSystem<Counter>());
    }
}
