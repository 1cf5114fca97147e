using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Wreckhaul.Platform;

/// <summary>What the last frame drew, for the frame-time overlay and benchmarks.</summary>
public sealed class RenderStats
{
    public int Cameras { get; internal set; }
    public int DrawCalls { get; internal set; }
    public int InstancedDraws { get; internal set; }
    public int RenderersDrawn { get; internal set; }
    public int StaticBatches { get; internal set; }
    public int Particles { get; internal set; }

    /// <summary>Triangles sent to the GPU, each instance counted.</summary>
    public int Triangles { get; internal set; }

    internal void Reset() => Cameras = DrawCalls = InstancedDraws = RenderersDrawn = StaticBatches = Particles = Triangles = 0;
}

/// <summary>
/// Draws the world's cameras with the drawing library; only the window host adds it. Per camera: clear
/// (colour or depth), merged static scenery, moving renderers grouped by mesh and material (drawn
/// instanced when several share both), the sky gradient where nothing opaque was drawn, transparent
/// renderers far to near, skid trails, particles.
/// The world's left-handed axes reach the library's right-handed view through a mirror in the view
/// matrix, so the library sees fronts wound clockwise and this pass culls its "front" faces.
/// </summary>
internal sealed unsafe class RenderSystem : WorldSystem, IDisposable
{
    const int CullFront = 0, CullBack = 1;

    readonly GpuMeshes _meshes = new();
    readonly StaticBatches _static = new();
    readonly BillboardPass _billboards = new();
    readonly RigidGroups _rigid = new();
    readonly Dictionary<(Mesh, MaterialKey), List<Matrix4x4>> _groups = new();
    // Blob shadows and ground marks: dark over the ground in any order, so they go instanced, not sorted.
    readonly Dictionary<(Mesh, MaterialKey), List<Matrix4x4>> _marks = new();
    readonly List<(float Depth, Renderer Renderer, Mesh Mesh)> _transparent = new();
    readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();
    Matrix4x4[] _instances = new Matrix4x4[64];
    GpuShaders? _shaders;
    RlMaterial _material;
    bool _ready, _disposed;

    public RenderStats Stats { get; } = new();

    /// <summary>The meshes on the GPU and the static batches, for memory reports.</summary>
    internal GpuMeshes Meshes => _meshes;
    internal StaticBatches Static => _static;
    internal RigidGroups Rigid => _rigid;

    void EnsureReady()
    {
        if (_ready) return;
        _shaders = new GpuShaders();
        _material = Raylib.LoadMaterialDefault();
        _billboards.Load();
        _ready = true;
    }

    /// <summary>The hash of what <see cref="Draw"/> would draw, taken in the world's drawing pass (see <see cref="SceneSignature"/>).</summary>
    public int Signature { get; private set; }

    // The world's pass only notes what is to be drawn; the window host draws it once the frame has run, if it changed.
    protected internal override void OnDraw() => Signature = SceneSignature.Of(World, RenderRegistry.Of(World), World.Clock.FrameCount);

    /// <summary>Draws every enabled camera's view, in depth order; inside the library's begin and end of drawing.</summary>
    public void Draw()
    {
        if (_disposed) return;
        EnsureReady();
        Stats.Reset();
        var registry = RenderRegistry.Of(World);
        foreach (var mesh in _static.Refresh(registry)) _meshes.Release(mesh);
        var stale = _rigid.Refresh(registry);
        foreach (var mesh in stale)
        {
            _meshes.Release(mesh);
            foreach (var key in _groups.Keys)
                if (key.Item1 == mesh) _groups.Remove(key);
        }
        var light = SceneLighting.Of(World);
        foreach (var camera in registry.CamerasByDepth())
        {
            if (!camera.Enabled) continue;
            DrawCamera(camera, registry, light);
            Stats.Cameras++;
        }
    }

    /// <summary>Vertices uploaded per frame while a loading scene's merged scenery goes to the GPU ahead of its switch.</summary>
    internal const int StagedVerticesPerFrame = 150_000;

