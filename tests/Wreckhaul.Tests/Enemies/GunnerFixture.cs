using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>Gunners in "Level_1" beside the truck, placed as a placeholder would create them.</summary>
public static class GunnerFixture
{
    public static HeadlessHost Open() => LevelFixture.Open();

    /// <summary>
    /// A gunner <paramref name="ahead"/> metres along the truck's heading and <paramref name="side"/> metres to its
    /// right, on the ground; <paramref name="set"/> changes its fields before its first frame.
    /// </summary>
    public static AIHController Gunner(this HeadlessHost host, float ahead, float side = 0, Action<AIHController>? set = null)
    {
        var truck = host.Truck().Transform;
        var at = Ground(host, truck.Position + Flat(truck.Forward) * ahead + Flat(truck.Right) * side);
        var template = host.World.LoadTemplate("enemies/Gunner") ?? throw new InvalidOperationException("no gunner template");
        var gunner = host.World.Instantiate(template, at, Rotations.LookRotation(truck.Position - at, Vector3.UnitY));
        var ai = gunner.GetComponent<AIHController>()!;
        set?.Invoke(ai);
        host.RunFrames(2);
        return ai;
    }

    /// <summary>A static box across the line from <paramref name="from"/> to the truck, at <paramref name="fraction"/> of the way.</summary>
    public static GameObject Wall(this HeadlessHost host, Vector3 from, float fraction = 0.5f, bool trigger = false, string name = "Wall")
    {
        var truck = host.Truck().Transform.Position;
        var wall = host.World.CreateObject(name);
        wall.IsStatic = true;
        var at = Vector3.Lerp(from, truck, fraction);
        wall.Transform.SetPositionAndRotation(at with { Y = at.Y + 2 }, Rotations.LookRotation(Flat(truck - from), Vector3.UnitY));
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 6, 0.5f);
        box.IsTrigger = trigger;
        host.RunFrames(1);
        return wall;
    }

    public static int TruckHealth(this HeadlessHost host) => PlayerHealth.Of(host.World)!.currentHealth;

    public static string State(this AIHController ai) => ai.anim!.CurrentStateName;

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0 });

    static Vector3 Ground(HeadlessHost host, Vector3 p) =>
        Physics.Of(host.World).RayCast(p + Vector3.UnitY * 30, -Vector3.UnitY, out var hit, 60) ? hit.Point : p;
}

/// <summary>A stand-in target that counts the "ApplyDamage" it is sent.</summary>
public class ShotProbe : Component
{
    public int hits, total;

    public void ApplyDamage(int d)
    {
        hits++;
        total += d;
    }
}
