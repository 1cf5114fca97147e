using System.Runtime.CompilerServices;

namespace Wreckhaul.Platform;

/// <summary>
/// A hash of everything the 3D pass would draw: the light, each enabled camera's view, target and
/// clearing, and each drawn renderer's mesh, pose and materials, the skid trails and live particles. Two
/// frames with the same signature draw the same picture, so the window need not draw the second. Live
/// particles change every frame; a glowing material pulses with time, counted in steps of
/// <see cref="GlowStepSeconds"/>, slow enough for the pulse to look smooth.
/// </summary>
internal static class SceneSignature
{
    /// <summary>How often a glowing material's pulse is redrawn when nothing else changes, in seconds.</summary>
    public const double GlowStepSeconds = 1.0 / 15;

    public static int Of(World world, RenderRegistry registry, long frame)
    {
        var h = new HashCode();
        var cameras = 0;
        foreach (var camera in registry.Cameras)
        {
            if (!camera.Enabled) continue;
            cameras++;
            h.Add(RuntimeHelpers.GetHashCode(camera));
            h.Add(camera.ViewMatrix);
            h.Add(camera.ProjectionMatrix);
            h.Add(camera.PixelRect);
            h.Add(camera.TargetSize);
            h.Add(camera.clearFlags);
            h.Add(camera.backgroundColor);
            h.Add(camera.cullingMask);
            h.Add(camera.lodBias);
            h.Add(camera.depth);
            h.Add(camera.targetTexture is null ? 0 : RuntimeHelpers.GetHashCode(camera.targetTexture));
        }
        h.Add(cameras);
        if (cameras == 0) return h.ToHashCode();
        h.Add(SceneLighting.Of(world));
        h.Add(registry.RendererVersion);
        var glow = false;
        foreach (var r in registry.Renderers)
        {
            if (!r.IsDrawn) continue;
            h.Add(RuntimeHelpers.GetHashCode(r));
            h.Add(r.GameObject.Layer);
            h.Add(r.DrawnMesh is { } mesh ? RuntimeHelpers.GetHashCode(mesh) : 0);
            h.Add(r.Transform.LocalToWorld);
            foreach (var m in r.materials)
            {
                h.Add(m.Key);
                glow |= m.shader.IsGlow;
            }
        }
        foreach (var trail in registry.Trails)
        {
            h.Add(trail.IsActiveAndEnabled);
            h.Add(trail.PointCount);
            if (trail.PointCount > 0) h.Add(trail.Points[^1]);
            h.Add(trail.width);
            h.Add(trail.color);
        }
        foreach (var ps in registry.Particles)
            if (ps.ParticleCount > 0 && ps.IsActiveAndEnabled) h.Add(frame);
        if (glow) h.Add(Math.Floor(world.Clock.RealTime / GlowStepSeconds));
        return h.ToHashCode();
    }
}
