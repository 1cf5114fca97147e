/*
 * Tests the contact hooks: when an impact begins and ends, which objects hear of it and what the
 * Impact carries. The fixture attaches a ContactLog to an object, the world is stepped, and the
 * recorded lines are compared whole, so a repeated or missing event fails as surely as a wrong
 * one. Logs must be attached before the contact they are to record. Other tests end a contact by
 * destroying or disabling one side, cross many terrain triangles, or fire a body fast enough to
 * skip a wall between two steps.
 */
using System.Numerics;
using Xunit;

namespace Wreckhaul.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Impact_BeginsAndEndsOnce_WithTheImpactSpeedAndContacts()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        // The box's underside starts at y = 5 and the ground's top is at 0, which gives the 5 m
        // fall used for the speed below.
        var box = f.Box(new Vector3(0, 5.5f, 0), name: "Crate");
        box.Tag = "Barrel";
        var groundLog = PhysicsFixture.Log(ground);
        var boxLog = PhysicsFixture.Log(box);

        f.Host.RunUntil(() => boxLog.Lines.Count > 0, 200);
        // The box now lies on the ground for up to 2 s; lasting contact must add no further lines.
        f.Steps(100);
        Assert.Equal(new[] { "impact Ground" }, boxLog.Lines);
        Assert.Equal(new[] { "impact Crate" }, groundLog.Lines);

        // An Impact is told from the receiver's side: in the ground's log, the tag and Rigidbody
        // are those of the box.
        var seen = groundLog.Impacts[0];
        Assert.Equal("Barrel", seen.Tag);
        Assert.Same(box.GetComponent<Rigidbody>(), seen.Rigidbody);
        // Fallen 5 m: about √(2 g h) ≈ 9.9 m/s when it struck.
        Assert.InRange(seen.RelativeSpeed, 9.3f, 10.2f);
        Assert.NotEmpty(seen.Contacts);
        foreach (var c in seen.Contacts)
        {
            Assert.InRange(c.Point.Y, -0.1f, 0.05f);
            // Normals point toward the receiver, so the same contact reads as down for the ground
            // and up for the box.
            Assert.True(c.Normal.Y < -0.99f, "the ground is pushed down");
        }
        Assert.All(boxLog.Impacts[0].Contacts, c => Assert.True(c.Normal.Y > 0.99f));

        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 12, 0);
        // At 12 m/s the box is about 4 m up after these 0.4 s and still in the air, so no second
        // impact can be logged.
        f.Steps(20);
        Assert.Equal(new[] { "impact Ground", "impactEnd Ground" }, boxLog.Lines);
        Assert.Equal(1, groundLog.Count("impactEnd Crate"));
    }

    [Fact]
    public void Body_ReceivesTheContactsOfItsChildColliders()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var truck = f.World.CreateObject("Truck");
        truck.Transform.Position = new Vector3(0, 2, 0);
        var body = f.World.CreateObject("body", truck.Transform);
        body.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        // The only collider sits on the child while the body is on the parent. Both objects must
        // hear of the impact, once each.
        truck.AddComponent<Rigidbody>().Mass = 1500;
        var truckLog = PhysicsFixture.Log(truck);
        var bodyLog = PhysicsFixture.Log(body);
        f.Steps(80);
        Assert.Equal(new[] { "impact Ground" }, truckLog.Lines);
        Assert.Equal(new[] { "impact Ground" }, bodyLog.Lines);
        // The parent has no collider of its own, so ThisCollider tells it which part was struck.
        Assert.Equal("body", truckLog.Impacts[0].ThisCollider.GameObject.Name);
    }

    [Fact]
    public void DestroyedMidContact_EndsOnceAndCleansUp()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var box = f.Box(new Vector3(0, 0.6f, 0), name: "Crate");
        var groundLog = PhysicsFixture.Log(ground);
        // The 0.1 m gap closes in about seven steps, so ten are enough to be in contact.
        f.Steps(10);
        Assert.Equal(1, f.Physics.PairCount);
        f.World.Destroy(box);
        f.Steps(10);
        // The end is reported although the box has been destroyed, and its name must still be
        // readable then.
        Assert.Equal(new[] { "impact Crate", "impactEnd Crate" }, groundLog.Lines);
        Assert.Equal(0, f.Physics.PairCount);
        // The ground remains but has no Rigidbody, so it does not count as a body.
        Assert.Equal(0, f.Physics.BodyCount);
    }

    [Fact]
    public void DisabledMidContact_EndsOnce_AndReenabledBeginsAgain()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var wheel = f.Box(new Vector3(0, 0.6f, 0), name: "Crate");
        var log = PhysicsFixture.Log(wheel);
        f.Steps(10);
        var collider = wheel.GetComponent<Collider>()!;
        collider.Enabled = false;
        f.Steps(5);
        Assert.Equal(new[] { "impact Ground", "impactEnd Ground" }, log.Lines);
        // Back to the start height, so that the collider is clear of the ground when enabled and
        // has to touch it anew.
        wheel.Transform.Position = new Vector3(0, 0.6f, 0);
        collider.Enabled = true;
        f.Steps(10);
        Assert.Equal(new[] { "impact Ground", "impactEnd Ground", "impact Ground" }, log.Lines);
    }

    [Fact]
    public void SphereRollingOverATerrain_BeginsOnce_ThoughItCrossesManyTriangles()
    {
        using var f = new PhysicsFixture();
        var terrain = f.World.CreateObject("Terrain");
        // 21 samples 2 m apart span 40 m, so this offset centres the terrain on the origin.
        terrain.Transform.Position = new Vector3(-20, 0, -20);
        var heights = new float[21, 21];
        terrain.AddComponent<TerrainCollider>().SetHeightfield(heights, 2);
        var ball = f.Sphere(new Vector3(-15, 0.6f, 0), name: "Ball");
        var log = PhysicsFixture.Log(ball);
        f.Steps(5);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.LinearDamping = rb.AngularDamping = 0;
        // The ball starts above the grid line z = 0, and the small sideways speed makes it drift
        // off that line as it rolls.
        rb.Velocity = new Vector3(8, 0, 0.5f);
        f.Steps(150);
        Assert.True(ball.Transform.Position.X > 0, $"crossed several triangles: at {ball.Transform.Position}");
        Assert.Equal(new[] { "impact Terrain" }, log.Lines);
    }

    [Fact]
    public void FastSmallBody_DoesNotPassThroughAThinWall()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var wall = f.Box(new Vector3(0, 0, 10), size: new Vector3(10, 10, 0.5f), name: "Wall", body: false);
        var rocket = f.Sphere(new Vector3(0, 0, 0), radius: 0.1f, name: "Rocket");
        var log = PhysicsFixture.Log(rocket);
        var rb = rocket.GetComponent<Rigidbody>()!;
        rb.LinearDamping = 0;
        // 80 m/s is 1.6 m a step, while wall and ball together are only 0.7 m thick. Checked only
        // at step ends, the ball would be at z = 9.6, just short of the wall, and then at 11.2,
        // beyond it.
        rb.Velocity = new Vector3(0, 0, 80);
        f.Steps(20);
        Assert.True(rocket.Transform.Position.Z < 10, $"z {rocket.Transform.Position.Z}");
        Assert.Equal("impact Wall", log.Lines[0]);
        // The speed reported is the one before the collision, not what is left after it.
        Assert.InRange(log.Impacts[0].RelativeSpeed, 79, 81);
        _ = wall;
    }
}
