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

    internal RenderRegistry? Registry;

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

    /// <summary>Scenery that never moves: the window may merge it into batches.</summary>
    internal virtual bool IsStaticGeometry => false;

    /// <summary>The meshes to merge, with their world transforms (static geometry only).</summary>
    internal virtual void AddStaticPieces(List<(Mesh Mesh, System.Numerics.Matrix4x4 Transform)> into) { }

    /// <summary>The single mesh drawn with this object's transform (moving renderers).</summary>
    internal virtual Mesh? DrawnMesh => null;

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
        Registry.Add(Registry.Renderers, this);
    }

    protected internal override void onDeactivated() => Registry?.Remove(Registry.Renderers, this);
}

/// <summary>
/// Draws a <see cref="Mesh"/> with this object's transform. A static renderer promises not to move, so the
/// window may merge it with other static scenery into a few large draws.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>Never moves, changes mesh or changes material after its first frame: may be merged.</summary>
    public bool isStatic;

    protected override bool HasContent => mesh is not null;

    internal override bool IsStaticGeometry => isStatic;

    internal override void AddStaticPieces(List<(Mesh Mesh, System.Numerics.Matrix4x4 Transform)> into)
    {
        if (mesh is not null) into.Add((mesh, Transform.LocalToWorld));
    }

    internal override Mesh? DrawnMesh => mesh;

    public override Bounds WorldBounds => mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : mesh.Bounds.Transformed(Transform.LocalToWorld);
}
