/*
 * Tests the questions asked of the physics world: ray, line and sphere casts, overlaps, terrain
 * heights and collider bounds. The first class mostly queries straight after building its scene,
 * without running a step, so colliders just created, resized or disabled must already count.
 * Expected distances and points follow from the sizes and places given to the shapes. The second
 * class does run steps, because it checks that static colliders are still found correctly after
 * they or their parents have been moved.
 */
using System.Numerics;
using Xunit;

namespace Wreckhaul.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>A row of targets 10 m ahead: a plain box (layer 0), a layer-2 box, a layer-9 box and a trigger, each in its own lane.</summary>
    static PhysicsFixture Lanes()
    {
        // No step is run before the fixture is handed over, and the caller has to dispose it.
        var f = new PhysicsFixture();
        // Lanes are 3 m apart and targets 1 m wide, so a cast along one lane cannot touch the
        // next.
        f.Box(new Vector3(0, 0, 10), name: "Plain", body: false);
        f.Box(new Vector3(3, 0, 10), name: "Layer2", body: false).Layer = 2;
        f.Box(new Vector3(6, 0, 10), name: "Layer9", body: false).Layer = 9;
        f.Trigger(new Vector3(9, 0, 10), Vector3.One, "Zone");
        return f;
    }

    /// <summary>
    /// Together the rows show that DefaultCast leaves out layer 2 but keeps layer 9, that All
    /// brings layer 2 back, that the mask 1 &lt;&lt; 0 admits layer 0 alone, and that a trigger is
    /// found only when asked for. A null name means nothing may be hit.
    /// </summary>
    [Theory]
    [InlineData(0f, LayerMask.DefaultCast, QueryTriggers.Ignore, "Plain")]
    [InlineData(3f, LayerMask.DefaultCast, QueryTriggers.Ignore, null)]
    [InlineData(3f, LayerMask.All, QueryTriggers.Ignore, "Layer2")]
    [InlineData(6f, LayerMask.DefaultCast, QueryTriggers.Ignore, "Layer9")]
    [InlineData(6f, 1 << 0, QueryTriggers.Ignore, null)]
    [InlineData(9f, LayerMask.DefaultCast, QueryTriggers.Ignore, null)]
    [InlineData(9f, LayerMask.DefaultCast, QueryTriggers.Collide, "Zone")]
    public void Casts_HonourMasksLayerTwoAndTriggers(float lane, int mask, QueryTriggers triggers, string? expected)
    {
        using var f = Lanes();
        var physics = f.Physics;
        var from = new Vector3(lane, 0, 0);
        // Turns a miss into null without touching the hit, so hits and misses compare in the same
        // way. The cast is evaluated first, which is what fills the out variable passed beside it.
        string? Name(bool found, RayHit hit) => found ? hit.GameObject.Name : null;
        Assert.Equal(expected, Name(physics.RayCast(from, Vector3.UnitZ, out var h1, 50, mask, triggers), h1));
        Assert.Equal(expected, Name(physics.LineCast(from, from + new Vector3(0, 0, 20), out var h2, mask, triggers), h2));
        Assert.Equal(expected, Name(physics.SphereCast(from, 0.2f, Vector3.UnitZ, out var h3, 50, mask, triggers), h3));
        var overlap = physics.OverlapSphere(new Vector3(lane, 0, 10), 0.3f, mask, triggers).Select(c => c.GameObject.Name);
        // The whole sequence is compared, so the overlap must return exactly the one target or
        // nothing.
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, overlap);
    }

    [Fact]
    public void RayCast_ReportsPointNormalDistance_AndStopsAtItsLength()
    {
        using var f = Lanes();
        // The direction has length 3 on purpose. Distance must still come out in metres: 9.5 to
        // the near face of a 1 m box centred at 10, not 9.5 / 3.
        Assert.True(f.Physics.RayCast(new Vector3(0.2f, 0.1f, 0), new Vector3(0, 0, 3), out var hit, 50));
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0.2f, 0.1f, 9.5f), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f);
        Assert.Null(hit.Rigidbody);
        // 9.4 m ends just short of the face at 9.5, for the ray and the line alike.
        Assert.False(f.Physics.RayCast(new Vector3(0, 0, 0), Vector3.UnitZ, out _, 9.4f));
        Assert.False(f.Physics.LineCast(new Vector3(0, 0, 0), new Vector3(0, 0, 9.4f), out _));
        // Starting inside a collider does not report it.
        Assert.False(f.Physics.RayCast(new Vector3(0, 0, 10), Vector3.UnitZ, out _, 50));
    }

    [Fact]
    public void SphereCast_HitsACapsuleARayMisses_WithItsSurfaceNormal()
    {
        using var f = new PhysicsFixture();
        var enemy = f.World.CreateObject("Walker");
        enemy.Transform.Position = new Vector3(0.8f, 1, 20);
        enemy.AddComponent<CapsuleCollider>().Radius = 0.4f;
        var from = new Vector3(0, 1, 0);
        // The capsule's side reaches only to x = 0.4, so a ray along x = 0 passes it.
        Assert.False(f.Physics.RayCast(from, Vector3.UnitZ, out _, 50));
        // The radii add up to 0.9, more than the 0.8 m between the paths, so the sphere touches.
        // Contact comes at 20 - √(0.9² - 0.8²) ≈ 19.59 m, where the touching point is at x ≈ 0.44.
        Assert.True(f.Physics.SphereCast(from, 0.5f, Vector3.UnitZ, out var hit, 50));
        Assert.Same(enemy, hit.GameObject);
        Assert.InRange(hit.Distance, 19.3f, 19.8f);
        // At contact the normal is about (-0.89, 0, -0.46): it leans to the side as well as back,
        // unlike the flat face of a box.
        Assert.True(Vector3.Dot(hit.Normal, new Vector3(-1, 0, -1) / MathF.Sqrt(2)) > 0.6f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.X, 0.4f, 0.8f);
    }

    [Fact]
    public void SphereCast_SkipsWhatItStartsInside()
    {
        using var f = new PhysicsFixture();
        f.Box(new Vector3(0, 0, 0), name: "Truck", size: new Vector3(2, 2, 4), body: false);
        f.Box(new Vector3(0, 0, 20), name: "Target", body: false);
        // The sphere spans z = 0 to 2 and so starts within the truck, which reaches from -2 to 2.
        // It must go on to the next object instead of reporting a hit at distance zero.
        Assert.True(f.Physics.SphereCast(new Vector3(0, 0, 1), 1, Vector3.UnitZ, out var hit, 50));
        Assert.Equal("Target", hit.GameObject.Name);
    }

    [Fact]
    public void SphereCast_PassesThroughEverythingUnderTheObjectItIsToldToSkip()
    {
        using var f = new PhysicsFixture();
        var truck = f.Box(new Vector3(0, 0, 5), name: "Truck", size: new Vector3(2, 2, 4), body: false);
        var trailer = f.Box(new Vector3(0, 0, 10), name: "Trailer", size: new Vector3(2, 2, 2), body: false);
        // Makes the trailer part of the truck's hierarchy, so that skipping the truck has to cover
        // it too.
        trailer.Transform.SetParent(truck.Transform);
        f.Box(new Vector3(0, 0, 20), name: "Target", body: false);
        var from = Vector3.Zero;
        Assert.True(f.Physics.SphereCast(from, 0.5f, Vector3.UnitZ, out var hit, 50));
        Assert.Equal("Truck", hit.GameObject.Name);
        // Skipping the parent skips its child as well, which leaves only the target.
        Assert.True(f.Physics.SphereCast(from, 0.5f, Vector3.UnitZ, out hit, 50, LayerMask.DefaultCast, QueryTriggers.Ignore, truck.Transform));
        Assert.Equal("Target", hit.GameObject.Name);
        // Skipping works downward only: with the trailer named, its parent is still hit.
        Assert.True(f.Physics.SphereCast(from, 0.5f, Vector3.UnitZ, out hit, 50, LayerMask.DefaultCast, QueryTriggers.Ignore, trailer.Transform));
        Assert.Equal("Truck", hit.GameObject.Name);
        // A cast without a skip finds the truck again, so nothing is remembered from the calls
        // before.
        Assert.True(f.Physics.SphereCast(from, 0.5f, Vector3.UnitZ, out hit, 50));
        Assert.Equal("Truck", hit.GameObject.Name);
    }

    [Fact]
    public void OverlapSphere_ReturnsEachColliderOnce_CompoundChildrenAndTerrainIncluded()
    {
        using var f = new PhysicsFixture();
        var terrain = f.World.CreateObject("Terrain");
        terrain.Transform.Position = new Vector3(-10, 0, -10);
        terrain.AddComponent<TerrainCollider>().SetHeightfield(new float[11, 11], 2);
        var truck = f.World.CreateObject("Truck");
        truck.Transform.Position = new Vector3(0, 1, 0);
        truck.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var bumper = f.World.CreateObject("Bumper", truck.Transform);
        bumper.Transform.LocalPosition = new Vector3(0, 0, 2.2f);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(2, 0.4f, 0.4f);
        // The body joins the truck's box and the child's into one compound, yet the overlap must
        // still name each collider separately.
        truck.AddComponent<Rigidbody>().Mass = 1500;
        f.Box(new Vector3(30, 1, 0), name: "FarAway", body: false);

        // Names are sorted because the order of results is not what is tested. A terrain touched
        // on several triangles must still appear once.
        var found = f.Physics.OverlapSphere(new Vector3(0, 0.5f, 1), 5).Select(c => c.GameObject.Name).Order().ToArray();
        Assert.Equal(new[] { "Bumper", "Terrain", "Truck" }, found);

        bumper.GetComponent<Collider>()!.Enabled = false;
        var capsule = f.World.CreateObject("Walker");
        capsule.Transform.Position = new Vector3(2, 1, 0);
        // The capsule stands well within the 5 m radius, so only its being disabled can keep it
        // out of the result.
        capsule.AddComponent<CapsuleCollider>().Enabled = false;
        found = f.Physics.OverlapSphere(new Vector3(0, 0.5f, 1), 5).Select(c => c.GameObject.Name).Order().ToArray();
        Assert.Equal(new[] { "Terrain", "Truck" }, found);
    }

    [Fact]
    public void Terrain_FromAbove_IsHit_FromBelow_IsNot()
    {
        using var f = new PhysicsFixture();
        var terrain = f.World.CreateObject("Terrain");
        var heights = new float[5, 5];
        // One peak 2 m high in the middle of a flat 4 m square.
        heights[2, 2] = 2;
        var collider = terrain.AddComponent<TerrainCollider>();
        collider.SetHeightfield(heights, 1);
        // This cell does not touch the peak, so it is flat at height 0: the ray travels the full
        // 10 m and the normal points straight up.
        Assert.True(f.Physics.RayCast(new Vector3(0.3f, 10, 3.4f), -Vector3.UnitY, out var hit));
        Assert.Equal(10f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.999f);
        // Height falls along the triangle beside the peak: 2 × (1 - 0.05 - 0.05) = 1.8. A cell
        // split along its other diagonal would give 1.9, so this also fixes which way cells are
        // divided.
        Assert.Equal(1.8f, collider.HeightAt(new Vector3(2.05f, 0, 2.05f))!.Value, 3);
        Assert.False(f.Physics.RayCast(new Vector3(1, -5, 1), Vector3.UnitY, out _));
    }

    [Fact]
    public void Bounds_AndTheNearestPointOnThem_FollowTheObject()
    {
        using var f = new PhysicsFixture();
        var truck = f.Box(new Vector3(10, 1, 0), size: new Vector3(2, 2, 4), body: false);
        // A quarter turn about Y swaps width and length, so the 2 × 2 × 4 box has world bounds of
        // 4 × 2 × 2.
        truck.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        var collider = truck.GetComponent<Collider>()!;
        var b = collider.Bounds;
        Assert.True(Vector3.Distance(new Vector3(4, 2, 2), b.Size) < 1e-4f, $"size {b.Size}");
        // The bounds run from x = 8 to 12, so the nearest point to x = 0 is on the face at 8.
        Assert.True(Vector3.Distance(new Vector3(8, 1, 0), collider.ClosestPointOnBounds(new Vector3(0, 1, 0))) < 1e-4f);
        // A point already inside the bounds comes back unchanged.
        Assert.Equal(new Vector3(10, 1, 0.5f), collider.ClosestPointOnBounds(new Vector3(10, 1, 0.5f)));
        var capsule = f.World.CreateObject("Capsule").AddComponent<CapsuleCollider>();
        Assert.Equal(new Vector3(1, 2, 1), capsule.Bounds.Size);
    }
}

