using Wreckhaul.Platform;
using Wreckhaul.Tests.App;
using Xunit.Abstractions;

namespace Wreckhaul.Tests.Window;

/// <summary>
/// The main menu's title in its window: set in the heavy face fontconfig finds, or, where only a regular
/// weight is installed, in the regular font with a line in the log; the menu draws in every language.
/// </summary>
public class WindowTitleFontTests
{
    readonly ITestOutputHelper _output;

    public WindowTitleFontTests(ITestOutputHelper output) => _output = output;

    const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [Theory]
    [InlineData("en", false)]
    [InlineData("ru", false)]
    [InlineData("zh", false)]
    [InlineData("en", true)]
    public async Task The_Menu_Draws_Its_Title_In_A_Heavy_Face_Or_Falls_Back_With_A_Message(string lang, bool onlyRegular)
    {
        using var display = TestDisplay.Acquire(out var note);
        _output.WriteLine(note);
        if (display is null) return;
        if (onlyRegular && !File.Exists(Regular))
        {
            _output.WriteLine($"skipped: {Regular} is not installed");
            return;
        }

        using var run = new GameProcess();
        var dir = run.Dir;
        var environment = new Dictionary<string, string>();
        if (onlyRegular)
        {
            // A fontconfig that knows one regular face, and nothing heavier.
            var fonts = Directory.CreateDirectory(Path.Combine(dir, "fonts")).FullName;
            File.Copy(Regular, Path.Combine(fonts, Path.GetFileName(Regular)));
            var conf = Path.Combine(dir, "fonts.conf");
            File.WriteAllText(conf, $"<?xml version=\"1.0\"?>\n<fontconfig><dir>{fonts}</dir><cachedir>{Path.Combine(dir, "fc-cache")}</cachedir></fontconfig>\n");
            environment["FONTCONFIG_FILE"] = conf;
        }
        var script = Path.Combine(dir, "run.txt");
        File.WriteAllText(script, "@120 screenshot menu.png\n@130 quit\n");
        var result = await run.Run(["--scene", "MainMenuScene", "--script", script, "--screenshot-dir", Path.Combine(dir, "shots"), "--lang", lang, "--seed", "3"],
            display.Name, timeoutSeconds: 90, environment);
        var log = result.All;
        _output.WriteLine(log);
        Assert.True(result.ExitCode == 0, result.ToString());
        if (onlyRegular)
        {
            Assert.Contains("titles are set in the regular font", log);
            Assert.DoesNotContain("UI fonts: display from", log);
        }
        else if (UiFonts.FindDisplay() is { } heavy) Assert.Contains($"UI fonts: display from {heavy.Path}", log);

        var png = PngPixels.Read(Assert.Single(Directory.GetFiles(Path.Combine(dir, "shots"), "menu-*.png")));
        Assert.True(png.DistinctColours() >= 50, $"only {png.DistinctColours()} distinct colours: the menu is missing");
        // The live backdrop's sky over the hills, top right, clear of the panels.
        var (r, g, b) = png.At(png.Width - 100, 20);
        Assert.True(b > r + 20 && b > 150, $"the top right is ({r}, {g}, {b}), not the backdrop's sky");
    }
}
