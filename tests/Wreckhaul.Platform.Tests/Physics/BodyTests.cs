/*
 * Tests how rigid bodies behave in a running world: coming to rest, frozen axes, velocity and
 * force writes, centre of mass, teleports and ignored layers. Each test opens its own
 * PhysicsFixture, builds objects in code, advances a chosen number of 0.02 s steps and then reads
 * transforms and Rigidbody values, so no state passes between tests. Expected values are worked
 * out from step counts and sizes: 50 steps are one second, the ground's top is at y = 0, and a
 * resting unit box has its centre at 0.5. The nested component changes velocity from inside a
 * step, which a test cannot do between frames.
 */
using System.Numerics;
using Xunit;

namespace Wreckhaul.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Box_DroppedOnGround_ComesToRestAndSleeps()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box(new Vector3(0, 3, 0));
        // 300 steps are 6 s, far more than the fall of 2.5 m takes, so the rest goes to settling
        // and falling asleep.
        f.Steps(300);
        var rb = box.GetComponent<Rigidbody>()!;
        // The ideal rest height is 0.5. The range lets the solver leave the box sunk by 3 cm or
        // floating by 1 cm.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.True(rb.IsSleeping);
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    /// <summary>
    /// A zero axis means that no single position axis is checked; the test then picks its movement
    /// check from the constraint itself.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, Vector3, Vector3> FrozenCases => new()
    {
        // constraints, push (velocity change at a point 0.5 m off centre along +X), axis that must not move (position) or turn (rotation)
        { RigidbodyConstraints.FreezeAll, new Vector3(0, 0, 15), Vector3.Zero },
        { RigidbodyConstraints.FreezePositionX, new Vector3(15, 0, 0), Vector3.UnitX },
        { RigidbodyConstraints.FreezeRotation, new Vector3(0, 0, 15), Vector3.Zero },
    };

    [Theory, MemberData(nameof(FrozenCases))]
    public void FrozenAxes_HoldUnderAPush(RigidbodyConstraints constraints, Vector3 push, Vector3 lockedAxis)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var o = f.Box(new Vector3(0, 0.5f, 0), mass: 75);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.Constraints = constraints;
        // The start position is read after two steps, so movement in those steps is not counted as
        // an effect of the push.
        f.Steps(2);
        var start = o.Transform.Position;
        // Multiplying by mass turns the wanted velocity change into an impulse: 15 m/s on 75 kg is
        // 1125 N·s. The point lies off centre in X and Y, so a push along Z or X also tries to
        // turn the box, which gives the rotation check something to resist.
        rb.AddForceAtPosition(push * rb.Mass, start + new Vector3(0.5f, 0.4f, 0), ForceMode.Impulse);
        f.Steps(25);
        var moved = o.Transform.Position - start;
        // FreezeAll must be tested first. Its locked axis is zero, so it would otherwise reach the
        // last branch, which demands more than 1 m of movement.
        if (constraints == RigidbodyConstraints.FreezeAll) Assert.True(moved.Length() < 1e-4f, $"moved {moved}");
        else if (lockedAxis != Vector3.Zero) Assert.True(MathF.Abs(Vector3.Dot(moved, lockedAxis)) < 1e-4f, $"moved {moved}");
        else Assert.True(moved.Length() > 1, "the push should carry the body");
        // Comparing with the whole mask asks that all its rotation bits are set, so
        // FreezePositionX skips this check. A dot product above 0.99999 allows a turn of about
        // half a degree.
        if ((constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
            Assert.True(Quaternion.Dot(o.Transform.Rotation, Quaternion.Identity) > 0.99999f, $"turned to {o.Transform.EulerAngles}");
    }

    [Fact]
    public void FreezeAll_AroundACall_HoldsAgainstGravityThenReleases()
    {
        using var f = new PhysicsFixture();
        var o = f.Box(new Vector3(0, 10, 0));
        var rb = o.GetComponent<Rigidbody>()!;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        f.Steps(20);
        Assert.Equal(10f, o.Transform.Position.Y, 4);
        rb.Constraints = RigidbodyConstraints.None;
        // 20 steps are 0.4 s, in which free fall covers about 0.8 m, so a released box is well
        // below 9.5.
        f.Steps(20);
        Assert.True(o.Transform.Position.Y < 9.5f, $"y {o.Transform.Position.Y}");
    }

    [Fact]
    public void Velocity_WrittenInAPhysicsStep_IsReadBackAndActsInTheSameStep()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var o = f.Box(new Vector3(0, 5, 0));
        var limiter = o.AddComponent<UpwardLimiter>();
        // With gravity and damping both gone, only the limiter can change the velocity, so the
        // exact comparisons below hold.
        o.GetComponent<Rigidbody>()!.LinearDamping = 0;
        o.GetComponent<Rigidbody>()!.Velocity = new Vector3(2, 8, 0);
        f.Steps(1);
        Assert.Equal(new Vector3(2, 8, 0), limiter.seen);
        Assert.Equal(new Vector3(2, -0.5f, 0), o.GetComponent<Rigidbody>()!.Velocity);
        // The rewritten speed must drive this very step: 5 - 0.5 × 0.02 = 4.99. Had the old 8 m/s
        // been used, the box would be at 5.16.
        Assert.Equal(5 - 0.5f * 0.02f, o.Transform.Position.Y, 3);
    }

    sealed class UpwardLimiter : Component
    {
        /// <summary>
        /// Overwritten on each step, so it holds the velocity at the start of the latest one. The
        /// test therefore runs a single step before reading it.
        /// </summary>
        public Vector3 seen;

        protected internal override void onPhysicsStep()
        {
            var rb = GameObject.GetComponent<Rigidbody>()!;
            seen = rb.Velocity;
            // An upward speed above 0.5 m/s becomes a slow descent while X and Z are kept: (2, 8,
            // 0) turns into (2, -0.5, 0).
            if (seen.Y > 0.5f) rb.Velocity = new Vector3(seen.X, -0.5f, seen.Z);
        }
    }

    [Fact]
    public void SleepingBody_RespondsAtOnceToVelocityAndForce()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var o = f.Box(new Vector3(0, 0.5f, 0));
        var rb = o.GetComponent<Rigidbody>()!;
        f.Steps(150);
        Assert.True(rb.IsSleeping);
        rb.Velocity = new Vector3(0, 5, 0);
        f.Steps(1);
        // One step at 5 m/s lifts the box by nearly 0.1 m, to about 0.6. A body that woke a step
        // late would still be at 0.5.
        Assert.True(o.Transform.Position.Y > 0.55f, $"y {o.Transform.Position.Y}");
        f.Steps(150);
        Assert.True(rb.IsSleeping);
        rb.AddForce(new Vector3(500, 0, 0));
        // 500 N on 1 kg for 0.02 s gives about 10 m/s; the low bound of 1 leaves room for
        // friction.
        f.Steps(1);
        Assert.True(rb.Velocity.X > 1, $"v {rb.Velocity}");
    }

    [Fact]
    public void RigidbodyAddedAtRunTime_TakesTheStaticCollider_AndRemovedLeavesItStatic()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var enemy = f.World.CreateObject("Walker");
        enemy.Transform.Position = new Vector3(0, 3, 0);
        enemy.AddComponent<CapsuleCollider>();
        f.Steps(10);
        // A collider without a Rigidbody is static, so gravity has not moved it.
        Assert.Equal(3f, enemy.Transform.Position.Y, 4);

        var rb = enemy.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Mass = 75;
        // The new body must own the existing collider at once, before any step runs.
        Assert.Same(rb, enemy.GetComponent<Collider>()!.AttachedRigidbody);
        f.Steps(100);
        // The default capsule is 2 m tall, so it stands with its centre at 1. Frozen rotation
        // keeps it from toppling.
        Assert.InRange(enemy.Transform.Position.Y, 0.97f, 1.01f);
        Assert.True(Quaternion.Dot(enemy.Transform.Rotation, Quaternion.Identity) > 0.9999f);

        rb.Destroy(rb);
        f.Steps(1);
        enemy.Transform.Position = new Vector3(0, 3, 0);
        // A body that was still simulated would fall about 1.8 m in these 30 steps.
        f.Steps(30);
        Assert.Null(enemy.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Equal(3f, enemy.Transform.Position.Y, 4);
        // The ray shows that the collider is still in the simulation, and at the place it was
        // moved to after the body went.
        Assert.True(f.Physics.RayCast(new Vector3(0, 3, -5), Vector3.UnitZ, out var hit));
        Assert.Same(enemy, hit.GameObject);
    }

    [Fact]
    public void CenterOfMass_Automatic_ForACompound_AndSetExplicitly()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var truck = f.World.CreateObject("Truck");
        truck.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        var cab = f.World.CreateObject("Cab", truck.Transform);
        cab.Transform.LocalPosition = new Vector3(0, 0, 3);
        cab.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        var rb = truck.AddComponent<Rigidbody>();
        // Two equal boxes centred at z = 0 and z = 3 average to 1.5, so the child's collider
        // counts as part of the body.
        Assert.Equal(new Vector3(0, 0, 1.5f), rb.CenterOfMass);

        rb.CenterOfMass = new Vector3(0, -0.15f, 0.5f);
        // The truck stands unrotated at the origin, so local and world centres have the same
        // numbers.
        Assert.Equal(new Vector3(0, -0.15f, 0.5f), rb.WorldCenterOfMass);
        // A push through the centre of mass moves the body without turning it.
        rb.AddForceAtPosition(new Vector3(0, 0, 100), rb.WorldCenterOfMass, ForceMode.Impulse);
        f.Steps(10);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.True(truck.Transform.Position.Z > 0.1f);
    }

    [Fact]
    public void MovingTheTransform_TeleportsTheBody_KeepingItsVelocity()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var o = f.Box(new Vector3(0, 0, 0));
        var rb = o.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(1, 0, 0);
        f.Steps(1);
        o.Transform.Position = new Vector3(100, 0, 0);
        f.Steps(1);
        // One step at 1 m/s adds 0.02 m to the new place. The 100 m jump itself must not be taken
        // for velocity.
        Assert.Equal(100.02f, o.Transform.Position.X, 3);
        Assert.True(f.Physics.RayCast(new Vector3(100, 0, -5), Vector3.UnitZ, out var hit));
        Assert.Same(o, hit.GameObject);
    }

    [Fact]
    public void FrameTimeSpike_DoesNotDropABoxThroughTheGround()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var o = f.Box(new Vector3(0, 2, 0), mass: 1500, size: new Vector3(1.8f, 0.6f, 4.2f));
        f.Steps(10);
        // Steps counts frames, so the next call runs five frames of 2 s each. The box already
        // falls at about 2 m/s; one undivided 2 s step would carry it more than 4 m, past the 1 m
        // thick ground.
        f.Host.FrameSeconds = 2.0;
        f.Steps(5);
        f.Host.FrameSeconds = 0.02;
        f.Steps(100);
        // The box is 0.6 m high, so it rests with its centre at 0.3.
        Assert.InRange(o.Transform.Position.Y, 0.25f, 0.31f);
        Assert.True(o.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void IgnoredLayerPair_FallsThrough()
    {
        using var f = new PhysicsFixture();
        f.Ground().Layer = 8;
        var o = f.Box(new Vector3(0, 2, 0));
        o.Layer = 9;
        f.Physics.IgnoreLayerCollision(8, 9);
        // Asked in the opposite order to the call above, because the ignored pair has no
        // direction.
        Assert.True(f.Physics.GetIgnoreLayerCollision(9, 8));
        f.Steps(60);
        // The underside of the ground is at y = -1, so the box's centre has passed right through
        // it.
        Assert.True(o.Transform.Position.Y < -1);
    }
}
