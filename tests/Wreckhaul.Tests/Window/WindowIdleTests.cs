using Wreckhaul.Tests.App;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Wreckhaul.Tests.Window;

/// <summary>
/// The real game in its window, left alone on a menu: once the panels have faded in, its frames keep the
/// picture on the screen instead of drawing it again, and a screenshot still shows the menu. Under the
/// machine's display or a private Xvfb; without either it passes with a note.
/// </summary>
public partial class WindowIdleTests
{
    readonly ITestOutputHelper _output;

    public WindowIdleTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData("MainMenuScene", "", true)]
    [InlineData("GarageScene", "", true)]
    [InlineData("MainMenuScene", "--redraw-every-frame", false)]
    public async Task AnIdleMenu_KeepsItsPicture_UnlessEveryFrameIsToBeDrawn(string scene, string option, bool keeps)
    {
        using var display = TestDisplay.Acquire(out var note);
        _output.WriteLine(note);
        if (display is null) return;

        using var run = new GameProcess();
        var dir = run.Dir;
        var script = Path.Combine(dir, "run.txt");
        // Four seconds of frames at 60 a second: the first one loads and fades the panels in.
        File.WriteAllText(script, "@200 screenshot idle.png\n@240 quit\n");
        var args = new List<string> { "--scene", scene, "--script", script, "--screenshot-dir", Path.Combine(dir, "shots"), "--lang", "en", "--seed", "3" };
        if (option.Length > 0) args.Add(option);
        var result = await run.Run(args, display.Name, timeoutSeconds: 90);
        var log = result.All;
        _output.WriteLine(log);
        Assert.True(result.ExitCode == 0, result.ToString());

        var counts = Redraws().Match(log);
        Assert.True(counts.Success, "the log does not say how many frames were drawn");
        int drawn = int.Parse(counts.Groups[1].Value), kept = int.Parse(counts.Groups[2].Value);
        Assert.Equal(241, drawn + kept);
        if (keeps) Assert.True(kept > drawn, $"{drawn} frames drawn, only {kept} kept");
        else Assert.Equal(0, kept);

        // The screenshot's frame is drawn whatever changed: the menu, not a blank.
        var png = PngPixels.Read(Assert.Single(Directory.GetFiles(Path.Combine(dir, "shots"), "idle-*.png")));
        Assert.True(png.DistinctColours() >= 50, $"only {png.DistinctColours()} distinct colours");
    }

    [GeneratedRegex(@"Window: (\d+) frames drawn, (\d+) kept")]
    private static partial Regex Redraws();
}
