using System.Reflection;
using System.Text.RegularExpressions;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class LevelMenuTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Pause_And_The_Map_Work_Whatever_The_Time_Scale(float scale)
    {
        using var host = LevelFixture.Open();
        host.World.Clock.timeScale = scale;
        host.TapKey(Key.Escape);
        Assert.True(host.IsShown("PanelPause"));
        Assert.True(MyGameMenuBase.IsPaused);
        Assert.Equal(MyGameMenuBase.PausedTimeScale, host.World.Clock.timeScale);
        host.PressButton("BtnResume");
        Assert.False(MyGameMenuBase.IsPaused);

        host.RunSeconds(0.4);
        host.World.Clock.timeScale = scale;
        host.TapKey(Key.M);
        host.RunFrames(5);
        Assert.True(host.IsShown("PanelMap"));
        Assert.True(MyGameMenuBase.IsPaused);
        host.TapKey(Key.M);
        host.RunSeconds(0.4);
        Assert.False(host.Object("PanelMap").ActiveSelf);
        Assert.False(MyGameMenuBase.IsPaused);
    }

    [Fact]
    public void Every_Name_The_Level_Looks_Up_Is_In_The_Hud()
    {
        GameSetup.RegisterComponents();
        var hud = GameSetup.Content.LoadTemplate("level/LevelHud").Root;
        var menu = hud.GetComponent<MyGameMenu>()!;
        var panels = menu.panelsList.Select(p => p.Name).ToHashSet();
        var names = typeof(LevelPanels).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Contains(LevelPanels.PanelPause, names);
        var missing = names.Where(n => n != LevelPanels.Map && !panels.Contains(n) && !LevelPanels.ProvidedLater.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "panels looked up but not in the HUD's list: " + string.Join(", ", missing));
        Assert.NotNull(hud.Transform.Find(LevelPanels.Map)?.GameObject.GetComponent<LevelMap>());

        var handlers = menu.uiButton.Select(b => b.GameObject.Name)
            .Where(n => typeof(MyGameMenu).GetMethod(n, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is null).ToList();
        Assert.True(handlers.Count == 0, "buttons with no handler of their name: " + string.Join(", ", handlers));
    }

    [Fact]
    public void Panels_Are_Shown_And_Hidden_Through_The_Named_Constants()
    {
        var literal = new Regex(@"\b(ShowPanel|HidePanel)\(\s*""");
        var source = Path.Combine(RepoPaths.Root, "src", "Wreckhaul");
        var found = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && literal.IsMatch(File.ReadAllText(f)))
            .Select(Path.GetFileName).ToList();
        Assert.True(found.Count == 0, "panel names written out in: " + string.Join(", ", found));
    }
}
