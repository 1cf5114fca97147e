using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>Places for <see cref="ShotsBench"/>'s pictures, found in the level as generated.</summary>
internal static class ShotPlaces
{
    const float Reach = 70, Shortest = 35, Best = 45;

    /// <summary>
    /// A straight, level run-up near <paramref name="near"/> that ends head-on against something that stands
    /// fixed (a building's wall, a tree): where the truck starts, the way it faces, and the point it hits.
    /// The run keeps clear of the missions' markers, whose offer would stop the drive.
    /// </summary>
    internal static (Vector3 From, Vector3 Dir, Vector3 Hit) Runway(World world, Vector3 near)
    {
        var terrain = world.FindFirst<LevelTerrain>()!;
        var physics = Physics.Of(world);
        var missions = world.FindAll<MissionBase>().Select(m => m.Transform.Position).ToList();
        Vector3 Ground(float x, float z) => new(x, terrain.HeightAt(x, z), z);
        (Vector3, Vector3, Vector3)? best = null;
        var bestScore = float.MaxValue;
        for (var ox = -12f; ox <= 12; ox += 6)
            for (var oz = -12f; oz <= 12; oz += 6)
            {
                var from = Ground(near.X + ox, near.Z + oz);
                for (var deg = 0; deg < 360; deg += 5)
                {
                    var a = deg * MathF.PI / 180;
                    var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                    // From a little ahead, so the ray starts outside whatever stands at the start.
                    if (!physics.RayCast(from + Vector3.UnitY + dir * 4, dir, out var hit, Reach)) continue;
                    var d = hit.Distance + 4;
                    if (d < Shortest || hit.Collider is TerrainCollider || hit.Collider.AttachedRigidbody is not null) continue;
                    if (MathF.Abs(hit.Normal.Y) > 0.3f || Vector3.Dot(hit.Normal, -dir) < 0.85f) continue;
                    if (!Level(terrain, from, dir, d) || missions.Any(m => Near(m, from, dir, d))) continue;
                    var score = MathF.Abs(d - Best) + (ox * ox + oz * oz) / 50;
                    if (score >= bestScore) continue;
                    bestScore = score;
                    best = (from + Vector3.UnitY * 0.6f, dir, hit.Point);
                }
            }
        return best ?? throw new InvalidOperationException($"no wall to drive into within {Reach} m of {near}");
    }

    /// <summary>The name of the object nearest to <paramref name="point"/> that has a collider, for the report.</summary>
    internal static string Name(World world, Vector3 point) =>
        world.FindAll<Collider>().Where(c => c.AttachedRigidbody is null && c is not TerrainCollider)
            .OrderBy(c => Vector3.Distance(c.ClosestPointOnBounds(point), point))
            .Select(c => $"\"{c.GameObject.Name}\"").FirstOrDefault() ?? "nothing";

    // Ground within a metre of the start's height all the way, and no water.
    static bool Level(LevelTerrain terrain, Vector3 from, Vector3 dir, float length)
    {
        for (var t = 0f; t < length; t += 2)
        {
            var p = from + dir * t;
            if (terrain.IsWater(p.X, p.Z) || MathF.Abs(terrain.HeightAt(p.X, p.Z) - from.Y) > 1) return false;
        }
        return true;
    }

    static bool Near(Vector3 mission, Vector3 from, Vector3 dir, float length)
    {
        var t = Math.Clamp(Vector3.Dot(mission - from, dir), 0, length);
        var p = from + dir * t;
        return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(mission.X, mission.Z)) < 14;
    }
}
