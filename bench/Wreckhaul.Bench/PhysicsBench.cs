/*
 * Builds one scene twice, through World and Physics in OurScene and directly on Jitter2 in
 * BareScene, and times a step of each in pairs, first on one thread and then on the pool, printing
 * the ratio as the cost of the layer. Both builders take terrain from Heights and positions from
 * Spot with a generator seeded alike, so a change to bodies, sizes or the order of random draws in
 * one has to be made in the other. Each returns a delegate that advances its own scene, so the
 * state carries on from sample to sample. A third world, from Build alone, then serves the ray,
 * sphere and overlap queries.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wreckhaul.Platform;
using JWorld = Jitter2.World;

namespace Wreckhaul.Bench;

/// <summary>
/// One physics step of a level-sized scene (a truck, 10 cars, 50 boxes and 100 walking capsules on a
/// 400 × 400 m terrain) through our API and on a bare Jitter2 world with the same bodies; and 50 m
/// ray and sphere casts over that terrain.
/// </summary>
public sealed class PhysicsBench : BenchSuite
{
    const int Size = 400;
    const float Spacing = 4;
    const int Walkers = 100, Boxes = 50, Cars = 10;

    /// <summary>
    /// Stays within ±4.5 m. Terrain samples and spawn points both come from here, which is what
    /// puts bodies just above the ground rather than inside it.
    /// </summary>
    static float Height(float x, float z) => 3 * MathF.Sin(x / 30) * MathF.Cos(z / 25) + 1.5f * MathF.Sin(z / 11 + x / 17);

    static float[,] Heights()
    {
        // One more sample than cells: 400 / 4 + 1 = 101 a side, so index 0 lies at -200 m and
        // index 100 at +200 m.
        var n = (int)(Size / Spacing) + 1;
        var h = new float[n, n];
        for (var x = 0; x < n; x++)
            for (var z = 0; z < n; z++)
                h[x, z] = Height(x * Spacing - Size / 2f, z * Spacing - Size / 2f);
        return h;
    }

    /// <summary>
    /// Takes two draws, x then z, each from -150 to 150, which keeps bodies at least 50 m inside
    /// the terrain's edge.
    /// </summary>
    static Vector3 Spot(Random r, float lift) => Spot(r.NextSingle() * 300 - 150, r.NextSingle() * 300 - 150, lift);

    static Vector3 Spot(float x, float z, float lift) => new(x, Height(x, z) + lift, z);

    public override void Run()
    {
        // Both worlds are warmed up and their samples alternate: timed one after the other, the first paid
        // for compiling the shared Jitter2 code (and the thread pool's start) and looked 50–150 % slower.
        var (ours, bare) = MeasurePair("step: our API, single thread", OurScene(false),
            "step: bare Jitter2, single thread", BareScene(false), 10, goalA: 1000);
        // A ratio of 1.2 prints as 20 %.
        Console.WriteLine($"  our layer adds {(ours / bare - 1) * 100:0.#} % (goal ≤ 25 %)");
        var (oursMt, bareMt) = MeasurePair("step: our API, Jitter2 thread pool", OurScene(true),
            "step: bare Jitter2, Jitter2 thread pool", BareScene(true), 10, goalA: 800);
        // The pool's goal is the 0.8 ms above; the ratio swings with how long its workers take to wake on a loaded machine.
        Console.WriteLine($"  our layer adds {(oursMt / bareMt - 1) * 100:0.#} %");

        var (world, physics) = Build(false);
        var r = new Random(3);
        var origins = Enumerable.Range(0, 256).Select(_ => Spot(r, 1.5f)).ToArray();
        // The fixed -0.1 tilts each cast downwards and keeps the vector from being zero before it
        // is normalised. With x 0.3 and z 0.4 the direction's Y is about -0.196, a fall of 9.8 m
        // over 50 m.
        var dirs = Enumerable.Range(0, 256).Select(_ => Vector3.Normalize(new Vector3(r.NextSingle() - 0.5f, -0.1f, r.NextSingle() - 0.5f))).ToArray();
        var i = 0;
        // The mask wraps the counter round the 256 prepared casts (256 gives 0 again), so no
        // random numbers are drawn inside the timed code.
        Measure("50 m ray cast", () => { physics.RayCast(origins[i & 255], dirs[i & 255], out _, 50); i++; }, 1000, goalMicroseconds: 10);
        Measure("50 m sphere cast, radius 1", () => { physics.SphereCast(origins[i & 255], 1, dirs[i & 255], out _, 50); i++; }, 1000, goalMicroseconds: 20);
        var hits = new List<Collider>();
        Measure("overlap sphere, radius 10 on terrain", () => { physics.OverlapSphere(origins[i & 255], 10, hits); i++; }, 200);
        world.Dispose();
    }

    static (World, Physics) Build(bool threads)
    {
        var world = new World(new WorldOptions { Content = new ContentLibrary(Path.GetTempPath()), Seed = 1 });
        var physics = Physics.Of(world);
        physics.Multithreaded = threads;
        var terrain = world.CreateObject("Terrain");
        // Puts the heightfield's corner at -200, -200, the offset Heights samples with; BareScene
        // writes the same offset into its vertices.
        terrain.Transform.Position = new Vector3(-Size / 2f, 0, -Size / 2f);
        terrain.AddComponent<TerrainCollider>().SetHeightfield(Heights(), Spacing);
        var r = new Random(1);

        var truck = world.CreateObject("Truck");
        truck.Transform.Position = Spot(0, 0, 1.5f);
        truck.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 1.2f, 5.5f);
        // The cab has a collider but no Rigidbody of its own; its counterpart in BareScene is a
        // second shape on the truck's body.
        var cab = world.CreateObject("Cab", truck.Transform);
        cab.Transform.LocalPosition = new Vector3(0, 1, 1.6f);
        cab.AddComponent<BoxCollider>().Size = new Vector3(2.1f, 1, 1.8f);
        truck.AddComponent<Rigidbody>().Mass = 3000;

        for (var k = 0; k < Cars; k++)
        {
            var car = world.CreateObject("Car");
            car.Transform.Position = Spot(r, 1.5f);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
            car.AddComponent<Rigidbody>().Mass = 1500;
        }
        for (var k = 0; k < Boxes; k++)
        {
            var box = world.CreateObject("Box");
            box.Transform.Position = Spot(r, 2);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().Mass = 20;
        }
        for (var k = 0; k < Walkers; k++)
        {
            var walker = world.CreateObject("Walker");
            walker.Transform.Position = Spot(r, 1.1f);
            walker.AddComponent<CapsuleCollider>().Radius = 0.4f;
            var rb = walker.AddComponent<Rigidbody>();
            rb.Mass = 75;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            walker.AddComponent<Walk>();
        }
        world.RunFrame(0);
        return (world, physics);
    }

    /// <summary>Walks its body in a circle, as a navigation agent would drive it.</summary>
    sealed class Walk : Component
    {
        float _phase;
        Rigidbody? _rb;

        protected internal override void onPhysicsStep()
        {
            _rb ??= GameObject.GetComponent<Rigidbody>();
            _phase += 0.01f;
            // Only X and Z are driven; keeping Y lets gravity and ground contact go on acting on
            // the walker.
            var v = _rb!.Velocity;
            _rb.Velocity = new Vector3(MathF.Cos(_phase) * 3, v.Y, MathF.Sin(_phase) * 3);
        }
    }

    static Action OurScene(bool threads)
    {
        var (world, _) = Build(threads);
        // Two simulated seconds let the dropped bodies fall before timing starts; BareScene runs
        // the same 100 steps.
        for (var k = 0; k < 100; k++) world.RunFrame(0.02);
        return () => world.RunFrame(0.02);
    }

    static Action BareScene(bool threads)
    {
        var w = new JWorld { SubstepCount = 2 };
        var ground = w.CreateRigidBody();
        var h = Heights();
        int nx = h.GetLength(0), nz = h.GetLength(1);
        var points = new JVector[nx * nz];
        for (var x = 0; x < nx; x++)
            for (var z = 0; z < nz; z++)
                points[x * nz + z] = new JVector(x * Spacing - Size / 2f, h[x, z], z * Spacing - Size / 2f);
        var indices = new List<int>();
        for (var x = 0; x < nx - 1; x++)
            for (var z = 0; z < nz - 1; z++)
            {
                // Corners of one cell in the flattened grid, split into two triangles that both
                // wind to face up. With 101 samples a side, the first cell gives 0, 1, 101 and
                // 101, 1, 102.
                int a = x * nz + z, b = a + 1, c = a + nz, d = c + 1;
                indices.AddRange(new[] { a, b, c, c, b, d });
            }
        var mesh = new TriangleMesh(points, indices.ToArray(), true);
        // Preserve skips working out mass from the 20,000 triangles, which a static body doesn't
        // need.
        ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        var r = new Random(1);
        RigidBody Add(Vector3 at, RigidBodyShape shape, float mass)
        {
            var b = w.CreateRigidBody();
            b.AddShape(shape);
            b.Position = new JVector(at.X, at.Y, at.Z);
            // Comes after AddShape because the inertia is worked out from the shapes already
            // attached.
            b.SetMassInertia(mass);
            b.Friction = 0.6f; // as our bodies
            return b;
        }
        Add(Spot(0, 0, 1.5f), new BoxShape(2.2f, 1.2f, 5.5f), 3000).AddShape(new TransformedShape(new BoxShape(2.1f, 1, 1.8f), new JVector(0, 1, 1.6f)));
        // Cars, boxes, walkers: the order Build draws in, so the same seed gives the same spots.
        for (var k = 0; k < Cars; k++) Add(Spot(r, 1.5f), new BoxShape(1.8f, 0.6f, 4.2f), 1500);
        for (var k = 0; k < Boxes; k++) Add(Spot(r, 2), new BoxShape(1), 20);
        var walkers = new List<RigidBody>();
        for (var k = 0; k < Walkers; k++)
        {
            // The length leaves out the round ends: 1.2 + 2 × 0.4 makes a 2 m capsule.
            var b = Add(Spot(r, 1.1f), new CapsuleShape(0.4f, 1.2f), 75);
            b.AllowedMotion = MotionAxes.Linear;
            walkers.Add(b);
        }
        var phase = 0f;
        void Step()
        {
            // One phase serves all walkers, as each Walk counts up equally from zero. At 0.01 rad
            // per 0.02 s and 3 m/s the circle has a 6 m radius.
            phase += 0.01f;
            foreach (var b in walkers) b.Velocity = new JVector(MathF.Cos(phase) * 3, b.Velocity.Y, MathF.Sin(phase) * 3);
            w.Step(0.02f, threads);
        }
        for (var k = 0; k < 100; k++) Step();
        return Step;
    }
}
