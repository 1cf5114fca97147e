using Wreckhaul.Platform;
using Wreckhaul.Tests.App;
using Wreckhaul.Tests.Replay;
using Xunit.Abstractions;

namespace Wreckhaul.Tests.Window;

/// <summary>
/// The second level played in the real window in each language: from its card in the level selection
/// through a delivery to its complete panel, and as the level's last delivery on to the end scene.
/// Without a display it passes with a note.
/// </summary>
public class WindowHarbourTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("en", false)]
    [InlineData("ru", false)]
    [InlineData("zh", false)]
    [InlineData("en", true)]
    [InlineData("ru", true)]
    [InlineData("zh", true)]
    public async Task A_Harbour_Delivery_From_The_Level_Card_Is_Completed_And_The_Last_One_Leads_To_The_End_Scene(string language, bool last)
    {
        using var display = TestDisplay.Acquire(out var note);
        output.WriteLine(note);
        if (display is null) return;
        using var game = new GameProcess();
        var data = Path.Combine(game.Dir, "data");
        using (var store = PrefStore.Open(data))
        {
            store.writeInt("playerMoney", 5000);
            foreach (var id in HarbourDeliveryScriptTests.Finished(last)) store.writeInt("m_" + id, 1);
        }
        var shots = Path.Combine(game.Dir, "shots");
        var script = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "harbour-delivery.txt");
        var result = await game.Run(["--scene", "SelectLevelScene", "--script", script, "--screenshot-dir", shots, "--lang", language],
            display.Name, timeoutSeconds: 300, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = "/dev/null" });
        output.WriteLine(result.ToString());
        var copy = Environment.GetEnvironmentVariable("WH_SHOTS");
        if (copy is not null) foreach (var f in Directory.GetFiles(shots)) File.Copy(f, Path.Combine(copy, $"{language}-{last}-{Path.GetFileName(f)}"), true);
        Assert.True(result.ExitCode == 0, result.ToString());
        using (var store = PrefStore.Open(data))
        {
            Assert.Equal(1, store.readInt("m_21", 0));
            Assert.Equal(7200, store.readInt("playerMoney", 0));
        }
        var glyphs = language != "zh" || result.All.Contains("CJK from");
        var complete = PngPixels.Read(Assert.Single(Directory.GetFiles(shots, "complete-*.png")));
        // "Mission Complete!" in green across the top of the panel.
        if (glyphs) Assert.True(complete.Count(440, 180, 840, 240, (r, g, b) => g > 150 && g > r + 40 && g > b + 40) > 500, "no green title on the complete panel");
        var after = PngPixels.Read(Assert.Single(Directory.GetFiles(shots, "after-*.png")));
        if (last)
        {
            // The end scene's New Game button in orange, left of the picture.
            Assert.True(after.Count(180, 402, 500, 466, (r, g, b) => r > 200 && g > 130 && g < 190 && b < 100) > 8000, "no New Game button on the end scene");
        }
        else
        {
            // Back in the level under the HUD: the middle of the screen is the view, not the complete panel's dark plate.
            var dark = after.Count(440, 260, 840, 440, (r, g, b) => r < 40 && g < 45 && b < 55);
            Assert.True(dark < 400 * 180 / 2, $"{dark} dark pixels where the complete panel was");
        }
    }
}
