/*
 * Checks that the shadows of truck, trailer and enemies lie on the ground beneath their owners,
 * with the right tilt, size and darkness. ShadowOf finds the shadow object of any owner, and Slope
 * searches the terrain for a place steep enough to tell a tilted shadow from a flat one. The truck
 * test puts the truck at set heights over that place and compares each shadow with the one at
 * rest. The other two tests compare positions as seen from above.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Vehicle;

public class ShadowTests
{
    /// <summary>
    /// Looks for a child named "Shadow" that carries the component; if either is missing it throws
    /// with the owner's name, so a failure says which object lacks a shadow.
    /// </summary>
    static ShadowScripr ShadowOf(GameObject owner) =>
        owner.Transform.Find("Shadow")?.GameObject.GetComponent<ShadowScripr>() ?? throw new InvalidOperationException($"{owner.Name} has no shadow");

    // The steepest drivable ground near the start, off the roads, and its downhill direction.
    static (Vector2 At, Vector2 Down, float Slope) Slope(LevelTerrain terrain, RoadNetwork roads)
    {
        // The slope starts at zero, so if no point qualifies the caller gets 0 and its check for
        // more than 0.2 fails with a clear message.
        var best = (At: Vector2.Zero, Down: Vector2.Zero, Slope: 0f);
        for (var x = -120f; x <= 120; x += 4)
            for (var z = -260f; z <= 0; z += 4)
            {
                // Skips water and points less than 6 m from a road's edge.
                if (roads.EdgeDistance(x, z) < 6 || terrain.IsWater(x, z)) continue;
                // Half the height difference between points 1 m to either side gives the rise per
                // metre: 10.3 against 9.9 is 0.2.
                var g = new Vector2(terrain.HeightAt(x + 1, z) - terrain.HeightAt(x - 1, z), terrain.HeightAt(x, z + 1) - terrain.HeightAt(x, z - 1)) / 2;
                // The gradient points uphill, so its negative is the way down. Its length is above
                // zero here, so normalising it cannot divide by zero.
                if (g.Length() > best.Slope && g.Length() < 0.35f) best = (new Vector2(x, z), -Vector2.Normalize(g), g.Length());
            }
        return best;
    }

    [Fact]
    public void The_Truck_Shadow_Lies_Tilted_On_A_Slope_And_Fades_As_The_Truck_Jumps()
    {
        using var host = LevelFixture.Open().WithoutEnemies();
        var terrain = host.Find<LevelTerrain>();
        var (at, down, slope) = Slope(terrain, host.Find<RoadNetwork>());
        Assert.True(slope > 0.2f, $"the steepest ground found rises only {slope:0.00} m a metre");
        var truck = host.Truck();
        var body = truck.GetComponent<Rigidbody>()!;
        // At right angles to the downhill direction, so the truck stands across the slope and does
        // not roll straight down it.
        var across = new Vector3(-down.Y, 0, down.X);
        // Sets the truck over the chosen spot at a given height and stops all its motion, so no
        // step inherits speed from the one before.
        void Put(float above)
        {
            truck.Transform.SetPositionAndRotation(new Vector3(at.X, terrain.HeightAt(at.X, at.Y) + above, at.Y), Rotations.LookRotation(across, Vector3.UnitY));
            body.Velocity = body.AngularVelocity = Vector3.Zero;
        }
        Put(0.8f);
        host.RunSeconds(0.6);
        var shadow = ShadowOf(truck);
        var full = shadow.GameObject.GetComponent<MeshRenderer>()!;
        var p = shadow.Transform.Position;
        // The ground's normal under the shadow, from heights 1 m to each side. The 2 is the
        // distance between those points, so flat ground gives straight up.
        var normal = Vector3.Normalize(new Vector3(terrain.HeightAt(p.X - 1, p.Z) - terrain.HeightAt(p.X + 1, p.Z), 2, terrain.HeightAt(p.X, p.Z - 1) - terrain.HeightAt(p.X, p.Z + 1)));
        var up = shadow.Transform.Rotation.Rotate(Vector3.UnitY);
        Assert.InRange(p.Y - terrain.HeightAt(p.X, p.Z), 0.08f, 0.25f);
        Assert.True(Vector3.Dot(up, normal) > 0.98f, $"the shadow faces {up}, the ground {normal}");
        // A shadow that follows a slope of 0.2 has an up.Y of about 0.981 and passes, while a flat
        // one has 1 and fails.
        Assert.True(up.Y < 0.985f, $"the shadow lies flat ({up}) on a slope of {slope:0.00}");
        Assert.True(Vector3.Dot(shadow.Transform.Rotation.Rotate(Vector3.UnitZ), truck.Transform.Forward) > 0.95f, "the shadow is not turned with the truck");
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z)), 0, 0.3f);
        // Shade and scale at rest are the baselines for the airborne checks and for the return at
        // the end.
        var resting = shadow.Shade;
        Assert.True(resting > 0.6f && full.Enabled, $"a truck at rest casts a shade of {resting:0.00}");

        // Airborne: the shadow stays on the ground, paler and wider, and is gone high up.
        var scale = shadow.Transform.LocalScale;
        float ground = terrain.HeightAt(at.X, at.Y), lastShade = resting;
        foreach (var above in new[] { 2.6f, 4f, 7f })
        {
            Put(above);
            // Long enough for a physics step to take the truck's new place.
            host.RunFrames(3);
            // At 7 m the shade must be exactly zero, which the range below would reject, so that
            // height is checked after the loop.
            if (above < 7)
            {
                Assert.InRange(shadow.Transform.Position.Y - ground, 0, 0.6f);
                // Each height must be at least 0.05 paler than the one before it.
                Assert.InRange(shadow.Shade, 0.01f, lastShade - 0.05f);
                Assert.True(shadow.Transform.LocalScale.X > scale.X, "an airborne truck's shadow does not spread");
            }
            lastShade = shadow.Shade;
        }
        Assert.Equal(0, lastShade);
        Assert.False(full.Enabled, "a shadow with no shade is still drawn");

        // Back at the first height, the fade and the spread must both undo themselves.
        Put(0.8f);
        host.RunSeconds(0.6);
        Assert.Equal(resting, shadow.Shade, 0.05f);
        Assert.Equal(scale, shadow.Transform.LocalScale);
    }

    [Fact]
    public void The_Trailer_Casts_Its_Own_Shadow_Under_It_While_It_Is_Towed()
    {
        using var host = LevelFixture.Open().WithoutEnemies();
        host.Object("Missions").SetActive(false);
        host.RunSeconds(1.5);
        // The trailer has to be shown first; its shadow is then checked after two seconds of
        // driving, so it must have kept up.
        PlayerCar.playerCar!.ShowPricep(1);
        var trailer = PlayerCar.playerCar.pricep!;
        host.Input().Hold(Key.W);
        host.RunSeconds(2);
        var shadow = ShadowOf(trailer);
        // The shadow must follow the trailer's own transform, not the truck's.
        Assert.Same(trailer.Transform, shadow.pTranfsorm);
        var o = trailer.Transform.Position;
        var s = shadow.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(o.X, o.Z), new Vector2(s.X, s.Z)) < 0.3f, $"the trailer's shadow lies at {s}, the trailer at {o}");
        Assert.True(shadow.Shade > 0.6f, $"a towed trailer casts a shade of {shadow.Shade:0.00} from {o.Y - s.Y:0.00} m up");
    }

    [Fact]
    public void Every_Enemy_Kind_Casts_A_Shadow_On_The_Ground_Beneath_It()
    {
        using var host = GameHost.Start();
        MyLevelLoader.s = "Sample_Enemies";
        host.LoadScene("Sample_Enemies");
        host.RunSeconds(1.5);
        var kinds = new Dictionary<string, int>();
        foreach (var enemy in host.World.FindAll<AICControllerBase>())
        {
            var shadow = ShadowOf(enemy.GameObject);
            var o = enemy.Transform.Position;
            var s = shadow.Transform.Position;
            Assert.True(Vector2.Distance(new Vector2(o.X, o.Z), new Vector2(s.X, s.Z)) < 0.3f, $"{enemy.GameObject.Name}'s shadow lies at {s}, the enemy at {o}");
            // A world height, not a height above terrain, so it relies on this scene's ground
            // lying near zero.
            Assert.InRange(s.Y, 0.05f, 0.3f);
            // Standing on the ground: the full darkness of its material, nothing faded.
            Assert.True(shadow.Shade > 0.5f, $"{enemy.GameObject.Name} casts a shade of {shadow.Shade:0.00}");
            // Counts enemies by their concrete type. The check for three kinds below also fails if
            // the loop found no enemies at all.
            kinds[enemy.GetType().Name] = kinds.GetValueOrDefault(enemy.GetType().Name) + 1;
        }
        Assert.Equal(3, kinds.Count);
    }
}
