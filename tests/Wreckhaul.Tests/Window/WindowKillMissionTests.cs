using Wreckhaul.Platform;
using Wreckhaul.Tests.App;
using Xunit.Abstractions;

namespace Wreckhaul.Tests.Window;

/// <summary>
/// A kill mission played in the real window, from its picture start panel to its complete panel, in each
/// language. Without a display it passes with a note.
/// </summary>
public class WindowKillMissionTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("zh")]
    public async Task A_Kill_Mission_Offered_On_Its_Picture_Panel_Is_Won_With_The_Machine_Gun(string language)
    {
        using var display = TestDisplay.Acquire(out var note);
        output.WriteLine(note);
        if (display is null) return;
        using var game = new GameProcess();
        var shots = Path.Combine(game.Dir, "shots");
        var script = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "kill-mission.txt");
        var result = await game.Run(["--scene", "Sample_KillMission", "--script", script, "--screenshot-dir", shots, "--lang", language],
            display.Name, timeoutSeconds: 200, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = "/dev/null" });
        output.WriteLine(result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        using (var store = PrefStore.Open(Path.Combine(game.Dir, "data")))
            Assert.Equal(1, store.readInt("aMission190", -1));

        var offer = PngPixels.Read(Assert.Single(Directory.GetFiles(shots, "offer-*.png")));
        // The painted place: a picture of many colours where a flat panel has a handful.
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 205; y < 375; y += 2)
            for (var x = 360; x < 650; x += 2)
                colours.Add(offer.At(x, y));
        Assert.True(colours.Count > 300, $"only {colours.Count} colours where the mission's picture should be");
        // The title in orange, unless the machine has no font for Chinese.
        if (language != "zh" || result.All.Contains("CJK from"))
            Assert.True(offer.Count(660, 195, 920, 245, (r, g, b) => r > 200 && g > 130 && g < 190 && b < 100) > 150, "no orange title on the start panel");

        var complete = PngPixels.Read(Assert.Single(Directory.GetFiles(shots, "complete-*.png")));
        if (language != "zh" || result.All.Contains("CJK from"))
            Assert.True(complete.Count(440, 180, 840, 240, (r, g, b) => g > 150 && g > r + 40 && g > b + 40) > 500, "no green title on the complete panel");
    }
}
