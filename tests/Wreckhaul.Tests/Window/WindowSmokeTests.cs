using System.Diagnostics;
using Xunit.Abstractions;

namespace Wreckhaul.Tests.Window;

/// <summary>
/// Starts the real game in its window on the rendering sample with a script, under the display of the
/// machine or a private Xvfb (Mesa's software OpenGL is enough). Without either it passes with a note.
/// </summary>
public class WindowSmokeTests
{
    readonly ITestOutputHelper _output;

    public WindowSmokeTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public async Task Window_ShowsTheSampleScene_PicturesIt_AndExitsCleanly()
    {
        var png = await RunAndPicture("Sample_Rendering");
        if (png is null) return;
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // A blank or broken frame has a handful of colours; sky, lit faces, fog and smoke give hundreds.
        Assert.True(png.DistinctColours() >= 100, $"only {png.DistinctColours()} distinct colours");
        // The sky is blue above the ground.
        var (r, g, b) = png.At(640, 10);
        Assert.True(b > r && b > 150, $"the top of the picture is ({r}, {g}, {b}), not sky");
    }

    [Fact]
    public async Task Window_ShowsPlusXOnTheRight_AndPlusYAtTheTop()
    {
        var png = await RunAndPicture("Sample_Axes");
        if (png is null) return;
        // Looking along +Z from (0, 0, -10) with a 60° view at 16:9: the box at x = +4 lands near
        // pixel 890 from the left, the one at x = -4 near 390, the one at y = +3 near row 173 from the top.
        // The red and green ones are static scenery, merged and drawn in runs; the blue one moves.
        Assert.Equal(((byte)255, (byte)0, (byte)0), png.At(890, 360));
        Assert.Equal(((byte)0, (byte)0, (byte)255), png.At(390, 360));
        Assert.Equal(((byte)0, (byte)255, (byte)0), png.At(640, 173));
        Assert.Equal(((byte)32, (byte)32, (byte)32), png.At(640, 600));
    }

    async Task<PngPixels?> RunAndPicture(string scene)
    {
        using var display = TestDisplay.Acquire(out var note);
        _output.WriteLine(note);
        if (display is null) return null;

        var dir = Path.Combine(Path.GetTempPath(), "wreckhaul-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "run.txt");
        File.WriteAllText(script, "1.5 screenshot sample.png\n1.8 quit\n");
        var exe = Path.Combine(AppContext.BaseDirectory, "Wreckhaul");
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--scene", scene, "--script", script, "--screenshot-dir", Path.Combine(dir, "shots"), "--data-dir", Path.Combine(dir, "data"), "--seed", "3" })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache");
        // Sound goes to ALSA's null device: CI has no sound card, and a test should not make noise.
        var alsa = Path.Combine(dir, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try { await game.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not quit within 90 s");
        }
        var log = await stdout + await stderr;
        _output.WriteLine(log);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{log}");
        var problems = log.Split('\n').Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase) || l.Contains("failed", StringComparison.OrdinalIgnoreCase) || l.Contains("exception", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(problems.Count == 0, "the log reports problems:\n" + string.Join('\n', problems));

        var shot = Assert.Single(Directory.GetFiles(Path.Combine(dir, "shots"), "sample-*.png"));
        var png = PngPixels.Read(shot);
        // The menu's clicks come first in the preload, so they are in the user's cache within the run.
        var sounds = Path.Combine(dir, "cache", "wreckhaul", "sound");
        Assert.True(Directory.Exists(sounds) && Directory.GetFiles(sounds, "*.pcm").Length > 0, $"no synthesised sound was cached in {sounds}");
        Directory.Delete(dir, recursive: true);
        return png;
    }
}
