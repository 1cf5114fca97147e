/*
 * Lets the sample scene run for six seconds and checks that its bodies have come to rest on the
 * ground.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Samples;

public class SamplePhysicsTests
{
    [Fact]
    public void SamplePhysics_Loads_AndItsBodiesSettleOnTheGround()
    {
        using var host = GameHost.Start();
        host.LoadScene("Sample_Physics");
        host.RunSeconds(6);
        var bodies = host.World.FindAll<Rigidbody>();
        // Guards the loop below, which would pass without checking anything if the scene had no
        // bodies.
        Assert.True(bodies.Count >= 10);
        foreach (var rb in bodies)
        {
            Assert.True(rb.Transform.Position.Y > 0.2f, $"{rb.GameObject.Name} fell to {rb.Transform.Position}");
            Assert.True(rb.Velocity.Length() < 0.5f, $"{rb.GameObject.Name} still moves at {rb.Velocity}");
        }
        Assert.True(host.Object("Truck").Transform.Position.Y is > 0.5f and < 0.7f);
    }
}
