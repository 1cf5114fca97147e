using System.Numerics;
using Raylib_cs;

namespace Wreckhaul.Platform;

/// <summary>
/// Geometry rebuilt every frame on the CPU and sent through the library's immediate batch: the sky
/// gradient, skid trails and camera-facing particles (alpha ones sorted far to near, then additive ones).
/// Fog is applied on the CPU, as these do not go through the lit shader.
/// </summary>
internal sealed class BillboardPass : IDisposable
{
    const int SkyColumns = 4, SkyRows = 12;

    readonly List<(float Depth, ParticleSystem System, int Index)> _sorted = new();
    readonly Colour[,] _skyCorners = new Colour[SkyColumns + 1, SkyRows + 1];
    readonly bool[,] _fogCorners = new bool[SkyColumns + 1, SkyRows + 1];
    Texture2D _soft;
    bool _loaded;

    public void Load()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
        _loaded = true;
    }

    /// <summary>
    /// The sky behind everything: a grid over the camera's rectangle in clip space, each corner coloured by
    /// how far above the horizon its view ray points, so pitch and roll tilt the gradient as they should.
    /// It lies on the far plane and is drawn after the opaque scenery, depth-tested and writing no depth,
    /// so only the pixels left open are filled (a software renderer pays for every one). Cells whose corners
    /// all look far enough down to be the fog's colour are left out: the clear has already filled them with it.
    /// </summary>
    public void DrawSky(Camera camera, in SceneLighting.Values light)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        var eye = camera.Transform.Position;
        for (var j = 0; j <= SkyRows; j++)
            for (var i = 0; i <= SkyColumns; i++)
                (_skyCorners[i, j], _fogCorners[i, j]) = SkyColour(camera, light, eye, i, j);
        Rlgl.Begin((int)DrawMode.Quads);
        for (var j = 0; j < SkyRows; j++)
            for (var i = 0; i < SkyColumns; i++)
            {
                if (_fogCorners[i, j] && _fogCorners[i + 1, j] && _fogCorners[i + 1, j + 1] && _fogCorners[i, j + 1]) continue;
                SkyVertex(i, j);
                SkyVertex(i + 1, j);
                SkyVertex(i + 1, j + 1);
                SkyVertex(i, j + 1);
            }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    // The gradient at a corner of the grid, and whether it is the fog's colour (the view ray a sixth or more down).
    static (Colour Colour, bool Fog) SkyColour(Camera camera, in SceneLighting.Values light, Vector3 eye, int i, int j)
    {
        var ray = Vector3.Normalize(camera.ViewportToWorldPoint(new Vector3((float)i / SkyColumns, (float)j / SkyRows, 1)) - eye);
        if (ray.Y >= 0) return (Colour.Lerp(light.SkyHorizon, light.SkyTop, MathF.Pow(ray.Y, 0.55f)), false);
        if (-ray.Y * 6 >= 1) return (light.FogColor, true);
        return (Colour.Lerp(light.SkyHorizon, light.FogColor, -ray.Y * 6), false);
    }

    void SkyVertex(int i, int j)
    {
        var (r, g, b, _) = _skyCorners[i, j].ToBytes();
        Rlgl.Color4ub(r, g, b, 255);
        Rlgl.Vertex3f((float)i / SkyColumns * 2 - 1, (float)j / SkyRows * 2 - 1, 1);
    }

    /// <summary>Draws the trails and particles one camera sees; returns the number of particles drawn.</summary>
    public int Draw(Camera camera, RenderRegistry registry, in SceneLighting.Values light, in Frustum frustum)
    {
        var eye = camera.Transform.Position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawTrails(camera, registry, light, eye);
        var count = DrawParticles(camera, registry, light, eye, frustum);
        SceneBlending.Over();
        Rlgl.EnableDepthMask();
        return count;
    }

    static void DrawTrails(Camera camera, RenderRegistry registry, in SceneLighting.Values light, Vector3 eye)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var trail in registry.Trails)
        {
            if (!trail.IsActiveAndEnabled && trail.PointCount == 0) continue;
            if (!camera.DrawsLayer(trail.GameObject.Layer)) continue;
            var half = trail.width / 2;
            var points = trail.Points;
            for (var i = 1; i < points.Count; i++)
            {
                var a = points[i - 1];
                var b = points[i];
                if (b.StartsStrip) continue;
                Vertex(a.Position - a.Across * half, Fog(trail.color, light, a.Position, eye, additive: false), 0, 0);
                Vertex(a.Position + a.Across * half, Fog(trail.color, light, a.Position, eye, additive: false), 0, 0);
                Vertex(b.Position + b.Across * half, Fog(trail.color, light, b.Position, eye, additive: false), 0, 0);
                Vertex(b.Position - b.Across * half, Fog(trail.color, light, b.Position, eye, additive: false), 0, 0);
            }
        }
        Rlgl.End();
    }

    int DrawParticles(Camera camera, RenderRegistry registry, in SceneLighting.Values light, Vector3 eye, in Frustum frustum)
    {
        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var drawn = 0;
        foreach (var blend in new[] { ParticleBlend.Alpha, ParticleBlend.Additive })
        {
            _sorted.Clear();
            foreach (var ps in registry.Particles)
            {
                if (ps.ParticleCount == 0 || ps.blend != blend || !ps.IsActiveAndEnabled || !camera.DrawsLayer(ps.GameObject.Layer)) continue;
                var local = ps.simulationSpace == ParticleSpace.Local;
                var m = ps.Transform.LocalToWorld;
                for (var i = 0; i < ps.ParticleCount; i++)
                {
                    var p = local ? Vector3.Transform(ps.Items[i].Position, m) : ps.Items[i].Position;
                    if (!frustum.Intersects(new Bounds(p, new Vector3(ps.Items[i].Size * Math.Max(1, ps.endSizeFactor))))) continue;
                    _sorted.Add((Vector3.Dot(p - eye, forward), ps, i));
                }
            }
            if (_sorted.Count == 0) continue;
            if (blend == ParticleBlend.Alpha) _sorted.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            if (blend == ParticleBlend.Additive) SceneBlending.Additive();
            else SceneBlending.Over();
            Rlgl.SetTexture(_soft.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (var (_, ps, i) in _sorted)
            {
                ref readonly var p = ref ps.Items[i];
                var pos = ps.simulationSpace == ParticleSpace.Local ? Vector3.Transform(p.Position, ps.Transform.LocalToWorld) : p.Position;
                var life = p.Age / p.Lifetime;
                var half = ParticleSystem.SizeAt(p, ps.endSizeFactor) * 0.5f;
                var angle = p.Rotation * (MathF.PI / 180);
                var (sin, cos) = MathF.SinCos(angle);
                var ax = (right * cos + up * sin) * half;
                var ay = (up * cos - right * sin) * half;
                var c = Fog(ps.ColorAt(life), light, pos, eye, blend == ParticleBlend.Additive);
                Vertex(pos - ax - ay, c, 0, 1);
                Vertex(pos + ax - ay, c, 1, 1);
                Vertex(pos + ax + ay, c, 1, 0);
                Vertex(pos - ax + ay, c, 0, 0);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            drawn += _sorted.Count;
        }
        return drawn;
    }

    static Colour Fog(Colour c, in SceneLighting.Values light, Vector3 p, Vector3 eye, bool additive)
    {
        var range = Math.Max(0.001f, light.FogEnd - light.FogStart);
        var f = Math.Clamp((Vector3.Distance(p, eye) - light.FogStart) / range, 0, 1);
        if (f <= 0) return c;
        // Added light fades out in fog; blended colour turns into the fog's.
        return additive ? c with { A = c.A * (1 - f) } : Colour.Lerp(c, light.FogColor.WithAlpha(c.A), f);
    }

    static void Vertex(Vector3 p, Colour c, float u, float v)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadTexture(_soft);
        _loaded = false;
    }
}
