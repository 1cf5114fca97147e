using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// Where a view's static triangles come from: the static renderers in the camera's view, by the object that
/// made them (a town block, the scatter, the ground) and by the detail level each draws, so the next cut
/// shows itself.
/// </summary>
internal static class TriangleCensus
{
    public static void Print(World world, Camera camera)
    {
        var frustum = camera.Frustum;
        var counts = new Dictionary<(string Source, int Level), int>();
        foreach (var o in world.Walk())
        {
            if (o.GetComponent<MeshRenderer>() is not { isStatic: true } r || !o.ActiveInHierarchy || !camera.DrawsLayer(o.Layer)) continue;
            if (!frustum.Intersects(r.WorldBounds)) continue;
            var level = r.LodFor(camera);
            if (r.MeshFor(camera) is not { } mesh) continue;
            var source = Source(o);
            counts[(source, level)] = counts.GetValueOrDefault((source, level)) + mesh.TriangleCount;
        }
        var lines = counts.GroupBy(static c => c.Key.Source).OrderByDescending(static g => g.Sum(static c => c.Value))
            .Select(static g => $"{g.Key} {g.Sum(static c => c.Value) / 1000.0:0.0}k (" + string.Join(", ", g.OrderBy(static c => c.Key.Level).Select(static c => $"L{c.Key.Level} {c.Value / 1000.0:0.0}k")) + ")");
        Console.WriteLine("  static triangles in view: " + string.Join("; ", lines));
    }

    // Generated scenery sits under its maker; a town's blocks count together, as do the ground's tiles.
    static string Source(GameObject o)
    {
        var name = o.Transform.Parent?.GameObject.Name ?? o.Name;
        var cut = name.IndexOfAny(['_', ' ']);
        return cut > 0 ? name[..cut] : name;
    }
}
