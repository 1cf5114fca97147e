using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

/// <summary>When a gunner wakes, and the one shout that a group of them raises.</summary>
public class GunnerDetectionTests
{
    static int Shouts(HeadlessHost host) => host.World.FindAll(AIHSounds.ShoutName).Count;

    [Fact]
    public void Gunner_Stands_Until_The_Truck_Is_Within_Detect_Range_Then_Runs()
    {
        using var host = GunnerFixture.Open();
        var ai = host.Gunner(30, set: g => { g.detectRange = 20; g.attackRange = 2; });
        var start = ai.Transform.Position;

        host.RunSeconds(2);
        Assert.False(ai.playerDetect);
        Assert.Equal("Idle", ai.State());
        Assert.True(Vector3.Distance(start, ai.Transform.Position) < 0.05f, "an undetected gunner stays where it stands");

        // Nearer than the range: it wakes, shouts and runs at the truck.
        ai.Transform.Position = Vector3.Lerp(start, host.Truck().Transform.Position, 0.5f);
        var before = ai.distance;
        host.RunSeconds(1.5);
        Assert.True(ai.playerDetect);
        Assert.Equal("Run", ai.State());
        Assert.NotNull(ai.GameObject.GetComponent<Rigidbody>());
        Assert.True(ai.distance < 15 - 2, $"it ran toward the truck (now {ai.distance:0.0} m)");
    }

    [Fact]
    public void A_Hit_From_Beyond_Range_Wakes_Two_Gunners_With_One_Shout_And_Another_After_Ten_Seconds()
    {
        using var host = GunnerFixture.Open();
        // Behind the truck, out of the chase camera's view, so a dead one is removed at once.
        var first = host.Gunner(-60, -4);
        var second = host.Gunner(-60, 4);
        host.RunSeconds(0.5);
        Assert.False(first.playerDetect);

        host.World.SendToObject(first.GameObject, "GetDamage", 10);
        host.RunFrames(1);
        Assert.True(first.playerDetect);
        var shout = Assert.Single(host.World.FindAll(AIHSounds.ShoutName));
        Assert.True(Vector3.Distance(shout.Transform.Position, first.Transform.Position) < 0.5f, "the shout is raised where the gunner stands");

        host.RunSeconds(3);
        Assert.Equal(0, Shouts(host));
        host.World.SendToObject(second.GameObject, "GetDamage", 10);
        host.RunFrames(1);
        Assert.True(second.playerDetect);
        Assert.Equal(0, Shouts(host));
        host.RunSeconds(1);
        Assert.Equal("Run", second.State());
        Assert.True(second.distance < 60 - 2, "the hit gunner runs at once");

        // The shouter dies and is removed; its guard still ends ten seconds after its shout.
        host.World.SendToObject(first.GameObject, "GetDamage", 1000);
        host.RunSeconds(3);
        Assert.False(GameObject.Exists(first.GameObject));
        Assert.Equal(0, Shouts(host));
        host.RunSeconds(4);
        var third = host.Gunner(-60, 0);
        host.World.SendToObject(third.GameObject, "GetDamage", 10);
        host.RunFrames(1);
        Assert.Equal(1, Shouts(host));
    }
}
