using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Something drawn with materials. A renderer is visible to a camera when its world bounds lie at least
/// partly inside that camera's view volume and the camera draws its layer. Both hosts answer from the
/// current poses: between the late-frame hooks and drawing those are the poses of the frame drawn.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>This renderer's own materials, drawn in order over the whole mesh.</summary>
    public List<Material> materials = new() { new Material() };

    /// <summary>
    /// Opaque scenery is drawn in rising order, and near to far within one, so nearer faces hide what lies
    /// behind before it is shaded. Lower it for what lies on top of other scenery (a road on the ground).
    /// </summary>
    public int drawOrder;

    internal RenderRegistry? Registry;

    /// <summary>The merge of its object tree's rigid parts that draws it, if one does (window only).</summary>
    internal RigidGroup? Rigid;

    /// <summary>Looked at by the merge of rigid parts since it last came into view; shown again, it is looked at anew.</summary>
    internal bool rigidSeen;

    /// <summary>Changes of its own (hidden, another material or layer) that undid a merge it was part of in quick succession, and the frame of the last.</summary>
    internal byte rigidChurn;
    internal int rigidChangedAt = int.MinValue / 2;

    /// <summary>The first material (made when the list is empty).</summary>
    public Material Material
    {
        get
        {
            if (materials.Count == 0) materials.Add(new Material());
            return materials[0];
        }
        set
        {
            if (materials.Count == 0) materials.Add(value);
            else materials[0] = value;
        }
    }

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Drawn at all: active, enabled, with something to draw.</summary>
    public bool IsDrawn => IsActiveAndEnabled && HasContent;

    protected abstract bool HasContent { get; }

    /// <summary>Would be drawn once its scene is attached: enabled, with content, and every object up to its root active.</summary>
    internal bool WillBeDrawn
    {
        get
        {
            if (!Enabled || IsDestroyed || !HasContent) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) return false;
            return true;
        }
    }

    /// <summary>Scenery that never moves: the window may merge it into batches.</summary>
    internal virtual bool IsStaticGeometry => false;

    /// <summary>The meshes to merge, with their world transforms (static geometry only).</summary>
    internal virtual void AddStaticPieces(List<(Mesh Mesh, System.Numerics.Matrix4x4 Transform)> into) { }

    /// <summary>The single mesh drawn with this object's transform (moving renderers).</summary>
    internal virtual Mesh? DrawnMesh => null;

    /// <summary>The mesh <paramref name="camera"/> draws: the drawn mesh or a coarser one far away.</summary>
    internal virtual Mesh? DrawnMeshFor(Camera camera) => DrawnMesh;

    /// <summary>How many detail levels the static pieces come in (1 for one mesh).</summary>
    internal virtual int StaticLevels => 1;

    /// <summary>The meshes of detail level <paramref name="level"/> to merge (static geometry with levels only).</summary>
    internal virtual void AddStaticPieces(List<(Mesh Mesh, System.Numerics.Matrix4x4 Transform)> into, int level) => AddStaticPieces(into);

    /// <summary>The detail level <paramref name="camera"/> draws (0 for the finest, −1 for nothing).</summary>
    internal virtual int LevelFor(Camera camera) => 0;

    /// <summary>True when cameras choose what to draw of it (levels or a distance): static pieces then get batches of their own.</summary>
    internal virtual bool ChosenPerCamera => StaticLevels > 1;

    /// <summary>True when some active, enabled camera sees this renderer.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsDrawn || Registry is null) return false;
            var bounds = WorldBounds;
            foreach (var camera in Registry.Cameras)
                if (camera.Enabled && camera.DrawsLayer(GameObject.Layer) && camera.Frustum.Intersects(bounds)) return true;
            return false;
        }
    }

    /// <summary>True when <paramref name="camera"/> sees this renderer.</summary>
    public bool IsVisibleTo(Camera camera) =>
        IsDrawn && camera.IsActiveAndEnabled && camera.DrawsLayer(GameObject.Layer) && camera.Frustum.Intersects(WorldBounds);

    protected internal override void onActivated()
    {
        Registry = RenderRegistry.Of(World);
        rigidSeen = false;
        Registry.Add(Registry.Renderers, this);
    }

    protected internal override void onDeactivated() => Registry?.Remove(Registry.Renderers, this);
}

