using Wreckhaul.Platform;
using Wreckhaul.Tests.App;
using Xunit.Abstractions;

namespace Wreckhaul.Tests.Window;

/// <summary>
/// The real game in its window under the machine's display or a private Xvfb: the first-delivery script
/// to the complete panel, and starts that go wrong in the display or the sound. Without a display they
/// pass with a note.
/// </summary>
public class WindowStartTests(ITestOutputHelper output)
{
    // No sound card at all: ALSA finds no device, as on a CI machine.
    static readonly Dictionary<string, string> NoSound = new() { ["ALSA_CONFIG_PATH"] = "/dev/null" };

    TestDisplay? Display()
    {
        var display = TestDisplay.Acquire(out var note);
        output.WriteLine(note);
        return display;
    }

    [Fact]
    public async Task FirstDelivery_InTheWindow_ReachesTheCompletePanel()
    {
        using var display = Display();
        if (display is null) return;
        using var game = new GameProcess();
        var shots = Path.Combine(game.Dir, "shots");
        var script = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "first-delivery.txt");
        var result = await game.Run(new[] { "--script", script, "--screenshot-dir", shots }, display.Name, timeoutSeconds: 400, NoSound);
        output.WriteLine(result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());

        using (var store = PrefStore.Open(Path.Combine(game.Dir, "data")))
            Assert.Equal(1, store.readInt("m_1", 0));
        var complete = PngPixels.Read(Assert.Single(Directory.GetFiles(shots, "complete-*.png")));
        // "Mission Complete!" is written in green across the top of the panel.
        var green = 0;
        for (var y = 180; y < 240; y++)
            for (var x = 440; x < 840; x++)
                if (complete.At(x, y) is var (r, g, b) && g > 150 && g > r + 40 && g > b + 40) green++;
        Assert.True(green > 500, $"only {green} green pixels where the title should be");
    }

    [Fact]
    public async Task A_Start_Without_A_Sound_Device_Says_So_In_One_Line()
    {
        using var display = Display();
        if (display is null) return;
        using var game = new GameProcess();
        File.WriteAllText(Path.Combine(game.Dir, "quit.txt"), "@30 quit\n");
        var result = await game.Run(new[] { "--scene", "Sample_Axes", "--script", Path.Combine(game.Dir, "quit.txt") }, display.Name, environment: NoSound);
        Assert.True(result.ExitCode == 0, result.ToString());
        var soundLines = result.All.Split('\n').Where(l => l.Contains("ALSA") || l.Contains("AUDIO") || l.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(soundLines.Count == 1, string.Join('\n', soundLines));
        Assert.DoesNotContain("WARNING", result.All);
    }

    [Fact]
    public async Task A_Display_That_Refuses_The_GL_Context_Ends_With_A_Message()
    {
        using var display = Display();
        if (display is null) return;
        using var game = new GameProcess();
        // Mesa then offers OpenGL 2.1 only: GLX answers, but the 3.3 context the window needs is refused.
        var old = new Dictionary<string, string>(NoSound) { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" };
        var result = await game.Run(new[] { "--scene", "Sample_Axes" }, display.Name, environment: old);
        Assert.True(result.ExitCode == 3, result.ToString());
        Assert.Contains("OpenGL 3.3", result.StdErr);
    }

    [Fact]
    public async Task A_Window_Larger_Than_The_Screen_Is_Fitted_To_It()
    {
        using var display = Display();
        // Only a screen of known size tells what fitting means.
        if (display is not { IsPrivateXvfb: true }) return;
        using var game = new GameProcess();
        var shots = Path.Combine(game.Dir, "shots");
        File.WriteAllText(Path.Combine(game.Dir, "shot.txt"), "@30 screenshot big\n@32 quit\n");
        var result = await game.Run(new[] { "--scene", "Sample_Axes", "--size", "4000x3000", "--script", Path.Combine(game.Dir, "shot.txt"), "--screenshot-dir", shots }, display.Name, environment: NoSound);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("does not fit the", result.StdErr);
        var png = PngPixels.Read(Assert.Single(Directory.GetFiles(shots, "big-*.png")));
        Assert.True(png.Width <= 1280 && png.Height <= 720, $"{png.Width}x{png.Height}");
    }
}
