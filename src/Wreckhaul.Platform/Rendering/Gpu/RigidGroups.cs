using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Moving objects drawn in few draws: each tree's rigid, opaque parts merged into a <see cref="RigidGroup"/>.
/// A tree's root is the nearest object up from a part that moves on its own (a body, something spun, a wheel,
/// a joint of a posed figure, or anything seen moving against its parent twice), else the object just below
/// the scene's root, since a scene's top objects hold many things that move apart. What moves on its own
/// below a root is the root of its own group. A tree is merged again when a part is hidden, shown, destroyed,
/// given another mesh, layer or material, or moved against the root; a part that keeps doing so is left out.
/// </summary>
internal sealed class RigidGroups
{
    /// <summary>Trees wider than this (metres) are left unmerged: one draw for all of it would skip no part of it out of view.</summary>
    internal const float MaxExtent = 30f;

    readonly Dictionary<Transform, RigidGroup> _byRoot = new();
    readonly List<RigidGroup> _groups = new();
    readonly HashSet<Transform> _dirty = new();
    readonly RigidMerges _merges = new();
    readonly List<Mesh> _stale = new();
    readonly Stack<Transform> _walk = new();
    readonly List<MeshRenderer> _found = new();
    readonly Dictionary<(MaterialKey Key, int Layer), List<Meshes.Piece>> _pieces = new();
    readonly Dictionary<(Mesh, MaterialKey), int> _rank = new();
    readonly List<(int Rank, int Index, Meshes.Piece Piece)> _ordered = new();
    int _version = -1, _frame;

    public List<RigidGroup> Groups => _groups;

    /// <summary>Merged meshes alive, shared ones counted once.</summary>
    public int MergedMeshes => _merges.Count;

    /// <summary>Brings the groups up to date; returns the merged meshes no longer used (the same list each call).</summary>
    public List<Mesh> Refresh(RenderRegistry registry)
    {
        _stale.Clear();
        if (_version != registry.RendererVersion)
        {
            _version = registry.RendererVersion;
            foreach (var r in registry.Renderers)
            {
                if (r.Rigid is not null || r.rigidSeen || !IsCandidate(r)) continue;
                Rank((MeshRenderer)r);
                _dirty.Add(RootOf(r.Transform));
            }
        }
        _frame++;
        foreach (var g in _groups)
            if (!g.Check(_frame)) _dirty.Add(g.Root);
        if (_dirty.Count == 0) return _stale;
        foreach (var root in _dirty) Rebuild(root);
        _dirty.Clear();
        return _stale;
    }

    /// <summary>
    /// Adds each group's meshes that <paramref name="camera"/> sees to <paramref name="draws"/> with the root's
    /// transform; returns how many parts they draw.
    /// </summary>
    public int AddDrawn(Camera camera, in Frustum frustum, Dictionary<(Mesh, MaterialKey), List<Matrix4x4>> draws)
    {
        var renderers = 0;
        foreach (var g in _groups)
        {
            var world = g.Root.LocalToWorld;
            var seen = false;
            foreach (var part in g.Parts)
            {
                if (!camera.DrawsLayer(part.Layer) || !frustum.Intersects(part.Bounds.Transformed(world))) continue;
                seen = true;
                foreach (var mesh in part.Meshes)
                {
                    if (!draws.TryGetValue((mesh, part.Key), out var list)) draws[(mesh, part.Key)] = list = new List<Matrix4x4>();
                    list.Add(world);
                }
            }
            if (seen) renderers += g.MemberCount;
        }
        return renderers;
    }

    /// <summary>A moving, opaque mesh drawn the same for every camera, not yet left out for changing too often.</summary>
    static bool IsCandidate(Renderer r) =>
        r is MeshRenderer { isStatic: false, mesh: not null } mr && !mr.ChosenPerCamera && r.IsDrawn
        && r.rigidChurn < RigidGroup.ChurnLimit && r.materials.Count > 0 && r.materials.TrueForAll(static m => !m.IsTransparent);

    static bool MovesOnItsOwn(Transform t)
    {
        if (t.movesOnItsOwn) return true;
        var o = t.GameObject;
        return o.GetComponent<Rigidbody>() is not null || o.GetComponent<Spin>() is not null;
    }

    internal static Transform RootOf(Transform part)
    {
        Transform? below = null;
        for (var t = part; ; t = t.Parent)
        {
            if (MovesOnItsOwn(t)) return t;
            if (t.Parent is null) return below ?? t;
            below = t;
        }
    }

