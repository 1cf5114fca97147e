/*
 * Tests ball joints between two bodies: how tightly the pin holds, swing and twist limits, what
 * ends a joint, and whether joined bodies collide. Pair builds the common setup, and most tests
 * then make the tug kinematic so that it is a fixed anchor and only the towed box moves. Limits
 * are judged by the worst value seen over many steps, not the last, since a brief overshoot would
 * otherwise go unnoticed. Gravity has to be zeroed before Pair is called if the bodies are not to
 * fall during its first step.
 */
using System.Numerics;
using Xunit;

namespace Wreckhaul.Platform.Tests.Physics;

public class JointTests
{
    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>A heavy "tug" box and a lighter box behind it, pinned between them at the origin.</summary>
    static (Rigidbody tug, Rigidbody towed, BallJoint joint) Pair(PhysicsFixture f, float tugMass = 1800, float towedMass = 700, float y = 3)
    {
        // Each box is 2.6 m long and centred 1.5 m from the pin, which leaves 0.2 m between either
        // box and the pin at (0, y, 0). The boxes therefore do not touch at the start.
        var tug = f.Box(new Vector3(0, y, 1.5f), tugMass, new Vector3(1.8f, 0.6f, 2.6f), "Tug").GetComponent<Rigidbody>()!;
        var towed = f.Box(new Vector3(0, y, -1.5f), towedMass, new Vector3(1.8f, 0.3f, 2.6f), "Towed").GetComponent<Rigidbody>()!;
        // Both bodies are still free in this step; under gravity they drop by the same few
        // millimetres, so their places relative to each other are unchanged.
        f.Steps(1);
        return (tug, towed, f.Physics.ConnectBall(tug, towed, new Vector3(0, y, 0)));
    }

    public static TheoryData<string, float, float, float> HoldCases => new()
    {
        // what, tug mass, pull on the tug (newtons, along +Z), the most stretch allowed (metres)
        { "dropped from level to hang from a held body", 1800, 0, 0.01f },
        { "pulled hard along", 1800, 60000, 0.005f },
        { "equal masses pulled", 700, 20000, 0.005f },
    };

