using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>Foot enemies in "Level_1": created from their templates as a placeholder would, next to the truck.</summary>
public static class FootEnemyFixture
{
    /// <summary>Creates <paramref name="template"/> at <paramref name="at"/>, optionally renamed and with fields changed before its first frame.</summary>
    public static AIController Spawn(this HeadlessHost host, Vector3 at, string template = "enemies/Zombie", string? name = null, Action<AIController>? set = null)
    {
        var enemy = host.World.Instantiate(host.World.LoadTemplate(template)!, at, Quaternion.Identity);
        if (name is not null) enemy.Name = name;
        var ai = enemy.GetComponent<AIController>()!;
        set?.Invoke(ai);
        return ai;
    }

    /// <summary>A point <paramref name="ahead"/> metres in front of the truck (and <paramref name="right"/> to its right), on the ground.</summary>
    public static Vector3 AheadOfTruck(this HeadlessHost host, float ahead, float right = 0)
    {
        var t = host.Truck().Transform;
        var flat = Vector3.Normalize(t.Forward with { Y = 0 });
        var side = Vector3.Normalize(t.Right with { Y = 0 });
        var p = t.Position + flat * ahead + side * right;
        return Navigation.Of(host.World).Grid.HeightAt(p) is { } h ? p with { Y = h } : p;
    }

    /// <summary>Puts the truck, at rest, at <paramref name="at"/> facing <paramref name="heading"/>.</summary>
    public static void PlaceTruck(this HeadlessHost host, Vector3 at, Vector3 heading)
    {
        var truck = host.Truck();
        var body = truck.GetComponent<Rigidbody>()!;
        var rotation = Rotations.LookRotation(Vector3.Normalize(heading with { Y = 0 }), Vector3.UnitY);
        truck.Transform.SetPositionAndRotation(at + Vector3.UnitY * 0.6f, rotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        host.RunSeconds(1);
        if (host.World.Clock.timeScale < 1) throw new InvalidOperationException($"the truck put at {at} stopped the game (a mission's zone?)");
    }
}

/// <summary>Counts the clip events that reach an enemy's model: one "ADamage" per hit reaction played to its end.</summary>
public class ClipEventProbe : Component
{
    public int attacks, damages;

    public void AAttack() => attacks++;

    public void ADamage() => damages++;
}
