/*
 * Runs whole levels without a screen and checks that their gates open for the truck, close behind
 * it and let it through. Put sets the truck down at a chosen place, then the host runs for some
 * time or KeyDriver steers along waypoints until a condition holds. The gate's state is read from
 * its script, and its movement also from the leaf's position, measured against the place it had
 * while closed. Each test opens its own host and must dispose of it, since a moved truck and a
 * half-open gate would carry over.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

public class GateTests
{
    /// <summary>
    /// Turned this way the truck drives towards falling x, through the works gate.
    /// </summary>
    static readonly Quaternion West = Rotations.FromEuler(0, -90, 0);

    /// <summary>
    /// The caller owns the returned host. The level runs for a second before the gate is looked up
    /// by its parent's name, and Single throws unless exactly one gate matches.
    /// </summary>
    static (HeadlessHost host, GateScript gate) WorksGate(Action? store = null)
    {
        var host = LevelFixture.Open(store: store);
        host.RunSeconds(1);
        return (host, host.World.FindAll<GateScript>().Single(g => g.Transform.Parent?.GameObject.Name == "Gate_Works"));
    }

    static void Put(HeadlessHost host, float x, float z, Quaternion heading)
    {
        var truck = host.Truck();
        truck.Transform.SetPositionAndRotation(new Vector3(x, 1.2f, z), heading);
        // Setting the position alone would keep the speed from the drive before, and the truck
        // would roll on from its new place.
        if (truck.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
    }

    [Fact]
    public void It_Opens_For_The_Truck_Closes_Behind_It_With_The_Motor_Backwards_And_Reverses_Mid_Way()
    {
        var (host, gate) = WorksGate();
        using var _ = host;
        var leaf = gate.gTransform!;
        var closed = leaf.Position;
        Assert.Equal("Leaf", leaf.GameObject.Name);

        // The truck hasn't come near yet: the leaf must stay put, which makes its position a sound
        // zero for the distances below.
        host.RunSeconds(1);
        Assert.False(gate.a);
        Assert.Equal(closed, leaf.Position);

        Put(host, -66, -140, West);
        host.RunSeconds(2);
        Assert.True(gate.c);
        Assert.InRange(gate.aaa, gate.x, gate.x + 0.3f);
        Assert.InRange(Vector3.Distance(leaf.Position, closed), gate.x, gate.x + 0.3f);
        Assert.Equal(1, gate.asource!.pitch);
        Assert.True(gate.asource.isPlaying);

        Put(host, -40, -147, West);
        // Short enough to catch the leaf on its way, about half closed; the reversal below needs
        // it there.
        host.RunSeconds(0.6);
        Assert.False(gate.c);
        Assert.Equal(-1, gate.asource.pitch);
        Assert.True(gate.asource.isPlaying);
        var halfway = gate.aaa;
        Assert.InRange(halfway, gate.x / 2 - 1.5f, gate.x / 2 + 1.5f);
        // Time runs on between the two readings, so a smaller frame number can only come from
        // playing backwards.
        var sound = gate.asource.PlaybackFrame;
        host.RunSeconds(0.1);
        Assert.True(gate.asource.PlaybackFrame < sound, "the motor runs backwards while the gate closes");

        // Back mid-way: it opens again from where it stood, the motor forwards once more.
        Put(host, -66, -140, West);
        // Only two frames, so the leaf has hardly moved: a gate that jumped to either end before
        // opening would fall outside the range around halfway.
        host.RunFrames(2);
        Assert.True(gate.c);
        Assert.Equal(1, gate.asource.pitch);
        Assert.InRange(gate.aaa, halfway - 1.5f, halfway + 0.5f);
        Put(host, -40, -147, West);
        host.RunSeconds(2);
        Assert.InRange(gate.aaa, -0.3f, 0);
        Assert.InRange(Vector3.Distance(leaf.Position, closed), 0, 0.3f);

        // A motor that had run out opens the gate forwards, not from its end backwards.
        host.RunSeconds(4);
        Assert.False(gate.asource.isPlaying);
        Put(host, -66, -140, West);
        host.RunFrames(2);
        Assert.Equal(1, gate.asource.pitch);
        // Near zero means the sound began at its start; picked up where it had ended, it would
        // stand far beyond 0.2 s.
        Assert.InRange(gate.asource.PlaybackSeconds, 0, 0.2);
    }

    [Fact]
    public void The_Truck_Drives_Through_The_Open_Gate_But_Not_Through_A_Closed_One()
    {
        var (host, gate) = WorksGate();
        using (host)
        {
            Put(host, -40, -145, West);
            // Waypoints are pairs of x and z, here (-100, -140) and (-140, -140). The result is
            // null when the condition was not met in time.
            var through = KeyDriver.Follow(host, [-100, -140, -140, -140], () => host.Truck().Transform.Position.X < -95, 20, cruiseKmh: 40);
            Assert.NotNull(through);
            Assert.True(gate.a);
        }

        (host, gate) = WorksGate();
        using (host)
        {
            // With its object switched off the gate is not to open, so the same drive must now
            // fail.
            gate.GameObject.SetActive(false);
            Put(host, -40, -145, West);
            var blocked = KeyDriver.Follow(host, [-100, -140, -140, -140], () => host.Truck().Transform.Position.X < -79, 12, cruiseKmh: 40);
            Assert.Null(blocked);
            // The lower end shows that the truck did not get through, the upper one that it did
            // reach the gate and didn't merely stall on the way.
            Assert.InRange(host.Truck().Transform.Position.X, -79, -70);
        }
    }

    [Fact]
    public void A_Delivery_Out_Of_The_Works_Passes_Its_Gate_With_The_Trailer()
    {
        // Missions 1 to 3 are stored as done through the callback, and mission 4 is then expected
        // to be on offer.
        var (host, gate) = WorksGate(store: () => { for (var id = 1; id <= 3; id++) MyGameSaver.SaveMission(id); });
        using var _ = host;
        var mission = host.Get<MissionsScript>("Mission_4");
        Assert.True(mission.GameObject.ActiveSelf);
        var at = mission.Transform.Position;
        Put(host, at.X, at.Z, Rotations.FromEuler(0, 90, 0));
        // Standing at the mission's place brings up its panel; the button can be pressed only once
        // that is shown.
        host.RunUntil(() => host.IsShown("PanelMission"), 30, "start panel");
        host.PressButton("BtnMStart");
        host.RunFrames(2);
        var taken = KeyDriver.Follow(host, [-40, -142, 8, -150, 18, -90, 14, -30, -19.8f, -23.7f], () => host.IsShown("PanelMissionC"), 50, cruiseKmh: 50);
        Assert.NotNull(taken);
        Assert.True(gate.a);
        Assert.True(MyGameSaver.LoadMission(4));
    }

    // The harbour's three gates stand where deliveries pass: each opens for the truck driving its road.
    [Theory]
    [InlineData("Gate_Harbour", 0f, 40f, 0f, 120f)]
    [InlineData("Gate_Ruins", 5f, -150f, 70f, -150f)]
    [InlineData("Gate_Rail", -205f, 125f, -205f, 210f)]
    public void A_Harbour_Gate_Opens_For_The_Truck_On_Its_Road_And_Lets_It_Through(string name, float fromX, float fromZ, float toX, float toZ)
    {
        using var host = LevelFixture.Open(scene: "Level_2").WithoutEnemies();
        host.RunSeconds(1);
        var gate = host.World.FindAll<GateScript>().Single(g => g.Transform.Parent?.GameObject.Name == name);
        var leaf = gate.gTransform!;
        var closed = leaf.Position;
        var heading = Vector3.Normalize(new Vector3(toX - fromX, 0, toZ - fromZ));
        Put(host, fromX, fromZ, Rotations.LookRotation(heading, Vector3.UnitY));
        var end = new Vector3(toX, 0, toZ);
        var widest = 0f;
        var through = KeyDriver.Follow(host, [toX, toZ], () =>
        {
            // Recorded during the drive, because the gate may be closing again by the time the
            // truck arrives.
            widest = MathF.Max(widest, Vector3.Distance(leaf.Position, closed));
            // The dot product is the way past the end along the heading, negative before it. For
            // Gate_Harbour, ending at z = 120, the drive is over once z passes 115; drifting
            // sideways doesn't count.
            return Vector3.Dot(host.Truck().Transform.Position - end, heading) > -5;
        }, 25, cruiseKmh: 40);
        Assert.True(through is not null, $"the truck stopped at {host.Truck().Transform.Position}, the gate {gate.aaa:0.0} m open");
        Assert.True(gate.a);
        Assert.InRange(widest, gate.x - 0.5f, gate.x + 0.5f);
    }
}