    void Rebuild(Transform root)
    {
        _byRoot.TryGetValue(root, out var group);
        _found.Clear();
        if (!root.GameObject.IsDestroyed) Collect(root);
        foreach (var r in _found) r.rigidSeen = true;
        var oldParts = group?.Parts.ToArray() ?? Array.Empty<RigidGroup.Part>();
        var oldMembers = group?.Members.ToList();
        group?.Clear();
        if (_found.Count >= 2)
        {
            group ??= new RigidGroup(root);
            Merge(group, root);
        }
        if (group is not null && (group.Parts.Count == 0 || TooWide(group)))
        {
            foreach (var part in group.Parts) _merges.Release(part.Merge, _stale);
            group.Clear();
        }
        foreach (var part in oldParts) _merges.Release(part.Merge, _stale);
        if (oldMembers is not null)
            foreach (var r in oldMembers)
            {
                if (r.Rigid == group) r.Rigid = null;
                // A part below a joint now seen moving belongs to the joint's own group: looked at again next frame.
                if (r.Rigid is null && !_found.Contains((MeshRenderer)r))
                {
                    r.rigidSeen = false;
                    _version = -1;
                }
            }
        if (group is null) return;
        if (group.MemberCount == 0)
        {
            _byRoot.Remove(root);
            _groups.Remove(group);
            return;
        }
        foreach (var r in group.Members) r.Rigid = group;
        if (_byRoot.TryAdd(root, group)) _groups.Add(group);
    }

    // The tree's candidate parts, down to the objects that move on their own (the roots of other groups).
    void Collect(Transform root)
    {
        _walk.Clear();
        // A scene's top object without a moving body: each object below it is a tree of its own.
        if (root.Parent is null && !MovesOnItsOwn(root))
        {
            if (root.GameObject.ActiveSelf)
                foreach (var c in root.GameObject.Components)
                    if (c is MeshRenderer mr && IsCandidate(mr)) _found.Add(mr);
            return;
        }
        _walk.Push(root);
        while (_walk.Count > 0)
        {
            var t = _walk.Pop();
            if (!t.GameObject.ActiveSelf) continue;
            foreach (var c in t.GameObject.Components)
                if (c is MeshRenderer mr && IsCandidate(mr)) _found.Add(mr);
            // Children pushed last first, so the parts merge in the tree's order: of two faces on one plane the one
            // later in the tree stays in front, as when each was drawn on its own.
            for (var i = t.ChildCount - 1; i >= 0; i--)
                if (t.GetChild(i) is var child && !MovesOnItsOwn(child)) _walk.Push(child);
        }
    }

    void Merge(RigidGroup group, Transform root)
    {
        foreach (var list in _pieces.Values) list.Clear();
        foreach (var r in _found)
        {
            var m = RigidGroup.ToRoot(r.Transform, root);
            for (var t = r.Transform; t != root; t = t.Parent!) group.AddJoint(t);
            group.AddMember(r);
            var layer = r.GameObject.Layer;
            // The colour goes into the vertices, so parts of every colour of one shader share a mesh.
            foreach (var mat in r.materials)
            {
                var key = (mat.Key with { Color = Colour.White }, layer);
                if (!_pieces.TryGetValue(key, out var list)) _pieces[key] = list = new List<Meshes.Piece>();
                list.Add(new Meshes.Piece(r.mesh!, m, mat.color));
            }
        }
        foreach (var ((key, layer), list) in _pieces)
        {
            if (list.Count == 0) continue;
            InDrawOrder(list, key);
            group.Parts.Add(new RigidGroup.Part(key, layer, _merges.Acquire(list)));
        }
    }

    // Drawn one by one, parts went out grouped by mesh and material, those groups in the order each first came
    // into view, and of two faces on one plane the later drawn stays in front. Merged in that order, such faces
    // (a tailgate flush with the ends of the bed's sides) show as they did.
    static Mesh DrawnAs(Mesh mesh) => MeshShapes.IsScaledBox(mesh, out _) ? MeshShapes.UnitBox : mesh;

    void Rank(MeshRenderer r)
    {
        var mesh = DrawnAs(r.mesh!);
        foreach (var m in r.materials)
            _rank.TryAdd((mesh, m.Key), _rank.Count);
    }

    void InDrawOrder(List<Meshes.Piece> list, MaterialKey key)
    {
        _ordered.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            var rank = _rank.TryGetValue((DrawnAs(p.Mesh), key with { Color = p.Tint }), out var r) ? r : int.MaxValue;
            _ordered.Add((rank, i, p));
        }
        _ordered.Sort(static (a, b) => a.Rank != b.Rank ? a.Rank.CompareTo(b.Rank) : a.Index.CompareTo(b.Index));
        for (var i = 0; i < list.Count; i++) list[i] = _ordered[i].Piece;
    }

    static bool TooWide(RigidGroup group)
    {
        foreach (var part in group.Parts)
        {
            var size = part.Bounds.Size;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > MaxExtent) return true;
        }
        return false;
    }
}