    // The loading scene's static scenery is merged on the loader's thread, so its first frame does not.
    protected internal override object? PrepareScene(IReadOnlyList<GameObject> roots) => StaticBatches.Prepare(roots);

    protected internal override IEnumerable<float> StageScene(object? prepared)
    {
        if (_disposed || prepared is not StaticBatches.Prepared merged) yield break;
        EnsureReady();
        foreach (var old in _static.Offer(merged)) _meshes.Release(old);
        var meshes = merged.Meshes.ToList();
        var total = Math.Max(1, meshes.Sum(static m => m.Vertices.Length));
        int done = 0, budget = StagedVerticesPerFrame;
        foreach (var mesh in meshes)
        {
            if (_disposed) yield break;
            _meshes.Get(mesh);
            done += mesh.Vertices.Length;
            budget -= mesh.Vertices.Length;
            if (budget > 0) continue;
            budget = StagedVerticesPerFrame;
            yield return (float)done / total;
        }
        // The last portion gets a frame of its own too, apart from the switch.
        if (budget < StagedVerticesPerFrame) yield return 1f;
    }

    // Camera pictures on the screen go through the UI's renderer: drawn in its order, compared with its last frame.
    protected internal override void OnDrawUi()
    {
        if (_disposed || World.GetSystem<UiSystem>()?.Renderer is not { } ui) return;
        foreach (var view in RenderRegistry.Of(World).Views)
            if (view.IsActiveAndEnabled && !view.IsDestroyed && view.camera?.targetTexture is { } t && (view.camera.Enabled || _targets.ContainsKey(t)))
                DrawTextureView(view, t, ui);
    }

