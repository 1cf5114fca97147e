using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// Places spread over "Level_1" where a player drives, each with the point the truck faces: along its road
/// or across the level, where the most scenery stands inside the fog.
/// </summary>
internal static class LevelPlaces
{
    internal readonly record struct Place(string Name, Vector2 At, Vector2 Facing);

    internal static readonly Place[] All =
    [
        new("start, up the spine road", new(0, -258), new(0, -200)),
        new("town centre, west along Main Street", new(130, 10), new(60, 10)),
        new("town's east edge, across the town", new(240, 5), new(60, 10)),
        new("industrial yards, west on Works Road", new(-120, -140), new(-248, -140)),
        new("lake beach, over the water", new(-108, 84), new(-140, 140)),
        new("hill top, over the valley", new(140, 200), new(0, -100)),
        new("north-west hill, over the valley to the town", new(-55, 185), new(50, -100)),
        new("farm, up the farm track", new(-80, 20), new(-90, 60)),
        new("ring road SE corner, across the level", new(228, -214), new(0, 0)),
        new("Mission_19's destination, down the spine", new(0, 250), new(14, 200)),
    ];

    /// <summary>
    /// Puts the truck at rest on the ground at <paramref name="place"/> and the chase camera behind it, as it
    /// sits once settled, so the frames measured show the gameplay view there.
    /// </summary>
    internal static void Put(World world, Place place)
    {
        var terrain = world.FindFirst<LevelTerrain>()!;
        var truck = PlayerCar.playerCar!.Transform;
        var rb = truck.GameObject.GetComponent<Rigidbody>()!;
        var dir = Vector2.Normalize(place.Facing - place.At);
        var ground = terrain.HeightAt(place.At.X, place.At.Y);
        truck.SetPositionAndRotation(new Vector3(place.At.X, ground + 0.6f, place.At.Y),
            Rotations.LookRotation(new Vector3(dir.X, 0, dir.Y), Vector3.UnitY));
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        if (ChaseCamera.instance is { } chase)
        {
            var behind = truck.Position - new Vector3(dir.X, 0, dir.Y) * chase.distance;
            behind.Y = truck.Position.Y + chase.height - 1;
            chase.Transform.Position = behind;
            chase.Transform.LookAt(truck.Position + Vector3.UnitY * chase.heightOffset);
        }
    }
}
