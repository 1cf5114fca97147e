/*
 * Gives the physics tests a world of their own and a way to record contacts. A test creates the
 * fixture, builds objects with its helpers, attaches a ContactLog through Log where it needs one,
 * and moves time on with Steps. The helpers only create and place objects; nothing is simulated
 * until frames are run. The fixture owns the host, so disposing it ends the world and everything
 * built in it.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Physics;

/// <summary>Records the contact and trigger hooks its object receives.</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// Holds all four kinds of event in the order received, while Impacts holds only the
    /// beginnings, so the two lists do not share indexes.
    /// </summary>
    public readonly List<string> Lines = new();
    public readonly List<Impact> Impacts = new();

    protected internal override void onImpact(Impact impact)
    {
        Lines.Add($"impact {impact.GameObject.Name}");
        Impacts.Add(impact);
    }

    protected internal override void onImpactEnd(Impact impact) => Lines.Add($"impactEnd {impact.GameObject.Name}");
    protected internal override void onZoneEnter(Collider other) => Lines.Add($"enter {other.GameObject.Name}");
    protected internal override void onZoneExit(Collider other) => Lines.Add($"exit {other.GameObject.Name}");

    public int Count(string line) => Lines.Count(l => l == line);
}

/// <summary>A headless world stepped one physics step a frame, with helpers that build bodies in code.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(int seed = 1)
    {
        Host = TestWorlds.Host(seed);
        // Equal to the length of one physics step, so a frame runs exactly one. A test that
        // changes it makes Steps count frames of another length.
        Host.FrameSeconds = 0.02;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    /// <summary>
    /// The full name is needed because this property and the enclosing namespace are both called
    /// Physics.
    /// </summary>
    public Wreckhaul.Platform.Physics Physics => Wreckhaul.Platform.Physics.Of(World);

    public void Steps(int n) => Host.RunFrames(n);

    public GameObject Ground(float size = 40, string name = "Ground")
    {
        var g = World.CreateObject(name);
        // Half the slab's height of 1 m below zero, which puts its top at y = 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    public GameObject Box(Vector3 position, float mass = 1, Vector3? size = null, string name = "Box", bool body = true)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        // With body false the object keeps only its collider and is static.
        if (body) o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    public GameObject Sphere(Vector3 position, float radius = 0.5f, string name = "Sphere", bool body = true)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        // No mass is set here, unlike in Box, so the Rigidbody keeps its default.
        if (body) o.AddComponent<Rigidbody>();
        return o;
    }

    public GameObject Trigger(Vector3 position, Vector3 size, string name = "Zone")
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>
    /// Returns the log already there if one exists, so repeated calls do not record events twice.
    /// </summary>
    public static ContactLog Log(GameObject o) => o.GetComponent<ContactLog>() ?? o.AddComponent<ContactLog>();

    public void Dispose() => Host.Dispose();
}