    void DrawCamera(Camera camera, RenderRegistry registry, in SceneLighting.Values light)
    {
        var target = camera.targetTexture;
        if (target is not null) Raylib.BeginTextureMode(Target(target));
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        var (tw, th) = camera.TargetSize;
        var r = camera.PixelRect;
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
        Rlgl.Viewport(x, y, w, h);
        Clear(camera, light, x, y, w, h);

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        Rlgl.SetMatrixProjection(GpuMeshes.ToRl(projection));
        Rlgl.SetMatrixModelView(GpuMeshes.ToRl(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        var eye = camera.Transform.Position;
        _shaders!.SetFrame(light, eye, (float)World.Clock.RealTime);
        var frustum = new Frustum(view * projection);

        // Opaque faces and the sky replace what is behind: unblended, no pixel is read back first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawStatic(camera, frustum, light, eye);
        CollectMoving(camera, registry, frustum, eye);
        DrawGroups(_groups);
        if (camera.clearFlags == CameraClear.Sky)
        {
            _billboards.DrawSky(camera, light);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
        }
        Rlgl.EnableColorBlend();
        SceneBlending.Over();
        Rlgl.DisableDepthMask();
        DrawGroups(_marks);
        Rlgl.EnableDepthMask();
        DrawTransparent();

        Rlgl.DisableBackfaceCulling();
        Stats.Particles += _billboards.Draw(camera, registry, light, frustum);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        SceneBlending.Restore();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        if (target is not null)
        {
            Raylib.EndTextureMode();
            target.FramesDrawn++;
        }
        else Rlgl.Viewport(0, 0, tw, th);
    }

    void Clear(Camera camera, in SceneLighting.Values light, int x, int y, int w, int h)
    {
        if (camera.clearFlags == CameraClear.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var depthOnly = camera.clearFlags == CameraClear.DepthOnly;
        // Clearing with colour writes masked leaves only the depth cleared.
        if (depthOnly) Rlgl.ColorMask(false, false, false, false);
        var c = (camera.clearFlags == CameraClear.SolidColor ? camera.backgroundColor : light.FogColor).ToBytes();
        Rlgl.ClearColor(c.R, c.G, c.B, 255);
        Rlgl.ClearScreenBuffers();
        if (depthOnly) Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Whether merged scenery is drawn with its program and uniforms set once for a run of batches that share
    /// them (on: the default), rather than through one full mesh draw each (off, to compare).
    /// </summary>
    internal bool StaticRuns { get; set; } = true;

    void DrawStatic(Camera camera, in Frustum frustum, in SceneLighting.Values light, Vector3 eye)
    {
        GpuShaders.Program? bound = null;
        MaterialKey boundKey = default;
        foreach (var batch in _static.InDrawOrder(camera, frustum, eye))
        {
            // Merged scenery is in world units, so its edges measure as drawn.
            var vertexFog = GpuShaders.FogPerVertexFits(batch.Mesh.LongestEdge, light);
            Stats.StaticBatches++;
            if (!StaticRuns)
            {
                DrawOne(batch.Mesh, batch.Material, Matrix4x4.Identity, vertexFog);
                continue;
            }
            var rl = _meshes.Get(batch.Mesh);
            var program = _shaders!.For(batch.Material.Shader, instanced: false, vertexFog);
            if (bound != program || boundKey != batch.Material)
            {
                BindForWorldUnits(program, batch.Material);
                bound = program;
                boundKey = batch.Material;
            }
            // A full mesh draw unbinds the program after each call, so the software driver sets its whole
            // pipeline up again for the next: here only the vertex array changes between batches.
            Rlgl.EnableVertexArray(rl.VaoId);
            Rlgl.DrawVertexArrayElements(0, rl.TriangleCount * 3, null);
            Stats.DrawCalls++;
            Stats.Triangles += batch.Mesh.TriangleCount;
        }
        if (bound is null) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    // What a mesh draw sets for a mesh placed in world units (the model matrix the identity).
    void BindForWorldUnits(GpuShaders.Program program, MaterialKey key)
    {
        // Setting a value through the library binds the program itself; the rest goes to the bound one.
        if (key.Shader.IsGlow) GpuShaders.SetGlow(program, key.Glow);
        Rlgl.EnableShader(program.Shader.Id);
        var locs = program.Shader.Locs;
        var colour = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colour >= 0)
        {
            var c = new Vector4(key.Color.R, key.Color.G, key.Color.B, key.Color.A);
            Rlgl.SetUniform(colour, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Identity);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(view, projection));
    }

    static void SetMatrix(int location, Matrix4x4 m)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, m);
    }

    /// <summary>Whether the rigid parts of a moving object are drawn merged, with its root's transform (on: the default), or each on its own (off, to compare).</summary>
    internal bool MergeRigid { get; set; } = true;

    /// <summary>Whether moving boxes are drawn as the one unit box scaled (on: the default), or each with its own mesh (off, to compare).</summary>
    internal bool ShareBoxes { get; set; } = true;

    void CollectMoving(Camera camera, RenderRegistry registry, in Frustum frustum, Vector3 eye)
    {
        foreach (var list in _groups.Values) list.Clear();
        foreach (var list in _marks.Values) list.Clear();
        _transparent.Clear();
        foreach (var r in registry.Renderers)
        {
            if (!r.IsDrawn || !camera.DrawsLayer(r.GameObject.Layer)) continue;
            var isStaticMember = StaticBatches.IsMember(r);
            if (isStaticMember)
            {
                Stats.RenderersDrawn++;
                continue;
            }
            if (MergeRigid && r.Rigid is not null) continue;
            var mesh = r.DrawnMeshFor(camera);
            if (mesh is null) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            Stats.RenderersDrawn++;
            if (r.materials.TrueForAll(static m => m.shader == Shader.Shadow))
            {
                foreach (var mat in r.materials) Add(_marks, mesh, mat.Key, r.Transform.LocalToWorld);
                continue;
            }
            if (r.materials.Exists(static m => m.IsTransparent))
            {
                _transparent.Add((Vector3.DistanceSquared(bounds.Center, eye), r, mesh));
                continue;
            }
            var m = r.Transform.LocalToWorld;
            // Boxes of every size share the unit box's group: a few instanced draws instead of one draw each.
            if (ShareBoxes && MeshShapes.IsScaledBox(mesh, out var size))
            {
                m = Matrix4x4.CreateScale(size) * m;
                mesh = MeshShapes.UnitBox;
            }
            foreach (var mat in r.materials) Add(_groups, mesh, mat.Key, m);
        }
        if (MergeRigid) Stats.RenderersDrawn += _rigid.AddDrawn(camera, frustum, _groups);
    }

    static void Add(Dictionary<(Mesh, MaterialKey), List<Matrix4x4>> groups, Mesh mesh, MaterialKey key, Matrix4x4 m)
    {
        if (!groups.TryGetValue((mesh, key), out var list)) groups[(mesh, key)] = list = new List<Matrix4x4>();
        list.Add(m);
    }

    void DrawGroups(Dictionary<(Mesh, MaterialKey), List<Matrix4x4>> groups)
    {
        foreach (var ((mesh, key), list) in groups)
        {
            if (list.Count == 0) continue;
            if (list.Count == 1)
            {
                DrawOne(mesh, key, list[0]);
                continue;
            }
            if (_instances.Length < list.Count) _instances = new Matrix4x4[Math.Max(list.Count, _instances.Length * 2)];
            for (var i = 0; i < list.Count; i++) _instances[i] = GpuMeshes.ToRl(list[i]);
            var rl = _meshes.Get(mesh);
            Prepare(key, instanced: true);
            fixed (Matrix4x4* transforms = _instances) Raylib.DrawMeshInstanced(rl, _material, transforms, list.Count);
            Stats.DrawCalls++;
            Stats.Triangles += mesh.TriangleCount * list.Count;
            Stats.InstancedDraws++;
        }
    }

    void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var (_, r, mesh) in _transparent)
        {
            foreach (var mat in r.materials) DrawOne(mesh, mat.Key, r.Transform.LocalToWorld);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>One draw of a mesh; <paramref name="world"/> in System.Numerics order.</summary>
    void DrawOne(Mesh mesh, MaterialKey key, Matrix4x4 world, bool vertexFog = false)
    {

        var rl = _meshes.Get(mesh);
        Prepare(key, instanced: false, vertexFog);
        Raylib.DrawMesh(rl, _material, GpuMeshes.ToRl(world));
        Stats.DrawCalls++;
        Stats.Triangles += mesh.TriangleCount;
    }

    void Prepare(MaterialKey key, bool instanced, bool vertexFog = false)
    {
        var program = _shaders!.For(key.Shader, instanced, vertexFog);
        _material.Shader = program.Shader;
        var (r, g, b, a) = key.Color.ToBytes();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(r, g, b, a);
        if (key.Shader.IsGlow) GpuShaders.SetGlow(program, key.Glow);
    }

    RenderTexture2D Target(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out var rt) && rt.Texture.Width == texture.width && rt.Texture.Height == texture.height) return rt;
        if (_targets.Remove(texture, out var old)) Raylib.UnloadRenderTexture(old);
        rt = Raylib.LoadRenderTexture(Math.Max(1, texture.width), Math.Max(1, texture.height));
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[texture] = rt;
        texture.GpuTextureId = rt.Texture.Id;
        return rt;
    }

    static void DrawTextureView(RenderTextureView view, RenderTexture texture, IUiRenderer ui)
    {
        var sw = Raylib.GetScreenWidth();
        var sh = Raylib.GetScreenHeight();
        var r = view.rect;
        // The view's rectangle counts from the lower left; the UI's pixels from the upper left.
        var dest = new PixelRect(r.X * sw, (1 - r.YMax) * sh, r.Width * sw, r.Height * sh);
        if (view.border > 0)
            ui.FillRect(new PixelRect(dest.X - view.border, dest.Y - view.border, dest.Width + 2 * view.border, dest.Height + 2 * view.border), view.borderColor, 0);
        ui.Texture(texture, dest, view.tint);
    }

    /// <summary>Frees every GPU resource; must run before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        _meshes.Dispose();
        _billboards.Dispose();
        foreach (var (texture, rt) in _targets)
        {
            Raylib.UnloadRenderTexture(rt);
            texture.GpuTextureId = 0;
        }
        _targets.Clear();
        _material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        _shaders?.Dispose();
    }

    protected internal override void OnShutdown() => Dispose();
}