    [Theory, MemberData(nameof(HoldCases))]
    public void BallJoint_HoldsTheBodiesTogetherWithinMillimetres(string what, float tugMass, float pull, float stretch)
    {
        using var f = new PhysicsFixture();
        var (tug, towed, joint) = Pair(f, tugMass);
        // Without a pull, the tug is held and the towed box swings down under gravity. With one,
        // gravity is off for both, so the stretch comes from the pull alone.
        if (pull == 0) tug.IsKinematic = true;
        else { tug.UseGravity = false; towed.UseGravity = false; }
        var worst = 0f;
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 150; i++)
        {
            // The force is given again before each step to keep the pull going for the whole 3 s.
            if (pull != 0) tug.AddForce(new Vector3(0, 0, pull));
            f.Steps(1);
            worst = MathF.Max(worst, joint.Separation);
            lowest = MathF.Min(lowest, towed.Transform.Position.Y);
            // Checked inside the loop so that a failure names the step at which the values broke
            // down.
            Assert.True(Finite(towed.Transform.Position) && Finite(tug.Transform.Position), $"{what}: NaN at step {i}");
        }
        Assert.True(worst < stretch, $"{what}: stretched {worst * 1000:0.0} mm");
        Assert.True(joint.IsConnected);
        // The towed centre is 1.5 m from the pin at y = 3, so it hangs at 1.5 at the lowest, and
        // 1.7 must be passed. In the other cases 60000 N on 2500 kg gives 24 m/s², far more than
        // is needed to pass 10 m/s.
        if (pull == 0) Assert.True(lowest < 3 - 1.3f, $"{what}: swings down below the pin, lowest {lowest}");
        else Assert.True(towed.Velocity.Z > 10, $"{what}: carried along at {towed.Velocity}");
    }

    public static TheoryData<string, Vector3, float> SwingCases => new()
    {
        // what, spin given to the towed body (radians per second), the angle it may reach (degrees)
        { "yaw toward the side", new Vector3(0, 6, 0), 60 },
        { "pitch across", new Vector3(6, 0, 0), 15 },
    };

    [Theory, MemberData(nameof(SwingCases))]
    public void SwingLimit_HoldsEachWayOfAnEllipticalCone(string what, Vector3 spin, float limit)
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var (tug, towed, joint) = Pair(f);
        tug.IsKinematic = true;
        // The cone opens 60 degrees toward X and 15 degrees across it. A spin about Y swings the Z
        // axis toward X and meets the wide limit; a spin about X meets the narrow one.
        joint.LimitSwing(Vector3.UnitZ, Vector3.UnitX, 60, 15);
        var worst = 0f;
        // Both directions are driven, the second from wherever the first left the box. 6 rad/s for
        // 1.2 s would be more than a full turn, so the stop is reached.
        foreach (var sign in new[] { 1, -1 })
        {
            towed.AngularVelocity = spin * sign;
            for (var i = 0; i < 60; i++)
            {
                f.Steps(1);
                worst = MathF.Max(worst, joint.SwingAngle);
                Assert.True(float.IsFinite(joint.SwingAngle) && Finite(towed.Transform.Position), $"{what}: NaN");
            }
        }
        // The lower bound proves that the box reached its limit, the upper that it was stopped: 55
        // to 62 degrees for yaw, 10 to 17 for pitch.
        Assert.InRange(worst, limit - 5, limit + 2);
        Assert.True(joint.Separation < 0.01f, $"{what}: stretched {joint.Separation} m");
    }

    [Fact]
    public void ConeAndTwistLimits_HoldAgainstASpin()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var (tug, towed, joint) = Pair(f);
        tug.IsKinematic = true;
        joint.LimitSwing(Vector3.UnitZ, 30);
        joint.LimitTwist(Vector3.UnitZ, 10);
        // The X and Y parts drive the swing and the Z part the twist, so both limits are loaded at
        // once.
        towed.AngularVelocity = new Vector3(4, 4, 8);
        float swing = 0, twist = 0;
        for (var i = 0; i < 100; i++)
        {
            f.Steps(1);
            // Past the first blow against the stops, whose overshoot the solver takes back over a few steps.
            if (i < 20) continue;
            swing = MathF.Max(swing, joint.SwingAngle);
            // Twist is signed, so its size is taken; a turn the other way must count too.
            twist = MathF.Max(twist, MathF.Abs(joint.TwistAngle));
        }
        Assert.InRange(swing, 20, 31);
        Assert.InRange(twist, 5, 11);
    }

    public static TheoryData<string> LeaveCases => new() { "destroy", "deactivate", "disconnect" };

    [Theory, MemberData(nameof(LeaveCases))]
    public void A_Body_Leaving_Takes_Its_Joint_With_It(string how)
    {
        using var f = new PhysicsFixture();
        var (tug, towed, joint) = Pair(f);
        // A fixed tug keeps the pin in place, so that a joint which wrongly survived would visibly
        // hold the towed box.
        tug.IsKinematic = true;
        f.Steps(10);
        switch (how)
        {
            case "destroy": f.World.Destroy(towed.GameObject); break;
            case "deactivate": towed.GameObject.SetActive(false); break;
            case "disconnect": joint.Disconnect(); break;
        }
        f.Steps(1);
        Assert.False(joint.IsConnected);
        Assert.Equal(0, f.Physics.JointCount);
        // Calls on a joint that has already ended must be harmless: an exception from either would
        // fail the test.
        joint.Disconnect();
        joint.LimitSwing(Vector3.UnitZ, 30);

        // Bringing the body back must not bring the joint back with it.
        if (how == "deactivate") towed.GameObject.SetActive(true);
        if (how != "destroy")
        {
            // Free again: it falls away from the pin and is not pulled back.
            var start = towed.Transform.Position;
            f.Steps(50);
            // While pinned, the box could sink at most 1.5 m below the pin, so a drop of more than
            // 2 m shows that it is free. One second of free fall covers nearly 5 m.
            Assert.True(towed.Transform.Position.Y < start.Y - 2, $"{how}: still held at {towed.Transform.Position}");
            Assert.False(joint.IsConnected);
        }
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Joined_Bodies_Pass_Through_Each_Other_Unless_Asked(bool collide, int impacts)
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var (tug, towed, joint) = Pair(f);
        joint.CollideConnected = collide;
        var log = PhysicsFixture.Log(towed.GameObject);
        tug.IsKinematic = true;
        // 170 degrees toward X lets the box swing almost right round into the tug, while 10
        // degrees across keeps it level enough to meet it.
        joint.LimitSwing(Vector3.UnitZ, Vector3.UnitX, 170, 10);
        // Swung round into the tug's side.
        towed.AngularVelocity = new Vector3(0, 5, 0);
        // 5 rad/s for 0.8 s would be about 229 degrees, enough to reach the tug.
        f.Steps(40);
        Assert.Equal(impacts, log.Count("impact Tug"));
    }

    [Fact]
    public void ConnectBall_Refuses_A_Body_Outside_The_Simulation()
    {
        using var f = new PhysicsFixture();
        var (tug, towed, _) = Pair(f);
        // A body cannot be joined to itself. This is a bad argument, whereas the inactive body
        // below is a bad state, hence the two exception types.
        Assert.Throws<ArgumentException>(() => f.Physics.ConnectBall(tug, tug, Vector3.Zero));
        towed.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => f.Physics.ConnectBall(tug, towed, Vector3.Zero));
    }
}