/// <summary>
/// Draws a <see cref="Mesh"/> with this object's transform. A static renderer promises not to move, so the
/// window may merge it with other static scenery into a few large draws. Coarser <see cref="lods"/> stand
/// in for the mesh far from a camera, chosen per camera; visibility and bounds stay the mesh's own.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>Never moves, changes mesh or changes material after its first frame: may be merged.</summary>
    public bool isStatic;

    /// <summary>Coarser meshes, nearest first: each drawn from its distance on, in metres from the camera to the nearest point of <see cref="Renderer.WorldBounds"/> (divided by the camera's <see cref="Camera.lodBias"/>). A level without a mesh draws <see cref="mesh"/>.</summary>
    public List<MeshLod> lods = new();

    /// <summary>
    /// Nothing is drawn from this distance on, measured as for <see cref="lods"/> (metres, divided by the camera's
    /// <see cref="Camera.lodBias"/>): for small scenery the fog has already hidden. Infinity draws at any distance.
    /// Visibility and bounds do not change with it.
    /// </summary>
    public float drawDistance = float.PositiveInfinity;

    /// <summary>
    /// Not drawn where the scene's fog is complete (its nearest point at or past the fog's end, whatever the
    /// camera's bias): every pixel of it would be the fog's colour. For scenery that does not stand out
    /// against the sky; a hill's outline does.
    /// </summary>
    public bool cullInFog;

    /// <summary>
    /// The detail level <paramref name="camera"/> draws: 0 for <see cref="mesh"/>, n for <c>lods[n − 1]</c>, −1 for
    /// nothing (past <see cref="drawDistance"/>, or in complete fog with <see cref="cullInFog"/>).
    /// </summary>
    public int LodFor(Camera camera)
    {
        if (!ChosenPerCamera) return 0;
        var eye = camera.Transform.Position;
        var metres = Vector3.Distance(eye, WorldBounds.ClosestPoint(eye));
        if (cullInFog && metres >= SceneLighting.Of(World).FogComplete) return -1;
        var distance = metres / Math.Max(1e-6f, camera.lodBias);
        if (distance >= drawDistance) return -1;
        var level = 0;
        while (level < lods.Count && distance >= lods[level].distance) level++;
        return level;
    }

    /// <summary>The mesh <paramref name="camera"/> draws for this renderer; null past <see cref="drawDistance"/>.</summary>
    public Mesh? MeshFor(Camera camera) => LodFor(camera) switch
    {
        < 0 => null,
        0 => mesh,
        var level => lods[level - 1].mesh ?? mesh,
    };

    internal override Mesh? DrawnMeshFor(Camera camera) => MeshFor(camera);

    internal override int StaticLevels => 1 + lods.Count;

    internal override bool ChosenPerCamera => lods.Count > 0 || cullInFog || !float.IsPositiveInfinity(drawDistance);

    internal override int LevelFor(Camera camera) => LodFor(camera);

    internal override void AddStaticPieces(List<(Mesh Mesh, System.Numerics.Matrix4x4 Transform)> into, int level)
    {
        var m = level == 0 ? mesh : lods[level - 1].mesh ?? mesh;
        if (m is not null) into.Add((m, Transform.LocalToWorld));
    }

    protected override bool HasContent => mesh is not null;

    internal override bool IsStaticGeometry => isStatic;

    internal override void AddStaticPieces(List<(Mesh Mesh, System.Numerics.Matrix4x4 Transform)> into)
    {
        if (mesh is not null) into.Add((mesh, Transform.LocalToWorld));
    }

    internal override Mesh? DrawnMesh => mesh;

    public override Bounds WorldBounds => mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : mesh.Bounds.Transformed(Transform.LocalToWorld);
}
