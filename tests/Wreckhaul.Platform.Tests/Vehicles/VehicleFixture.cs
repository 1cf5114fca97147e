/*
 * Gives the vehicle tests a world, ground and cars, with time measured in simulated seconds. A
 * test creates the fixture, adds one kind of ground, then adds cars and runs frames. Ground has to
 * come before a settled car, because settling already runs the simulation. The fixture owns the
 * host, and disposing of it ends the world.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Vehicles;

/// <summary>A headless world at one physics step a frame with flat ground, or hills, and cars built in code.</summary>
public sealed class VehicleFixture : IDisposable
{
    public VehicleFixture(int seed = 1)
    {
        Host = TestWorlds.Host(seed);
        Host.FrameSeconds = 0.02;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>
    /// Rounds to whole frames of 0.02 s: 0.1 s is 5 frames, and anything under 0.01 s runs none.
    /// </summary>
    public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s / 0.02f));

    public GameObject Flat(float size = 6000)
    {
        var g = World.CreateObject("Ground");
        // The box is 1 m thick, so lowering it by half puts its top at height 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    /// <summary>
    /// Public so that tests can place cars and targets on the surface. The height stays within 3.7
    /// m of zero, and is exactly 0 at the origin.
    /// </summary>
    public static float HillHeight(float x, float z) => 2.5f * MathF.Sin(x / 23) * MathF.Cos(z / 19) + 1.2f * MathF.Sin(z / 9 + x / 13);

    /// <summary>Rolling hills 400 × 400 m around the origin, 2 m between points.</summary>
    public TerrainCollider Hills(float size = 400)
    {
        // Both edges need a point, hence the extra one: 400 m gives 201 points, from -200 to 200.
        var n = (int)(size / 2) + 1;
        var h = new float[n, n];
        for (var x = 0; x < n; x++)
            for (var z = 0; z < n; z++)
                h[x, z] = HillHeight(x * 2 - size / 2, z * 2 - size / 2);
        var t = World.CreateObject("Terrain");
        // The height grid starts at its corner, so the object moves back by half the size to match
        // HillHeight in world coordinates.
        t.Transform.Position = new Vector3(-size / 2, 0, -size / 2);
        var terrain = t.AddComponent<TerrainCollider>();
        terrain.SetHeightfield(h, 2);
        return terrain;
    }

    /// <summary>
    /// Places the car without running any frames. In the default Script mode the test sets Input
    /// itself.
    /// </summary>
    public VehicleController Car(Vector3 position, float yaw = 0, string name = "Car", VehicleInputMode mode = VehicleInputMode.Script)
    {
        var car = CarRig.Build(World, position, yaw, name);
        car.InputMode = mode;
        return car;
    }

    /// <summary>Runs until the car has settled on its springs.</summary>
    public VehicleController SettledCar(Vector3? position = null, float yaw = 0)
    {
        var car = Car(position ?? new Vector3(0, 0.6f, 0), yaw);
        Seconds(2);
        return car;
    }

    public void Dispose() => Host.Dispose();
}
