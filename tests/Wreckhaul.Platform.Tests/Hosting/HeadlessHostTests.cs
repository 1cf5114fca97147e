/*
 * Exercises the headless host and the services its world offers, each test on a fresh host from
 * TestWorlds that is disposed at the end. The first class covers failure messages, seeded
 * randomness and the diagnostic log. The second covers opening addresses and copying text, where
 * the world keeps lists of what was asked so that a test can read them back.
 */
namespace Wreckhaul.Platform.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void A_Wait_That_Runs_Out_Names_The_Condition_And_The_Frame()
    {
        using var host = TestWorlds.Host();
        var counter = 0;
        // The counter never changes, so all 12 frames are used up; the message must quote the
        // condition as written in the source.
        var e = Assert.Throws<HeadlessTimeoutException>(() => host.RunUntil(() => counter > 5, maxFrames: 12));
        Assert.Contains("counter > 5", e.Message);
        Assert.Contains("frame 12", e.Message);
    }

    [Fact]
    public void A_Missing_Object_Is_Reported_With_The_Names_That_Exist()
    {
        using var host = TestWorlds.Host().LoadScene("Start");
        var e = Assert.Throws<KeyNotFoundException>(() => host.Object("Second"));
        Assert.Contains("\"Second\"", e.Message);
        Assert.Contains("First", e.Message);
    }

    [Fact]
    public void The_Same_Seed_Gives_The_Same_Run()
    {
        static string Run(int seed)
        {
            using var host = TestWorlds.Host(seed);
            return string.Join(",", Enumerable.Range(0, 5).Select(_ => host.World.Random.Next(1000)));
        }
        // Equal sequences alone would also pass if the seed were ignored, so a second seed has to
        // give different numbers.
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void The_Diagnostic_Log_Appends_To_Its_File_And_Survives_An_Unwritable_Folder()
    {
        var file = Path.Combine(Path.GetTempPath(), "wreckhaul-log-" + Guid.NewGuid().ToString("N"), "game.log");
        // The braces dispose the log before its file is read. The folder is new and unique, so the
        // log has to create it.
        using (var log = DiagnosticLog.ToStandardErrorAndFile(file)) log.Write("NoSpawnObject");
        Assert.Contains("NoSpawnObject", File.ReadAllText(file));

        // Folders cannot be created under /proc, so the file fails to open; the log must carry on
        // without throwing and note the problem in Recent.
        using var blocked = DiagnosticLog.ToStandardErrorAndFile("/proc/forbidden/game.log");
        blocked.Write("still logs");
        Assert.Contains(blocked.Recent, l => l.Contains("cannot be written"));
    }
}

public class AppServiceTests
{
    [Theory]
    [InlineData("https://example.org/games", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-n evil", false)]
    public void Only_Web_Addresses_Are_Opened(string url, bool opened)
    {
        using var host = TestWorlds.Host();
        Assert.Equal(opened, host.World.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, host.World.OpenedUrls.Count);
    }

    [Fact]
    public void Clipboard_Texts_Are_Recorded_And_Handed_To_The_Hosts_Writer()
    {
        using var host = TestWorlds.Host();
        Assert.True(host.World.CopyToClipboard("first"));

        var written = new List<string>();
        // With a writer set, its result becomes the result of the call, yet the text is recorded
        // even when the writer returns false.
        host.World.ClipboardWriter = t => { written.Add(t); return false; };
        Assert.False(host.World.CopyToClipboard("second"));

        Assert.Equal(["first", "second"], host.World.ClipboardTexts);
        Assert.Equal(["second"], written);
    }
}
