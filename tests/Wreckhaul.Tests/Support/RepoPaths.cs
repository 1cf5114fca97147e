/*
 * Climbs from the test's output folder to the nearest parent holding Wreckhaul.sln and builds
 * source paths from there.
 */
namespace Wreckhaul.Tests;

/// <summary>Folders of the source tree, found from the test's output folder.</summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Platform => Path.Combine(Root, "src", "Wreckhaul.Platform");

    static string FindRoot()
    {
        // Parent is null above the drive's root, which ends the climb and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Wreckhaul.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Wreckhaul.sln not found above " + AppContext.BaseDirectory);
    }
}
