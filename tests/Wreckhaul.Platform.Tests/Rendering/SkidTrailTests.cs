using System.Numerics;

namespace Wreckhaul.Platform.Tests.Rendering;

public class SkidTrailTests
{
    [Fact]
    public void Trail_LaysPointsAlongThePath_AndTheyStayWhenTheWheelLeaves()
    {
        using var host = TestWorlds.Host();
        var wheel = host.World.CreateObject("Wheel");
        var trail = wheel.AddComponent<SkidTrail>();
        trail.minVertexDistance = 0.5f;
        for (var i = 0; i <= 10; i++)
        {
            wheel.Transform.Position = new Vector3(0, 0, i * 0.3f);
            host.RunFrames(1);
        }
        // 3 metres at one point every half metre or more (0.6 m steps here), plus the first.
        Assert.Equal(6, trail.PointCount);
        var laid = trail.Points.Select(p => p.Position).ToArray();
        Assert.All(laid, p => Assert.Equal(trail.lift, p.Y, 5));
        // Across the path, flat on the ground: the wheel drove along +Z, so the strip spans X.
        Assert.All(trail.Points, p => Assert.Equal(1f, MathF.Abs(p.Across.X), 4));

        // Detached under another parent that stays put: nothing more is laid and nothing moves.
        var parked = host.World.CreateObject("Skid Trails - Detached");
        wheel.Transform.SetParent(parked.Transform);
        host.RunFrames(5);
        Assert.Equal(laid, trail.Points.Select(p => p.Position));
    }

    [Fact]
    public void PausedEmission_BreaksTheStrip_AndTheOldestPointsGoPastTheLimit()
    {
        using var host = TestWorlds.Host();
        var wheel = host.World.CreateObject("Wheel");
        var trail = wheel.AddComponent<SkidTrail>();
        trail.minVertexDistance = 0.1f;
        trail.maxPoints = 8;
        void Drive(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                wheel.Transform.Position += new Vector3(1, 0, 0);
                host.RunFrames(1);
            }
        }
        Drive(3);
        trail.emitting = false;
        Drive(2);
        trail.emitting = true;
        Drive(3);
        Assert.Equal(6, trail.PointCount);
        Assert.Equal(new[] { true, false, false, true, false, false }, trail.Points.Select(p => p.StartsStrip));
        Drive(10);
        Assert.Equal(8, trail.PointCount);
        Assert.True(trail.Points[0].StartsStrip);
    }
}
