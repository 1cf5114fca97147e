using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A jump ramp of <see cref="size"/> metres (width, height, length) rising along this object's +Z,
/// set down on the ground of <see cref="terrain"/> where it stands. Drawn as static scenery; its own
/// faces are its collider.
/// </summary>
public sealed class Ramp : Component
{
    public Vector3 size = new(6, 1.6f, 9);
    public Colour color = new(0.62f, 0.5f, 0.34f);
    public LevelTerrain? terrain;

    bool _built;

    protected override void onPrepare() => onCreated();

    protected override void onCreated()
    {
        if (_built) return;
        _built = true;
        if (terrain is not null)
        {
            var p = Transform.Position;
            // Sink the low edge a little so the wheels meet no step.
            var low = p - Transform.Forward * (size.Z / 2);
            var ground = MathF.Min(terrain.HeightAt(p.X, p.Z), terrain.HeightAt(low.X, low.Z));
            Transform.Position = new Vector3(p.X, ground + size.Y / 2 - 0.1f, p.Z);
        }
        var mesh = Meshes.Wedge(size, color);
        GameObject.IsStatic = true;
        var r = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.isStatic = true;
        (GameObject.GetComponent<TerrainCollider>() ?? GameObject.AddComponent<TerrainCollider>()).SetMesh(mesh.Vertices, mesh.Indices);
    }
}
