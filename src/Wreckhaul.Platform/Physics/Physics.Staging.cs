using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Wreckhaul.Platform;

public sealed partial class Physics
{
    /// <summary>Shapes put into the broad phase per frame while a scene is staged (about a microsecond each).</summary>
    internal const int StagedShapesPerStep = 5000;

    /// <summary>
    /// The solid colliders that will be static in a scene still loading (detached trees): enabled, on
    /// objects that will be active, under no body.
    /// </summary>
    static IEnumerable<Collider> StaticSolids(GameObject o)
    {
        if (!o.ActiveSelf || o.GetComponent<Rigidbody>() is not null) yield break;
        foreach (var c in o.Components)
            if (c is Collider { Enabled: true, IsTrigger: false } collider) yield return collider;
        foreach (var child in o.Transform.Children)
            foreach (var c in StaticSolids(child.GameObject))
                yield return c;
    }

    /// <summary>Builds the triangles of a loading scene's static ground meshes; on the loader's thread.</summary>
    internal static void PrebuildShapes(IReadOnlyList<GameObject> roots)
    {
        foreach (var root in roots)
            foreach (var c in StaticSolids(root))
                if (c is TerrainCollider t) t.Prebuild();
    }

    /// <summary>
    /// On the main thread before a scene's switch: puts the shapes of its static solid colliders into the
    /// broad phase a few thousand a frame, each collider on static bodies of its own, where neither
    /// contacts nor casts see them. As each collider wakes in the switch it takes them at no cost.
    /// Yields the share done, 0 to 1, after each frame's portion.
    /// </summary>
    internal IEnumerable<float> Stage(IReadOnlyList<GameObject> roots, List<Collider> staged)
    {
        var colliders = roots.SelectMany(StaticSolids).ToList();
        var total = colliders.Sum(c => c is TerrainCollider t ? t.Indices.Count / 3 : 1) + 1;
        var done = 0;
        var budget = StagedShapesPerStep;
        foreach (var c in colliders)
        {
            c.physics = this;
            c.host = null;
            BuildShapes(c);
            c.staged = true;
            staged.Add(c);
            var t = c.Transform;
            c.syncedPosition = t.Position;
            c.syncedRotation = t.Rotation;
            c.syncedScale = t.LossyScale;
            for (var from = 0; from < c.shapes.Count;)
            {
                var n = Math.Min(Math.Max(1, budget), c.shapes.Count - from);
                var body = _world.CreateRigidBody();
                body.Tag = c;
                body.Position = c.syncedPosition.J();
                body.Orientation = c.syncedRotation.J();
                body.AddShapes(c.shapes.GetRange(from, n), MassInertiaUpdateMode.Preserve);
                body.MotionType = MotionType.Static;
                if (c.staticBody is null) c.staticBody = body;
                else (c.extraBodies ??= new List<RigidBody>()).Add(body);
                from += n;
                done += n;
                budget -= n + 1;
                if (budget > 0) continue;
                budget = StagedShapesPerStep;
                yield return (float)done / total;
            }
        }
        yield return 1f;
    }

    /// <summary>A staged collider wakes: its bodies join the simulation if it is still what was staged.</summary>
    bool TakeStaged(Collider c)
    {
        c.staged = false;
        var t = c.Transform;
        if (c.IsTrigger || (c is not TerrainCollider && c.FindHost() is not null) || t.LossyScale != c.syncedScale)
        {
            Unstage(c);
            return false;
        }
        c.host = null;
        c.attached = true;
        if (t.Position != c.syncedPosition || t.Rotation != c.syncedRotation)
        {
            c.syncedPosition = t.Position;
            c.syncedRotation = t.Rotation;
            c.staticBody!.Position = c.syncedPosition.J();
            c.staticBody.Orientation = c.syncedRotation.J();
            foreach (var b in c.extraBodies ?? Enumerable.Empty<RigidBody>())
            {
                b.Position = c.syncedPosition.J();
                b.Orientation = c.syncedRotation.J();
            }
        }
        return true;
    }

    /// <summary>Takes a staged collider's bodies out again (its scene did not switch, or it never woke).</summary>
    internal void Unstage(Collider c)
    {
        c.staged = false;
        RemoveShapes(c);
    }
}
