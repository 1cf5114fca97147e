using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// The rigid parts of one moving object tree, merged per shader look and layer into meshes in the space of
/// <see cref="Root"/> and drawn with its transform: a truck's panels, lights and bars in a draw or two instead
/// of one each. <see cref="Check"/> says whether it still shows what its parts would show one by one.
/// </summary>
internal sealed class RigidGroup
{
    /// <summary>
    /// Changes in quick succession a part (or a joint between it and the root) may make before it is drawn on
    /// its own for good: a part that keeps changing (a turning turret, a flickering lamp, a colour fading)
    /// would have its tree merged again frame after frame. Changes further apart (a view hiding the driver,
    /// the wreck charring the paint) merge the tree again each time.
    /// </summary>
    internal const int ChurnLimit = 2;

    /// <summary>Drawn frames within which a change follows the last to count as quick succession.</summary>
    internal const int QuickFrames = 30;

    static bool Counts(ref int lastFrame, int frame)
    {
        var quick = frame - lastFrame <= QuickFrames;
        lastFrame = frame;
        return quick;
    }

    /// <summary>One look of the group: its merged meshes (shared with identical trees), their box in the root's space.</summary>
    internal sealed record Part(MaterialKey Key, int Layer, RigidMerges.Shared Merge)
    {
        public Mesh[] Meshes => Merge.Meshes;
        public Bounds Bounds => Merge.Bounds;
    }

    readonly List<(Renderer Renderer, Mesh Mesh, int Layer, int Keys, int Count)> _members = new();
    readonly List<MaterialKey> _keys = new();
    readonly List<(Transform Joint, uint Stamp)> _joints = new();

    public RigidGroup(Transform root) => Root = root;

    public Transform Root { get; }

    public List<Part> Parts { get; } = new();

    public int MemberCount => _members.Count;

    public IEnumerable<Renderer> Members => _members.Select(static m => m.Renderer);

    /// <summary>Notes a part as merged: its mesh and materials as they are now.</summary>
    public void AddMember(MeshRenderer renderer)
    {
        _members.Add((renderer, renderer.mesh!, renderer.GameObject.Layer, _keys.Count, renderer.materials.Count));
        foreach (var m in renderer.materials) _keys.Add(m.Key);
    }

    /// <summary>Notes a transform between a part and the root (the part's own included), with its pose as it is now.</summary>
    public void AddJoint(Transform joint)
    {
        foreach (var (j, _) in _joints)
            if (j == joint) return;
        _joints.Add((joint, joint.localStamp));
    }

    public void Clear()
    {
        _members.Clear();
        _keys.Clear();
        _joints.Clear();
        Parts.Clear();
    }

    /// <summary>
    /// True while every part is drawn with the mesh, layer and materials it was merged with and nothing between it and
    /// the root has moved. False otherwise, after counting the change against what made it if it came quickly after
    /// its last (<paramref name="frame"/> counts the drawn frames).
    /// </summary>
    public bool Check(int frame)
    {
        // The whole tree put away (destroyed, or hidden to a pool) is no change of its parts' own.
        if (Root.GameObject.IsDestroyed || !Root.GameObject.ActiveInHierarchy) return false;
        var unchanged = true;
        foreach (var (joint, stamp) in _joints)
        {
            if (joint.localStamp == stamp) continue;
            if (Counts(ref joint.movedAt, frame) && ++joint.movesSeen >= ChurnLimit) joint.movesOnItsOwn = true;
            unchanged = false;
        }
        foreach (var (r, mesh, layer, keys, count) in _members)
        {
            if (Same(r, mesh, layer, keys, count)) continue;
            if (Counts(ref r.rigidChangedAt, frame) && r.rigidChurn < byte.MaxValue) r.rigidChurn++;
            unchanged = false;
        }
        return unchanged;
    }

    bool Same(Renderer r, Mesh mesh, int layer, int keys, int count)
    {
        if (r.Rigid != this || !r.IsDrawn || r is not MeshRenderer mr || mr.mesh != mesh || r.GameObject.Layer != layer) return false;
        var materials = r.materials;
        if (materials.Count != count) return false;
        for (var i = 0; i < count; i++)
            if (materials[i].Key != _keys[keys + i]) return false;
        return true;
    }

    /// <summary>The transform of a part's object against <paramref name="root"/>: its local poses composed up to the root.</summary>
    public static Matrix4x4 ToRoot(Transform part, Transform root)
    {
        var m = Matrix4x4.Identity;
        for (var t = part; t is not null && t != root; t = t.Parent)
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return m;
    }
}
