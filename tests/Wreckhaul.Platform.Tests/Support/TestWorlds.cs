namespace Wreckhaul.Platform.Tests;

/// <summary>Worlds and hosts over the fixture content folder copied beside the tests.</summary>
public static class TestWorlds
{
    public static ContentLibrary Fixtures { get; } = new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>A headless host on the fixture content, its world holding no scene yet.</summary>
    public static HeadlessHost Host(int seed = 1) => new(new World(WorldOptions.ForHeadless(Fixtures, seed, typeof(TestWorlds).Assembly)));

    /// <summary>A content folder of its own in a temporary directory, for files a test writes.</summary>
    public static ContentLibrary TempContent(params (string Path, string Json)[] files)
    {
        var root = Path.Combine(Path.GetTempPath(), "wreckhaul-content-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, json) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }
        return new ContentLibrary(root);
    }
}
