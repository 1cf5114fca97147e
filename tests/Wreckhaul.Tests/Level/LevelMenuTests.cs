/*
 * Drives the level's pause, map and mission-failed panels through keys, buttons and screen clicks,
 * checking both what is shown and whether the game is paused. The tests with a mission share a
 * helper that brings the truck to it and presses start. Waits between steps let panels finish
 * sliding, except where a test wants one still in motion. The last two tests run no level: one
 * compares names found by reflection with the HUD template, the other searches the source text for
 * literal panel names.
 */
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class LevelMenuTests
{
    sealed class WideScreen(Vector2 size) : IInputDevice
    {
        /// <summary>
        /// Writes just the window size into the snapshot and leaves its other fields as they were
        /// handed in.
        /// </summary>
        public void Read(InputSnapshot into) => into.ScreenSize = size;
    }

    /// <summary>
    /// Returns a host with Mission_1 started; the caller disposes it. A given screen size is
    /// installed before the mission panel opens, so the panels are then used at that size.
    /// </summary>
    static HeadlessHost WithMissionRunning(Vector2? screen = null)
    {
        var host = LevelFixture.Open(store: () => MyGameSaver.PlayerMoney = 1000);
        if (screen is { } size) InputSystem.Of(host.World).Device = new WideScreen(size);
        host.RunSeconds(3.2);
        var mission = host.Get<MissionsScript>("Mission_1");
        // The truck is set down 4 m from the mission point and 1.5 m above it, and the start panel
        // must then open by itself within the 30 given to RunUntil.
        host.Truck().Transform.SetPositionAndRotation(mission.Transform.Position + new Vector3(0, 1.5f, -4), Quaternion.Identity);
        host.RunUntil(() => host.IsShown("PanelMission"), 30, "start panel");
        host.PressButton("BtnMStart");
        host.RunSeconds(0.4);
        return host;
    }

    static Vector2 CentreOf(HeadlessHost host, string name) => host.ScreenCentreOf(host.Get<UiWidget>(name));

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Pause_And_The_Map_Work_Whatever_The_Time_Scale(float scale)
    {
        using var host = LevelFixture.Open();
        // A scale other than 1 is in force before pausing, so the pause has to replace it with
        // PausedTimeScale rather than rely on a normal clock.
        host.World.Clock.timeScale = scale;
        host.TapKey(Key.Escape);
        Assert.True(host.IsShown("PanelPause"));
        Assert.True(MyGameMenuBase.IsPaused);
        Assert.Equal(MyGameMenuBase.PausedTimeScale, host.World.Clock.timeScale);
        host.PressButton("BtnResume");
        Assert.False(MyGameMenuBase.IsPaused);

        host.RunSeconds(0.4);
        // Pausing and resuming have written the time scale, so it is set again for the map to
        // start from this case's value too.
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
    public void Restart_Mission_Leaves_No_Pause_Panel_Behind_On_A_Wide_Window()
    {
        using var host = WithMissionRunning(new Vector2(2560, 1080));
        host.TapKey(Key.Escape);
        host.RunSeconds(0.4);
        // Taken while the panel is in place, because the click further down needs the button's
        // height after the panel has gone.
        var resume = CentreOf(host, "BtnResume");
        // The slide starts and ends with no part of the panel on the canvas.
        var pause = host.Get<UiWidget>("PanelPause");
        var shown = pause.Transform.LocalPosition;
        // The panel is moved to its off-screen position only to measure it, then put back so that
        // the Restart click finds its button. A right edge at or below 0 is wholly off the left of
        // the canvas; 0.01 allows for rounding.
        pause.Transform.LocalPosition = MyGameMenuBase.pauseBgV3;
        Assert.True(pause.Rect.Max.X <= 0.01f, $"pause panel at {pause.Rect} on a canvas {pause.Canvas!.Size.X} wide");
        pause.Transform.LocalPosition = shown;

        host.ClickAt(CentreOf(host, "BtnRestart"));
        host.RunSeconds(0.4);
        Assert.True(host.IsShown("PanelMissionF"));
        Assert.False(host.Object("PanelPause").ActiveSelf);
        Assert.False(host.Object("PanelBgPause").ActiveSelf);
        // Where the slid-away panel's Resume would still show at the window's left edge, a click resumes nothing.
        host.ClickAt(new Vector2(40, resume.Y));
        // The game is still paused here because the mission-failed panel has taken over from the
        // pause panel.
        Assert.True(MyGameMenuBase.IsPaused);
        Assert.True(host.IsShown("PanelMissionF"));
        // Given up, the mission takes its timer with it.
        Assert.False(host.IsShown("TextTimer"));

        host.ClickAt(CentreOf(host, "BtnMFTry"));
        host.RunSeconds(0.4);
        Assert.False(MyGameMenuBase.IsPaused);
        Assert.False(host.Object("PanelMissionF").ActiveSelf);
        host.TapKey(Key.Escape);
        // With no mission running after the retry, the pause menu offers the way back to the start
        // in place of a restart.
        Assert.True(host.Object("BtnWStartP").ActiveSelf);
        Assert.False(host.Object("BtnRestart").ActiveSelf);
    }

    [Fact]
    public void A_Button_Of_A_Panel_On_Its_Way_Out_Takes_No_Click()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(0.5);
        host.TapKey(Key.Escape);
        host.RunSeconds(0.4);
        host.ClickAt(CentreOf(host, "BtnResume"));
        // Guards the test's premise: were the panel already gone, the next click would hit nothing
        // and the checks below would pass without proving anything.
        Assert.True(host.IsShown("BtnPGarage"), "the pause panel is still sliding away");
        host.ClickAt(CentreOf(host, "BtnPGarage"));
        host.RunSeconds(0.4);
        // No load under way and an unchanged scene name show that the garage button did not act; a
        // time scale of 1 shows that the resume still went through.
        Assert.Null(host.World.CurrentLoad);
        Assert.Equal("Level_1", host.World.SceneName);
        Assert.Equal(1f, host.World.Clock.timeScale);
        Assert.False(host.Object("PanelPause").ActiveSelf);

        // Shown again, its buttons answer again.
        host.TapKey(Key.Escape);
        host.RunSeconds(0.4);
        host.ClickAt(CentreOf(host, "BtnResume"));
        Assert.False(MyGameMenuBase.IsPaused);
    }

    [Fact]
    public void A_Wreck_During_A_Mission_Takes_Its_Readouts_And_The_Retry_Offers_Back_To_Start()
    {
        using var host = WithMissionRunning();
        Assert.True(host.IsShown("TextTimer"));
        // Enough damage to wreck the truck, which must fail the mission without any menu being
        // used.
        PlayerHealth.instance!.ApplyDamage(500);
        host.RunSeconds(0.6);
        Assert.True(host.IsShown("PanelMissionF"));
        Assert.False(host.IsShown("TextTimer"));
        Assert.False(host.IsShown("Timer"));
        Assert.False(PlayerCar.playerCar!.pricep!.ActiveSelf);

        host.PressButton("BtnMFTry");
        host.RunSeconds(0.4);
        Assert.False(MyGameManager.instance!.mStart);
        host.TapKey(Key.Escape);
        Assert.True(host.Object("BtnWStartP").ActiveSelf);
        Assert.False(host.Object("BtnRestart").ActiveSelf);
    }

    [Fact]
    public void Every_Name_The_Level_Looks_Up_Is_In_The_Hud()
    {
        GameSetup.RegisterContentNames();
        var hud = GameSetup.Content.LoadTemplate("level/LevelHud").Root;
        var menu = hud.GetComponent<MyGameMenu>()!;
        var panels = menu.panelsList.Select(p => p.Name).ToHashSet();
        // IsLiteral keeps only the constants. Each is cast to string, so a public constant of
        // another type in LevelPanels would make this test throw.
        var names = typeof(LevelPanels).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        // Shows that the reflection found the constants; an empty list would let the check for
        // missing names pass.
        Assert.Contains(LevelPanels.PanelPause, names);
        // The map is left out because it is not looked for in the panel list: the line below finds
        // it as a child of the HUD root carrying a MapScript.
        var missing = names.Where(n => n != LevelPanels.Map && !panels.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "panels looked up but not in the HUD's list: " + string.Join(", ", missing));
        Assert.NotNull(hud.Transform.Find(LevelPanels.Map)?.GameObject.GetComponent<MapScript>());

        // A button is tied to its handler by name alone, so each needs a public parameterless
        // instance method on MyGameMenu, declared or inherited, spelled like its object. Renaming
        // either side alone fails here.
        var handlers = menu.uiButton.Select(b => b.GameObject.Name)
            .Where(n => typeof(MyGameMenu).GetMethod(n, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is null).ToList();
        Assert.True(handlers.Count == 0, "buttons with no handler of their name: " + string.Join(", ", handlers));
    }

    [Fact]
    public void Panels_Are_Shown_And_Hidden_Through_The_Named_Constants()
    {
        // Matches a call whose first argument opens with a quote, with or without space before it:
        // ShowPanel("PanelMap") is caught, ShowPanel(LevelPanels.Map) is not.
        var literal = new Regex(@"\b(ShowPanel|HidePanel)\(\s*""");
        var source = Path.Combine(RepoPaths.Root, "src", "Wreckhaul");
        // Sources under obj are skipped, as the build writes those.
        var found = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && literal.IsMatch(File.ReadAllText(f)))
            .Select(Path.GetFileName).ToList();
        Assert.True(found.Count == 0, "panel names written out in: " + string.Join(", ", found));
    }
}
