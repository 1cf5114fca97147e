/*
 * Builds a pile of thirty bodies from a fixed seed, steps it a thousand times, does it all again
 * and demands exactly equal positions. Run owns its whole world and takes each random number from
 * that world, so two calls share nothing but the static impact counter.
 */
using System.Numerics;
using Xunit;

namespace Wreckhaul.Platform.Tests.Physics;

public class ReproducibilityTests
{
    sealed class ImpactCounter : Component
    {
        public static int Count;
        protected internal override void onImpact(Impact impact) => Interlocked.Increment(ref Count);
    }

    static (Vector3[] Positions, int Impacts) Run()
    {
        using var f = new PhysicsFixture(seed: 7);
        f.Ground();
        var random = f.World.Random;
        var bodies = new List<GameObject>();
        for (var i = 0; i < 30; i++)
        {
            var at = new Vector3(random.NextSingle() * 4 - 2, 1 + i * 0.8f, random.NextSingle() * 4 - 2);
            var o = i % 3 == 0 ? f.Sphere(at, 0.4f) : f.Box(at, mass: 1 + i % 4, size: new Vector3(0.8f, 0.5f, 1.2f));
            o.Transform.Rotation = Rotations.FromEuler(0, random.NextSingle() * 360, random.NextSingle() * 20);
            o.AddComponent<ImpactCounter>();
            bodies.Add(o);
        }
        // The counter is static and keeps its total between runs, so each run reports only the
        // difference.
        var before = ImpactCounter.Count;
        f.Steps(1000);
        return (bodies.Select(b => b.Transform.Position).ToArray(), ImpactCounter.Count - before);
    }

    [Fact]
    public void SameScene_SteppedTwice_GivesIdenticalPositions()
    {
        var first = Run();
        var second = Run();
        // Two piles that never touched would also compare equal, so collisions must have happened.
        Assert.True(first.Impacts >= 30, $"the bodies should have collided ({first.Impacts} impacts)");
        Assert.Equal(first.Positions, second.Positions);
    }
}
