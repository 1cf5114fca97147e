using System.Numerics;
using System.Runtime.InteropServices;

namespace Wreckhaul.Platform;

/// <summary>
/// Static scenery merged into few meshes: one per shader look, layer, draw order and 100-metre cell of the ground,
/// so the camera can still skip far cells. A renderer with detail levels or a draw distance gets batches of
/// its own, one per level, each drawn only by the cameras that choose that level for it. Regrouped when a static
/// renderer comes, goes, hides or changes material; a group whose pieces are unchanged keeps its merged meshes,
/// and a scene still loading can have its groups merged ahead (<see cref="Prepare"/>), so neither the switch
/// nor a mission hiding its props merges the whole level again on the main thread.
/// </summary>
internal sealed class StaticBatches
{
    const float CellSize = 100f;

    /// <summary>Merged pieces; <paramref name="Owner"/> is set for one level of a renderer with levels.</summary>
    internal sealed record Batch(Mesh Mesh, MaterialKey Material, int Layer, Bounds Bounds, Renderer? Owner = null, int Level = 0, int Order = 0)
    {
        public bool DrawnBy(Camera camera) => Owner is null || Owner.LevelFor(camera) == Level;
    }

    /// <summary>What one group of batches is made of; <see cref="Owner"/> is set for one level of a renderer with levels.</summary>
    internal readonly record struct GroupKey(MaterialKey Material, int Layer, int Cx, int Cz, int Order, Renderer? Owner, int Level);

    /// <summary>A group's pieces and the meshes merged from them.</summary>
    internal sealed record Merged(Meshes.Piece[] Pieces, List<Mesh> Meshes);

    /// <summary>Groups of a scene still loading, merged off the main thread.</summary>
    internal sealed class Prepared(Dictionary<GroupKey, Merged> groups)
    {
        internal readonly Dictionary<GroupKey, Merged> Groups = groups;

        public IEnumerable<Mesh> Meshes => Groups.Values.SelectMany(static g => g.Meshes);
    }

