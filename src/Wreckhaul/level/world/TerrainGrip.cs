using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// How well tyres hold on the level's ground, by what lies there: asphalt best, the gravel shoulders and the
/// towns' yards nearly as well, dirt tracks less, the open fields least, the wet sand and mud of the lake's
/// beach worst. Loose ground lets a truck slide sooner, but no kind is ice: a slide on grass can still be caught.
/// </summary>
public sealed class TerrainGrip
{
    public const float Asphalt = 1f, Shoulder = 0.92f, Yard = 0.95f, Dirt = 0.85f, Grass = 0.75f, Shore = 0.65f;

    /// <summary>Metres of gravel beside a road's edge.</summary>
    const float ShoulderWidth = 1.6f;

    readonly LevelTerrain _ground;

    TerrainGrip(LevelTerrain ground) => _ground = ground;

    /// <summary>Gives the ground's object its grip by place (made once, when the ground is built).</summary>
    public static void Attach(LevelTerrain ground)
    {
        var grip = ground.GameObject.GetComponent<GroundGrip>() ?? ground.GameObject.AddComponent<GroundGrip>();
        grip.At = new TerrainGrip(ground).At;
    }

    /// <summary>The grip factor at a point on the ground.</summary>
    public float At(Vector3 point) => At(point.X, point.Z, point.Y);

    float At(float x, float z, float y)
    {
        var g = _ground;
        if (g.roads is { } roads)
        {
            var on = roads.SurfaceAt(x, z, out var edge);
            if (on == RoadKind.Asphalt) return Asphalt;
            if (on == RoadKind.Dirt) return Dirt;
            if (edge < ShoulderWidth) return Shoulder;
        }
        // The lake's beach; the harbour's shore is its quay, paved.
        if (y < g.waterLevel + 1.2f && g.LakeDistance(x, z) < 1.7f) return Shore;
        var flat = g.FlatAmount(x, z);
        return flat >= 0.95f ? Yard : Grass + (Yard - Grass) * Math.Clamp((flat - 0.5f) / 0.45f, 0, 1);
    }
}
