using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// Where a view's static triangles come from: the static renderers in the camera's view, by the object that
/// made them (a town block, the scatter, the ground) and by the detail level each draws, and the moving
/// renderers by the object they belong to, so the next cut shows itself.
/// </summary>
internal static class TriangleCensus
{
    /// <summary>The static triangles <paramref name="camera"/> draws: the renderers in its view, each at the level it picks.</summary>
    public static int StaticTriangles(World world, Camera camera) => Static(world, camera).Sum(static c => c.Mesh.TriangleCount);

    static IEnumerable<(GameObject Object, int Level, Mesh Mesh)> Static(World world, Camera camera)
    {
        var frustum = camera.Frustum;
        foreach (var o in world.Walk())
        {
            if (o.GetComponent<MeshRenderer>() is not { isStatic: true } r || !o.ActiveInHierarchy || !camera.DrawsLayer(o.Layer)) continue;
            if (!frustum.Intersects(r.WorldBounds) || r.MeshFor(camera) is not { } mesh) continue;
            yield return (o, r.LodFor(camera), mesh);
        }
    }

    public static void Print(World world, Camera camera)
    {
        var frustum = camera.Frustum;
        var counts = new Dictionary<(string Source, int Level), int>();
        foreach (var (o, level, mesh) in Static(world, camera))
        {
            var source = Source(o);
            counts[(source, level)] = counts.GetValueOrDefault((source, level)) + mesh.TriangleCount;
        }
        var lines = counts.GroupBy(static c => c.Key.Source).OrderByDescending(static g => g.Sum(static c => c.Value))
            .Select(static g => $"{g.Key} {g.Sum(static c => c.Value) / 1000.0:0.0}k (" + string.Join(", ", g.OrderBy(static c => c.Key.Level).Select(static c => $"L{c.Key.Level} {c.Value / 1000.0:0.0}k")) + ")");
        Console.WriteLine("  static triangles in view: " + string.Join("; ", lines));
        // The moving renderers in view, by the object at the top of their tree: each group of one mesh and material is a draw.
        var moving = world.Walk().Where(o => o.ActiveInHierarchy && camera.DrawsLayer(o.Layer))
            .Select(static o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>()
            .Where(r => !r.isStatic && r.IsActiveAndEnabled && r.MeshFor(camera) is not null && frustum.Intersects(r.WorldBounds))
            .GroupBy(static r => Root(r.GameObject)).OrderByDescending(static g => g.Count())
            .Select(g => $"{g.Key} {g.Count()} ({g.Select(r => (r.MeshFor(camera), r.materials.Count > 0 ? r.materials[0].Key : default)).Distinct().Count()} kinds, {g.Sum(r => r.MeshFor(camera)!.TriangleCount) / 1000.0:0.0}k triangles)");
        Console.WriteLine("  moving renderers in view: " + string.Join("; ", moving));
        // Those the window draws on their own, not merged with the rest of their object: each kind a draw (or an instanced one).
        var alone = world.Walk().Where(o => o.ActiveInHierarchy && camera.DrawsLayer(o.Layer))
            .Select(static o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>()
            .Where(r => !r.isStatic && r.Rigid is null && r.IsActiveAndEnabled && r.MeshFor(camera) is not null && frustum.Intersects(r.WorldBounds))
            .GroupBy(static r => Root(r.GameObject)).OrderByDescending(static g => g.Count())
            .Select(static g => $"{g.Key} {g.Count()} ({string.Join(", ", g.Select(static r => r.GameObject.Name).Distinct().Take(6))})");
        Console.WriteLine("  moving renderers drawn unmerged: " + string.Join("; ", alone));
    }

    static string Root(GameObject o)
    {
        var t = o.Transform;
        while (t.Parent is { } p) t = p;
        return t.GameObject.Name;
    }

    // Generated scenery sits under its maker; a town's blocks count together, as do the ground's tiles.
    static string Source(GameObject o)
    {
        var name = o.Transform.Parent?.GameObject.Name ?? o.Name;
        var cut = name.IndexOfAny(['_', ' ']);
        return cut > 0 ? name[..cut] : name;
    }
}
