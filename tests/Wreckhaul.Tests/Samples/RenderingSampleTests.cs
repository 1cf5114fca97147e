/*
 * Opens two sample scenes headless and checks their cameras, effects and projection by asking for
 * visibility, counts and viewport positions instead of comparing pictures.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Samples;

public class RenderingSampleTests
{
    static HeadlessHost Open(string scene)
    {
        return GameHost.Start(seed: 3).LoadScene(scene);
    }

    [Fact]
    public void RenderingSample_RunsHeadless_WithItsCamerasEffectsAndMarks()
    {
        using var host = Open("Sample_Rendering");
        // Time for the particle systems to emit and for the wheel to lay the more than 10 trail
        // points expected below.
        host.RunSeconds(2);
        var main = Camera.Main(host.World)!;
        Assert.Equal("MainCamera", main.GameObject.Name);
        // The orbiting camera keeps the middle of the yard in view; the map camera sees it from above.
        var highlight = host.Get<MeshRenderer>("Highlight");
        Assert.True(highlight.IsVisibleTo(main));
        Assert.True(highlight.IsVisibleTo(host.Get<Camera>("LevelMap/MapCamera")));
        Assert.Same(Platform.Shader.Glow, highlight.Material.shader);
        Assert.All(host.World.FindAll<ParticleSystem>(), ps => Assert.True(ps.IsAlive, $"{ps} has no particles"));
        Assert.True(host.Get<SkidTrail>("Wheel").PointCount > 10);
        Assert.True(host.Find<HillTerrain>().Parts.Count > 1);
    }

    [Fact]
    public void AxesSample_ShowsPlusXRightAndPlusYUp_ThroughTheCameraMaths()
    {
        using var host = Open("Sample_Axes");
        var camera = Camera.Main(host.World)!;
        // Viewport positions run from 0 to 1 across the view, so 0.5 is its middle, and an
        // object's side of the middle shows which way an axis points.
        Assert.True(camera.WorldToViewportPoint(host.Object("PlusX").Transform.Position).X > 0.5f);
        Assert.True(camera.WorldToViewportPoint(host.Object("MinusX").Transform.Position).X < 0.5f);
        Assert.True(camera.WorldToViewportPoint(host.Object("PlusY").Transform.Position).Y > 0.5f);
        // The third component is a depth in world units, not a fraction of the view.
        Assert.Equal(14f, camera.WorldToViewportPoint(host.Object("PlusZ").Transform.Position).Z, 4);
    }
}