    readonly List<Batch> _batches = new();
    readonly List<(int Order, float Distance, int Index, Batch Batch)> _visible = new();
    readonly List<Batch> _ordered = new();
    // Ties keep the batches' own order: the sort is not stable, and two coplanar pieces (a road's shoulder under the
    // next cell's asphalt, both around the camera) would swap which one shows whenever another batch comes or goes.
    static readonly Comparison<(int Order, float Distance, int Index, Batch Batch)> NearFirst =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index);
    readonly List<(Renderer Renderer, MaterialKey[] Keys)> _members = new();
    Dictionary<GroupKey, Merged> _built = new();
    Prepared? _prepared;
    int _version = -1;

    public List<Batch> Batches => _batches;

    /// <summary>Groups merged again, and groups that kept their meshes, in the last rebuild.</summary>
    public int LastMerged { get; private set; }
    public int LastKept { get; private set; }

    readonly List<Mesh> _stale = new();

    /// <summary>
    /// The batches <paramref name="camera"/> draws, by <see cref="Renderer.drawOrder"/> and near to far within one,
    /// so that the depth test turns hidden pixels away before they are shaded. The list is reused by the next call.
    /// </summary>
    public List<Batch> InDrawOrder(Camera camera, in Frustum frustum, Vector3 eye)
    {
        _visible.Clear();
        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            if (camera.DrawsLayer(batch.Layer) && frustum.Intersects(batch.Bounds) && batch.DrawnBy(camera))
                _visible.Add((batch.Order, Vector3.DistanceSquared(eye, batch.Bounds.ClosestPoint(eye)), i, batch));
        }
        _visible.Sort(NearFirst);
        _ordered.Clear();
        foreach (var (_, _, _, batch) in _visible) _ordered.Add(batch);
        return _ordered;
    }

    /// <summary>
    /// Merges the static scenery of a scene still loading (detached trees); pure work on its own objects, for
    /// the loader's thread. Hand the result to <see cref="Offer"/> before the switch.
    /// </summary>
    public static Prepared Prepare(IReadOnlyList<GameObject> roots)
    {
        var renderers = new List<Renderer>();
        var objects = new List<GameObject>();
        foreach (var root in roots)
        {
            objects.Clear();
            root.CollectSelfAndDescendants(objects);
            foreach (var o in objects)
                foreach (var c in o.Components)
                    if (c is Renderer r && r.WillBeDrawn && IsMergeable(r)) renderers.Add(r);
        }
        var merged = new Dictionary<GroupKey, Merged>();
        foreach (var (key, pieces) in Group(renderers))
            merged[key] = new Merged(pieces.ToArray(), Meshes.Merge(pieces, NameOf(key)));
        return new Prepared(merged);
    }

    /// <summary>
    /// Keeps a loading scene's merged groups for the rebuild after its switch; returns the meshes of groups offered
    /// before and never used (a load that was replaced), to be freed.
    /// </summary>
    public IEnumerable<Mesh> Offer(Prepared prepared)
    {
        var unused = _prepared?.Meshes.ToList() ?? new List<Mesh>();
        _prepared = prepared;
        return unused;
    }

    /// <summary>Brings the batches up to date; returns the meshes that are no longer used (the same list each call).</summary>
    public List<Mesh> Refresh(RenderRegistry registry)
    {
        var stale = _stale;
        stale.Clear();
        if (_version == registry.RendererVersion && !MembersChanged(registry)) return stale;
        _version = registry.RendererVersion;
        _batches.Clear();
        _members.Clear();
        var members = new List<Renderer>();
        foreach (var r in registry.Renderers)
        {
            if (!IsMember(r)) continue;
            members.Add(r);
            _members.Add((r, r.materials.Select(m => m.Key).ToArray()));
        }

        var previous = _built;
        var prepared = _prepared?.Groups;
        _prepared = null;
        _built = new Dictionary<GroupKey, Merged>();
        LastMerged = LastKept = 0;
        foreach (var (key, pieces) in Group(members))
        {
            var group = Take(prepared, key, pieces) ?? Take(previous, key, pieces);
            if (group is null)
            {
                group = new Merged(pieces.ToArray(), Meshes.Merge(pieces, NameOf(key)));
                LastMerged++;
            }
            else LastKept++;
            _built[key] = group;
            foreach (var mesh in group.Meshes)
                _batches.Add(new Batch(mesh, key.Material, key.Layer, mesh.Bounds, key.Owner, key.Level, key.Order));
        }
        foreach (var group in previous.Values) stale.AddRange(group.Meshes);
        if (prepared is not null)
            foreach (var group in prepared.Values) stale.AddRange(group.Meshes);
        return stale;
    }

    // Takes a group out of the cache when it was made of exactly these pieces.
    static Merged? Take(Dictionary<GroupKey, Merged>? cache, GroupKey key, List<Meshes.Piece> pieces)
    {
        if (cache is null || !cache.TryGetValue(key, out var group)) return null;
        if (!group.Pieces.AsSpan().SequenceEqual(CollectionsMarshal.AsSpan(pieces))) return null;
        cache.Remove(key);
        return group;
    }

    static string NameOf(GroupKey key) => key.Owner is null ? "Static" : "Static level";

    /// <summary>The pieces of each group, in the renderers' order; the colour goes into the vertices, so pieces of any colour share a group.</summary>
    static Dictionary<GroupKey, List<Meshes.Piece>> Group(List<Renderer> renderers)
    {
        var groups = new Dictionary<GroupKey, List<Meshes.Piece>>();
        var pieces = new List<(Mesh Mesh, Matrix4x4 Transform)>();
        List<Meshes.Piece> ListOf(GroupKey key)
        {
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Meshes.Piece>();
            return list;
        }
        foreach (var r in renderers)
        {
            var layer = r.GameObject.Layer;
            if (r.ChosenPerCamera)
            {
                for (var level = 0; level < r.StaticLevels; level++)
                {
                    pieces.Clear();
                    r.AddStaticPieces(pieces, level);
                    foreach (var mat in r.materials)
                    {
                        var list = ListOf(new GroupKey(mat.Key with { Color = Colour.White }, layer, 0, 0, r.drawOrder, r, level));
                        foreach (var (mesh, m) in pieces) list.Add(new Meshes.Piece(mesh, m, mat.color));
                    }
                }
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
                    ListOf(new GroupKey(mat.Key with { Color = Colour.White }, layer, cx, cz, r.drawOrder, null, 0)).Add(new Meshes.Piece(mesh, m, mat.color));
            }
        }
        return groups;
    }

    /// <summary>Static, drawn and opaque: transparent scenery is sorted with the moving things instead.</summary>
    public static bool IsMember(Renderer r) => r.IsDrawn && IsMergeable(r);

    static bool IsMergeable(Renderer r) =>
        r.IsStaticGeometry && r.materials.Count > 0 && r.materials.TrueForAll(static m => !m.IsTransparent);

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
