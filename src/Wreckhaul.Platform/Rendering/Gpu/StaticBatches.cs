using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Static scenery merged into few meshes: one per shader look, layer, draw order and 100-metre cell of the ground,
/// so the camera can still skip far cells. A renderer with detail levels or a draw distance gets batches of
/// its own, one per level, each drawn only by the cameras that choose that level for it. Rebuilt when a static renderer
/// comes, goes, hides or changes material.
/// </summary>
internal sealed class StaticBatches
{
    const float CellSize = 100f;

    /// <summary>Merged pieces; <paramref name="Owner"/> is set for one level of a renderer with levels.</summary>
    internal sealed record Batch(Mesh Mesh, MaterialKey Material, int Layer, Bounds Bounds, Renderer? Owner = null, int Level = 0, int Order = 0)
    {
        public bool DrawnBy(Camera camera) => Owner is null || Owner.LevelFor(camera) == Level;
    }

    readonly List<Batch> _batches = new();
    readonly List<(int Order, float Distance, Batch Batch)> _visible = new();
    readonly List<Batch> _ordered = new();
    static readonly Comparison<(int Order, float Distance, Batch Batch)> NearFirst =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Distance.CompareTo(b.Distance);
    readonly List<(Renderer Renderer, MaterialKey[] Keys)> _members = new();
    int _version = -1;

    public List<Batch> Batches => _batches;

    readonly List<Mesh> _stale = new();

    /// <summary>
    /// The batches <paramref name="camera"/> draws, by <see cref="Renderer.drawOrder"/> and near to far within one,
    /// so that the depth test turns hidden pixels away before they are shaded. The list is reused by the next call.
    /// </summary>
    public List<Batch> InDrawOrder(Camera camera, in Frustum frustum, Vector3 eye)
    {
        _visible.Clear();
        foreach (var batch in _batches)
            if (camera.DrawsLayer(batch.Layer) && frustum.Intersects(batch.Bounds) && batch.DrawnBy(camera))
                _visible.Add((batch.Order, Vector3.DistanceSquared(eye, batch.Bounds.ClosestPoint(eye)), batch));
        _visible.Sort(NearFirst);
        _ordered.Clear();
        foreach (var (_, _, batch) in _visible) _ordered.Add(batch);
        return _ordered;
    }

    /// <summary>Brings the batches up to date; returns the meshes that are no longer used (the same list each call).</summary>
    public List<Mesh> Refresh(RenderRegistry registry)
    {
        var stale = _stale;
        stale.Clear();
        if (_version == registry.RendererVersion && !MembersChanged(registry)) return stale;
        _version = registry.RendererVersion;
        foreach (var b in _batches) stale.Add(b.Mesh);
        _batches.Clear();
        _members.Clear();

        var groups = new Dictionary<(MaterialKey Key, int Layer, int Cx, int Cz, int Order), List<Meshes.Piece>>();
        var pieces = new List<(Mesh Mesh, Matrix4x4 Transform)>();
        foreach (var r in registry.Renderers)
        {
            if (!IsMember(r)) continue;
            _members.Add((r, r.materials.Select(m => m.Key).ToArray()));
            if (r.ChosenPerCamera)
            {
                AddLevels(r, pieces);
                continue;
            }
            pieces.Clear();
            r.AddStaticPieces(pieces);
            foreach (var (mesh, m) in pieces)
            {
                var centre = mesh.Bounds.Transformed(m).Center;
                var cx = (int)MathF.Floor(centre.X / CellSize);
                var cz = (int)MathF.Floor(centre.Z / CellSize);
                foreach (var mat in r.materials)
                {
                    // The colour goes into the vertices, so pieces of any colour share a batch.
                    var key = mat.Key with { Color = Colour.White };
                    if (!groups.TryGetValue((key, r.GameObject.Layer, cx, cz, r.drawOrder), out var list))
                        groups[(key, r.GameObject.Layer, cx, cz, r.drawOrder)] = list = new List<Meshes.Piece>();
                    list.Add(new Meshes.Piece(mesh, m, mat.color));
                }
            }
        }
        foreach (var ((key, layer, _, _, order), list) in groups)
            foreach (var merged in Meshes.Merge(list, "Static"))
                _batches.Add(new Batch(merged, key, layer, merged.Bounds, Order: order));
        return stale;
    }

    void AddLevels(Renderer r, List<(Mesh Mesh, Matrix4x4 Transform)> pieces)
    {
        for (var level = 0; level < r.StaticLevels; level++)
        {
            pieces.Clear();
            r.AddStaticPieces(pieces, level);
            foreach (var mat in r.materials)
            {
                var key = mat.Key with { Color = Colour.White };
                foreach (var merged in Meshes.Merge(pieces.Select(p => new Meshes.Piece(p.Mesh, p.Transform, mat.color)), "Static level"))
                    _batches.Add(new Batch(merged, key, r.GameObject.Layer, merged.Bounds, r, level, r.drawOrder));
            }
        }
    }

    /// <summary>Static, drawn and opaque: transparent scenery is sorted with the moving things instead.</summary>
    public static bool IsMember(Renderer r) =>
        r.IsStaticGeometry && r.IsDrawn && r.materials.Count > 0 && r.materials.TrueForAll(static m => !m.IsTransparent);

    bool MembersChanged(RenderRegistry registry)
    {
        var count = 0;
        foreach (var r in registry.Renderers)
            if (IsMember(r)) count++;
        if (count != _members.Count) return true;
        foreach (var (r, keys) in _members)
        {
            if (!IsMember(r) || r.materials.Count != keys.Length) return true;
            for (var i = 0; i < keys.Length; i++)
                if (r.materials[i].Key != keys[i]) return true;
        }
        return false;
    }
}
