using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Brings enemies into the level where the player cannot see them: at the first spawn point off the
/// screen of the camera on this object, or, with none, at a random spot near the camera from which the
/// truck is in sight. Also hides a foot enemy that strayed too far, through a despawn marker.
/// </summary>
public class AISpawner : Component
{
    /// <summary>Fallback tries before the enemy is put at the spawner itself.</summary>
    public const int FallbackTries = 50;

    public Transform? myTransform;
    public Transform? playerTransform;
    public Camera? mainC;
    public RayHit hitInf;
    public static AISpawner? instance;
    public List<Transform> spawnObjectList = new();
    public List<Vector3> spawnPointList = new();

    protected override void onCreated() => instance = this;

    protected override void onFirstFrame()
    {
        myTransform = Transform;
        playerTransform = PlayerHealth.Of(World)?.Transform;
        mainC = GameObject.GetComponent<Camera>();
        foreach (var mark in World.FindAllWithTag("SpawnObject", includeInactive: true))
            spawnObjectList.Add(mark.Transform);
    }

    /// <summary>Creates <paramref name="template"/> at the first current spawn point that is off screen.</summary>
    public GameObject SpawnAI(Template template) => SpawnAIV3List(template, spawnPointList);

    /// <summary>Creates <paramref name="template"/> at the first of <paramref name="points"/> (world, metres) that is off screen.</summary>
    public GameObject SpawnAIV3List(Template template, List<Vector3> points)
    {
        foreach (var p in points)
            if (!OnScreen(p)) return Instantiate(template, p, Quaternion.Identity);
        return SpawnAINoSpawnObject(template);
    }

    /// <summary>
    /// The fallback: a random spot around and below the camera, off screen and with a clear line to the
    /// truck; after <see cref="FallbackTries"/> misses, the spawner's own place.
    /// </summary>
    public GameObject SpawnAINoSpawnObject(Template template)
    {
        Log("NoSpawnObject");
        var origin = Transform.Position;
        var player = Player();
        if (player is not null)
        {
            var aim = SightPoint(player);
            for (var n = 1; n <= FallbackTries; n++)
            {
                var candidate = origin + RandomV3(10);
                if (!Physics.Of(World).LineCast(candidate, aim, out hitInf)) continue;
                if (hitInf.GameObject.Tag is not ("Player" or "Enemy") || OnScreen(candidate)) continue;
                Log("s" + n);
                return Instantiate(template, candidate, Transform.Rotation);
            }
        }
        var made = Instantiate(template, origin, Transform.Rotation);
        Log("!!! " + made);
        return made;
    }

    /// <summary>
    /// A horizontal offset of up to <paramref name="f"/> metres on each axis, never within a taxicab
    /// distance of 3 m, and 2 m down.
    /// </summary>
    public Vector3 RandomV3(float f)
    {
        float x, z;
        do
        {
            x = Uniform(f);
            z = Uniform(f);
        } while (MathF.Abs(x) + MathF.Abs(z) < 3);
        return new Vector3(x, -2, z);
    }

    /// <summary>The "SpawnObject" mark nearest the truck (the first one when none is within 1000 m); null when the level has none.</summary>
    public Transform? GetSpawnOnject()
    {
        spawnObjectList.RemoveAll(t => t.GameObject.IsDestroyed);
        if (spawnObjectList.Count == 0)
        {
            World.Log.WriteOnce("AISpawner: the level has no object tagged \"SpawnObject\".");
            return null;
        }
        var best = spawnObjectList[0];
        var player = Player();
        if (player is null) return best;
        var bestDistance = 1000f;
        foreach (var t in spawnObjectList)
        {
            var d = Vector3.Distance(t.Position, player.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        return best;
    }

    /// <summary>The spawn points become the world positions of <paramref name="group"/>'s children, in child order.</summary>
    public void AddSpawnPoint(GameObject? group)
    {
        spawnPointList.Clear();
        if (group is null) return;
        foreach (var child in group.Transform.Children) spawnPointList.Add(child.Position);
    }

    /// <summary>Hides <paramref name="enemy"/> under a new despawn marker until the truck comes back near it.</summary>
    public static void DespawnAI(GameObject enemy)
    {
        var world = enemy.World;
        if (world is null) return;
        if (MyGameManager.instance?.despawnerObject is not { } marker)
        {
            world.Log.WriteOnce($"AISpawner: the game manager has no despawner object; '{enemy.Name}' stays where it is.");
            return;
        }
        world.Instantiate(marker, enemy.Transform);
    }

    /// <summary>
    /// Seen by the camera: viewport x and y in (0, 1.1) and in front of it. The band reaches a tenth past
    /// the right and top edges, so a spawn just beyond them is still taken as seen.
    /// </summary>
    public bool OnScreen(Vector3 world)
    {
        if ((mainC ??= GameObject.GetComponent<Camera>()) is null) return false;
        var v = mainC!.WorldToViewportPoint(world);
        return v.X > 0 && v.X < 1.1f && v.Y > 0 && v.Y < 1.1f && v.Z > 0;
    }

    Transform? Player()
    {
        if (playerTransform is null || playerTransform.GameObject.IsDestroyed)
            playerTransform = PlayerHealth.Of(World)?.Transform;
        return playerTransform;
    }

    /// <summary>
    /// Where a try looks for the truck: the middle of its body collider. The truck's origin is its chassis'
    /// centre, so a point a metre above it lies over the roof and no line to it would meet the truck.
    /// </summary>
    static Vector3 SightPoint(Transform player)
    {
        foreach (var c in player.GameObject.GetComponents<Collider>())
            if (!c.IsTrigger && c.Enabled) return c.Bounds.Center;
        return player.Position + Vector3.UnitY;
    }

    float Uniform(float f) => (float)(Random.NextDouble() * 2 - 1) * f;
}