public class StaticColliderSyncTests
{
    /// <summary>
    /// A static box under two parents: after the given object moves (twice in a frame, its pose read in
    /// between or not), the casts find the box at its new place and no longer at the old.
    /// </summary>
    [Theory]
    [InlineData("Box", false)]
    [InlineData("Box", true)]
    [InlineData("Parent", false)]
    [InlineData("Grandparent", true)]
    public void AMovedStaticCollider_IsFoundWhereItNowIs(string moved, bool readBetween)
    {
        using var f = new PhysicsFixture();
        var grandparent = f.World.CreateObject("Grandparent");
        var parent = f.World.CreateObject("Parent");
        parent.Transform.SetParent(grandparent.Transform);
        var box = f.Box(new Vector3(0, 0, 10), body: false);
        box.Transform.SetParent(parent.Transform);
        // The physics first sees the box standing still, so the moves below have to be noticed as
        // a change.
        f.Steps(3);
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _, 50));

        // The parents have no collider themselves; moving one must still carry the box below it to
        // its new place in the physics.
        var mover = new[] { grandparent, parent, box }.Single(o => o.Name == moved).Transform;
        mover.Position += new Vector3(3, 0, 0);
        // Reading the pose brings it up to date between the two moves, and the second move must
        // still be noticed afterwards.
        if (readBetween) _ = box.Transform.Position;
        mover.Position += new Vector3(3, 0, 0);
        f.Steps(1);
        // The moves add up to 6 m. Had only the first been taken over, this ray would miss too,
        // but the one at x = 6 would not find the 1 m wide box.
        Assert.False(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _, 50));
        Assert.True(f.Physics.RayCast(new Vector3(6, 0, 0), Vector3.UnitZ, out var hit, 50));
        Assert.Equal("Box", hit.GameObject.Name);

        // Moved back after the physics has seen it still: found at the start again.
        f.Steps(2);
        mover.Position -= new Vector3(6, 0, 0);
        f.Steps(1);
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _, 50));
    }
}
