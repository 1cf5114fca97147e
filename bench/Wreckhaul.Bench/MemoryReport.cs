using System.Runtime;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// Where a running game's memory goes: the process's resident set, the managed heap before and after a
/// full compacting collection, and what each owner holds (sound samples, meshes, font atlases, the
/// navigation grid, the physics world).
/// </summary>
internal static class MemoryReport
{
    const double MB = 1024 * 1024;

    /// <summary>Kilobytes of one line of /proc/self/status ("VmRSS", "RssAnon", "VmHWM"), or -1 off Linux.</summary>
    public static long StatusKb(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field + ":", StringComparison.Ordinal))
                    return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0]);
        }
        catch (IOException) { }
        return -1;
    }

    /// <summary>Resident set now, in megabytes.</summary>
    public static double ResidentMb() => StatusKb("VmRSS") / 1024.0;

    /// <summary>Prints the resident set as the player has it, then the heap after a compacting collection and the breakdown.</summary>
    public static void Print(string stage, World world)
    {
        var rss = ResidentMb();
        var anon = StatusKb("RssAnon") / 1024.0;
        var peak = StatusKb("VmHWM") / 1024.0;
        var heapBefore = GC.GetTotalMemory(false) / MB;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var live = GC.GetTotalMemory(true) / MB;
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        var rssAfter = ResidentMb();

        Console.WriteLine($"  {stage}:");
        Console.WriteLine($"    resident {rss:0} MB (anonymous {anon:0} MB, peak {peak:0} MB); managed heap {heapBefore:0} MB, " +
                          $"{live:0} MB live after a full compacting collection (committed {info.TotalCommittedBytes / MB:0} MB); resident after it {rssAfter:0} MB");
        Console.WriteLine($"    allocated since start {GC.GetTotalAllocatedBytes() / MB:0} MB; {Environment.ProcessorCount} cores, process CPU {System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds:0.0} s");

        var clips = AudioClipLibrary.All;
        var effects = clips.Where(c => !c.Name.StartsWith("music/", StringComparison.Ordinal)).ToList();
        var music = clips.Where(c => c.Name.StartsWith("music/", StringComparison.Ordinal)).ToList();
        Console.WriteLine($"    sound: effects {Held(effects)}; music {Held(music)}");

        var meshes = world.FindAll<Renderer>().Select(r => r.DrawnMesh).OfType<Mesh>()
            .Concat(world.FindAll<MeshRenderer>().SelectMany(r => r.lods.Select(l => l.mesh)).OfType<Mesh>())
            .Distinct().ToList();
        Console.WriteLine($"    meshes of renderers: {meshes.Count}, {meshes.Sum(CpuBytes) / MB:0.0} MB in managed arrays");
        if (world.GetSystem<RenderSystem>() is { } render)
        {
            var batches = render.Static.Batches.Select(b => b.Mesh).Distinct().ToList();
            Console.WriteLine($"    static batches: {batches.Count} meshes, {batches.Sum(CpuBytes) / MB:0.0} MB in managed arrays; " +
                              $"uploaded {render.Meshes.Count} meshes, {render.Meshes.Bytes / MB:0.0} MB (held twice: driver and library copy)");
            Console.WriteLine($"    font atlases: {RaylibFonts.AtlasBytes / MB:0.0} MB");
        }
        if (world.GetSystem<Navigation>() is { } nav && nav.HasGrid)
            Console.WriteLine($"    navigation grid: {nav.Grid.Width}x{nav.Grid.Depth} cells, {nav.Grid.CellCount * 10L / MB:0.0} MB");
        if (world.GetSystem<Physics>() is { } physics)
            Console.WriteLine($"    physics: {physics.Jitter.RigidBodies.Count} bodies, {physics.Jitter.DynamicTree.Proxies.Count} shapes");
    }

    static string Held(IReadOnlyCollection<AudioClip> clips)
    {
        var ready = clips.Where(c => c.IsReady).ToList();
        return $"{ready.Count}/{clips.Count} in memory, {ready.Sum(c => (long)c.BytesHeld) / MB:0.0} MB";
    }

    // Positions, normals, colours (four floats) and int indices.
    static long CpuBytes(Mesh m) => m.Vertices.Length * 40L + m.Indices.Length * 4L;
}
