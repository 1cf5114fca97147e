/*
 * Shows the pause, mission, result, wreck and map panels all at once in one language and lays out
 * each visible, non-empty text plate, gathering those that came out too small so that one failure
 * names them all.
 */
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

/// <summary>The HUD and every in-level panel keep their labels near full size in each language.</summary>
public class LevelReadabilityTests
{
    const float LeastScale = 0.8f;

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("zh")]
    public void Every_Label_Of_The_Hud_And_The_Panels_Keeps_Most_Of_Its_Size(string language)
    {
        using var host = LevelFixture.Open(language: language);
        var squeezed = new List<string>();
        var seen = 0;
        foreach (var panel in new[] { "PanelPause", "PanelMission", "PanelMissionC", "PanelMissionF", "PanelWasted", "PanelMap" })
            host.Object(panel).SetActive(true);
        host.Object("BtnRestart").SetActive(true);
        host.RunFrames(1);
        foreach (var label in host.World.FindAll<TextPlate>().Where(t => t.IsActiveAndEnabled && t.text.Length > 0))
        {
            seen++;
            var (lines, size) = label.Layout();
            // The && binds first, so a label fails for its size alone, or for wrapping in a
            // rectangle too low for two lines. At font size 30 that means under 24, or two lines
            // in less than 60 of height.
            if (size < label.fontSize * LeastScale || lines.Count > 1 && label.Rect.Height < label.fontSize * 2)
                squeezed.Add($"\"{label.text}\" on {label.GameObject.Transform.Path} at {size:0.#} of {label.fontSize} in {lines.Count} line(s)");
        }
        Assert.Equal(language == "en", host.Text("LevelHud/PanelPause/Title") == "Paused");
        // Without this count the test would pass when no label was found.
        Assert.True(seen > 30, $"only {seen} labels");
        Assert.True(squeezed.Count == 0, string.Join("\n", squeezed));
    }
}
