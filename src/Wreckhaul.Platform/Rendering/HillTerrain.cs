using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Rolling ground made from a seed: <see cref="size"/> metres square around this object, a vertex every
/// <see cref="spacing"/> metres, hills up to <see cref="height"/> metres, flat within
/// <see cref="flatRadius"/> of the centre, coloured from <see cref="lowColor"/> to <see cref="highColor"/>
/// with <see cref="slopeColor"/> on steep ground. <see cref="HeightAt"/> answers the same heights for
/// colliders and placement. Always static scenery.
/// </summary>
public sealed class HillTerrain : Renderer
{
    public Vector2 size = new(200, 200);
    public float spacing = 2f;
    public float height = 8f;

    /// <summary>Metres between hill tops, roughly.</summary>
    public float hillSpacing = 45f;

    public float flatRadius = 20f;
    public int seed = 1;
    public Colour lowColor = new(0.42f, 0.55f, 0.3f);
    public Colour highColor = new(0.62f, 0.66f, 0.38f);
    public Colour slopeColor = new(0.55f, 0.48f, 0.38f);

    List<Mesh>? _parts;

    /// <summary>The meshes of the ground, in this object's axes, made on first use.</summary>
    public IReadOnlyList<Mesh> Parts => _parts ??= Meshes.Terrain(LocalHeight, size, Math.Max(0.25f, spacing), Shade, tileSize: 100);

    protected override bool HasContent => true;

    internal override bool IsStaticGeometry => true;

    internal override void AddStaticPieces(List<(Mesh Mesh, Matrix4x4 Transform)> into)
    {
        foreach (var p in Parts) into.Add((p, Transform.LocalToWorld));
    }

    public override Bounds WorldBounds
    {
        get
        {
            var b = Parts[0].Bounds;
            foreach (var p in Parts) b = b.Encapsulate(p.Bounds);
            return b.Transformed(Transform.LocalToWorld);
        }
    }

    /// <summary>The ground's height in metres at a world x, z (this object's own height added; rotation ignored).</summary>
    public float HeightAt(float worldX, float worldZ)
    {
        var p = Transform.Position;
        return p.Y + LocalHeight(worldX - p.X, worldZ - p.Z) * Transform.LossyScale.Y;
    }

    /// <summary>The height in this object's axes.</summary>
    public float LocalHeight(float x, float z)
    {
        var s = Math.Max(1f, hillSpacing);
        var h = 0f;
        var amplitude = 1f;
        var total = 0f;
        for (var octave = 0; octave < 3; octave++)
        {
            h += amplitude * LatticeNoise.Value(x / s, z / s, seed + octave * 1013);
            total += amplitude;
            amplitude *= 0.45f;
            s *= 0.5f;
        }
        var r = MathF.Sqrt(x * x + z * z);
        var rise = LatticeNoise.SmoothStep(flatRadius, flatRadius * 1.8f + 1f, r);
        return h / total * height * rise;
    }

    Colour Shade(float y, Vector3 normal)
    {
        var c = Colour.Lerp(lowColor, highColor, height > 0 ? Math.Clamp(y / height, 0, 1) : 0);
        return Colour.Lerp(c, slopeColor, LatticeNoise.SmoothStep(0.12f, 0.35f, 1 - normal.Y));
    }
}
