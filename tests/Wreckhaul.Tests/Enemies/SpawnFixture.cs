using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>
/// "Level_1" with the truck held still at the start, its camera's spawner, and small enemy templates
/// whose controller only counts what it is told.
/// </summary>
public static class SpawnFixture
{
    public static HeadlessHost Open()
    {
        var host = LevelFixture.Open();
        host.RunSeconds(1);
        // Held still, so distances to it are exact from one check to the next.
        var body = host.Truck().GetComponent<Rigidbody>()!;
        body.Velocity = body.AngularVelocity = Vector3.Zero;
        body.IsKinematic = true;
        host.RunFrames(2);
        return host;
    }

    public static AISpawner Spawner(this HeadlessHost host) => AISpawner.instance ?? throw new InvalidOperationException("no spawner in the scene");

    public static Camera SpawnerCamera(this HeadlessHost host) => host.Spawner().GameObject.GetComponent<Camera>()!;

    public static Vector3 TruckPosition(this HeadlessHost host) => PlayerHealth.instance!.Transform.Position;

    /// <summary>A template of a bare enemy named <paramref name="name"/>, tagged "Enemy".</summary>
    public static Template Enemy(string name = "TestEnemy")
    {
        var root = new GameObject(name) { Tag = "Enemy" };
        root.AddComponent<TestEnemy>();
        return Template.FromTree(name, root);
    }

    /// <summary>A placeholder template choosing among <paramref name="kinds"/>.</summary>
    public static Template Placeholder(params Template[] kinds)
    {
        var root = new GameObject("Placeholder");
        root.AddComponent<ZType>().zList = kinds.ToList();
        return Template.FromTree("Placeholder", root);
    }

    /// <summary>A placeholder in the level at <paramref name="position"/>, awake from the next frame.</summary>
    public static ZType Place(this HeadlessHost host, Vector3 position, Transform? parent = null, params Template[] kinds) =>
        host.World.Instantiate(Placeholder(kinds.Length == 0 ? [Enemy()] : kinds), position, Quaternion.Identity, parent).GetComponent<ZType>()!;

    public static List<TestEnemy> Enemies(this HeadlessHost host) => host.World.FindAll<TestEnemy>(includeInactive: true);

    /// <summary>The diagnostic lines written so far.</summary>
    public static List<string> Logged(this HeadlessHost host) => host.World.Log.Recent.ToList();
}

/// <summary>An enemy that does nothing but exist; its death is raised by the test.</summary>
public class TestEnemy : AICControllerBase
{
    public void Die() => onDie.Invoke(this);

    protected override Renderer? Body => null;
}
