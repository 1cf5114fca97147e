/*
 * Checks the settings panel from the stored value through the edited field and the display to what
 * is written back. The arrows change fields of SettingsScript and leave the store alone; closing
 * with BtnBack stores the edits and applies them, reloading the menu if the language changed.
 * BtnNewGame instead drops open edits, erases progress and keeps stored settings. Tests seed the
 * store before BootToMenu, since the values are read on the way in, and two tests call the code
 * directly without a scene.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Frontend;

public sealed class SettingsTests : MenuFixture
{
    /// <summary>
    /// Stands in for the desktop window and notes calls as text in the order they come, so a test
    /// can compare the whole sequence.
    /// </summary>
    sealed class FakeDesktop : IDesktopHost
    {
        public readonly List<string> Calls = new();
        public void SetFullscreen(bool fullscreen) => Calls.Add($"fullscreen {fullscreen}");
        public void SetPauseInBackground(bool pause) => Calls.Add($"pause {pause}");
        /// <summary>
        /// A null cap is written as "display", which keeps it apart from a number in the compared
        /// text.
        /// </summary>
        public void SetPacing(bool vsync, int? fpsCap) => Calls.Add($"vsync {vsync} cap {fpsCap?.ToString() ?? "display"}");
    }

    /// <summary>
    /// Choices wrap past either end, so one step left from language 0 gives 2, and difficulty 1
    /// goes to 2 and then 0 after two steps right. Volumes stop at 0 and 10, so music 8 stays at 10
    /// after five steps up. The frame cap and the UI size move along fixed lists rather than by a
    /// constant amount and stop at the ends.
    /// </summary>
    public static TheoryData<string, string, int, int, int> Arrows => new()
    {
        // button, value, stored start, presses, expected
        { "BtnLR", "cLanguage", 0, 3, 0 },
        { "BtnLR", "cLanguage", 0, 1, 1 },
        { "BtnLL", "cLanguage", 0, 1, 2 },
        { "BtnCL", "cControls", 0, 1, 2 },
        { "BtnCR", "cControls", 2, 1, 0 },
        { "BtnDR", "cDifficulty", 1, 2, 0 },
        { "BtnDL", "cDifficulty", 1, 2, 2 },
        { "BtnMR", "cMusic", 10, 1, 10 },
        { "BtnMR", "cMusic", 8, 5, 10 },
        { "BtnML", "cMusic", 1, 3, 0 },
        { "BtnML", "cMusic", 10, 1, 9 },
        { "BtnER", "cEffects", 10, 2, 10 },
        { "BtnEL", "cEffects", 0, 1, 0 },
        { "BtnVR", "cDisplay", 1, 1, 0 },
        { "BtnVL", "cDisplay", 0, 1, 1 },
        { "BtnPR", "cPauseBg", 1, 1, 0 },
        { "BtnPL", "cPauseBg", 0, 3, 1 },
        { "BtnYR", "cVsync", 1, 1, 0 },
        { "BtnYL", "cVsync", 0, 1, 1 },
        // the frame cap and the UI size step along their choices and stop at the ends
        { "BtnFR", "cFpsCap", 0, 2, 60 },
        { "BtnFR", "cFpsCap", 144, 3, -1 },
        { "BtnFL", "cFpsCap", 30, 2, 0 },
        { "BtnUL", "cUiScale", 100, 2, 80 },
        { "BtnUR", "cUiScale", 80, 4, 100 },
        { "BtnUL", "cUiScale", 80, 3, 70 },
        { "BtnTR", "cTouch", 0, 1, 1 },
        { "BtnTL", "cTouch", 0, 1, 2 },
        { "BtnTR", "cTouch", 2, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void Arrows_WrapChoices_AndClampVolumes_ShowingExactlyTheEditedValue(string button, string key, int start, int presses, int expected)
    {
        // Written before the boot so that the settings start from it.
        Store.writeInt(key, start);
        BootToMenu();
        OpenSettings();

        Press(button, presses);

        var s = Settings;
        // Pairs the edited field with the value read back from the panel, either the index of the
        // active display object or the parsed text, so that the two can be checked separately. The
        // last arm serves cPauseBg, whose field is named cPause.
        var (value, shown) = key switch
        {
            "cLanguage" => (s.cLanguage, Shown(s.cLanguageList)),
            "cControls" => (s.cControls, Shown(s.cControlsList)),
            "cDifficulty" => (s.cDifficulty, Shown(s.cDifficultyList)),
            "cMusic" => (s.cMusic, int.Parse(s.musicText!.text)),
            "cEffects" => (s.cEffects, int.Parse(s.effectsText!.text)),
            "cDisplay" => (s.cDisplay, Shown(s.cDisplayList)),
            "cVsync" => (s.cVsync, Shown(s.cVsyncList)),
            "cFpsCap" => (s.cFpsCap, FpsShown(s.fpsText!.text)),
            "cUiScale" => (s.cUiScale, int.Parse(s.uiScaleText!.text.TrimEnd('%'))),
            "cTouch" => (s.cTouch, Shown(s.cTouchList)),
            _ => (s.cPause, Shown(s.cPauseList)),
        };
        Assert.Equal(expected, value);
        Assert.Equal(expected, shown);
        Assert.Equal(start, Store.readInt(key, -99));   // nothing is stored before the panel closes
    }

    /// <summary>
    /// Turns the shown text back into the stored number. Display and Off are the two choices
    /// without a figure, stored as 0 and -1.
    /// </summary>
    static int FpsShown(string text) => text switch { "Display" => 0, "Off" => -1, _ => int.Parse(text) };

    [Fact]
    public void Arrows_StepOnce_AfterTheSettingsWereOpenedAndClosedSeveralTimes()
    {
        BootToMenu();
        // Repeated opening would show up if handlers were attached anew with it.
        for (var i = 0; i < 3; i++)
        {
            OpenSettings();
            Host.PressButton("BtnBack");
            Host.RunSeconds(0.3);
        }
        OpenSettings();

        Press("BtnCR");
        Press("BtnMR");
        Press("BtnDL");

        // One step each from controls 0, music 10 and difficulty 1; music is already at its top
        // and stays. A handler attached twice would give 2 for controls, and 2 for difficulty by
        // way of 0.
        Assert.Equal((1, 10, 0), (Settings.cControls, Settings.cMusic, Settings.cDifficulty));
        Assert.Single(Host.Get<TapButton>("Menu/PanelSettings/BtnCR").onClick.calls);
    }

    [Fact]
    public void EveryArrow_IsNamedAfterAHandlerOfTheSettings()
    {
        BootToMenu();
        var arrows = Settings.btnLRlist.Concat(Settings.btnExtraList).Select(b => b.GameObject.Name).ToList();

        // The first list holds the eight arrows of language, controls, difficulty and music, and
        // the extra list the remaining fourteen, which makes 22 different names.
        Assert.Equal(8, Settings.btnLRlist.Count);
        Assert.Equal(22, arrows.Distinct().Count());
        // A button finds its handler by name, so renaming either the object or the method breaks
        // the pair. The method must be public and take no parameters.
        Assert.All(arrows, name => Assert.NotNull(typeof(SettingsScript).GetMethod(name, Type.EmptyTypes)));
    }

    [Fact]
    public void AStoredValueOutOfRange_SelectsNoDisplayObject()
    {
        Store.writeInt("cControls", 7);
        BootToMenu();
        OpenSettings();

        // Controls run from 0 to 2, so 7 matches no display object and all stay off, while
        // difficulty still shows its default of 1.
        Assert.Equal(-1, Shown(Settings.cControlsList));
        Assert.Equal(1, Shown(Settings.cDifficultyList));
    }

    [Fact]
    public void StoredDesktopValuesOutsideTheirChoices_FallBackToTheDefaults_WithALogLine_AndTheSettingsShowThem()
    {
        Store.writeInt(DesktopSettings.FpsCapKey, 77);
        Store.writeInt(DesktopSettings.UiScaleKey, 5000);
        Store.writeInt(DesktopSettings.TouchKey, -3);
        // Unlike the three values above, 0 is a valid choice here, so it is kept and adds no log
        // line.
        Store.writeInt(DesktopSettings.VsyncKey, 0);
        BootToMenu();
        OpenSettings();

        Assert.Equal((0, 100, 0, 0), (Settings.cFpsCap, Settings.cUiScale, Settings.cTouch, Settings.cVsync));
        Assert.Equal(("Display", "100%", 0), (Settings.fpsText!.text, Settings.uiScaleText!.text, Shown(Settings.cTouchList)));
        Assert.Equal(1f, UiSystem.Of(World).Scale);
        // The store itself is corrected as well: the fallback of -9 would show if the keys had
        // just been removed.
        Assert.Equal((0, 100, 0), (Store.readInt(DesktopSettings.FpsCapKey, -9), Store.readInt(DesktopSettings.UiScaleKey, -9), Store.readInt(DesktopSettings.TouchKey, -9)));
        var lines = World.Log.Recent.Where(l => l.Contains("Settings: the stored")).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Contains(lines, l => l.Contains("cFpsCap = 77") && l.Contains("default 0"));
    }

    [Fact]
    public void ClosingWithTheSameLanguage_StoresTheRest_RefreshesTheMusic_AndAppliesTheDisplay_WithoutAReload()
    {
        var desktop = new FakeDesktop();
        // Set before the boot, yet the list compared below holds just the three calls made on
        // closing, so neither booting nor pressing arrows reaches the desktop.
        DesktopSettings.Host = desktop;
        BootToMenu();
        var music = Host.Get<AudioSource>(MainMusicScript.LivingName);
        Assert.Equal(1f, music.volume);
        OpenSettings();

        Press("BtnML", 4);
        Press("BtnCR");
        Press("BtnDR");
        Press("BtnEL", 2);
        Press("BtnVR");
        Press("BtnPR");
        Press("BtnYR");
        Press("BtnFR", 2);
        Press("BtnUL");
        Press("BtnTR", 2);
        // Three steps through three languages end on the first one again, so closing sees no
        // change and does not reload.
        Press("BtnLR", 3);
        Host.PressButton("BtnBack");

        // Starting from the defaults, music goes from 10 to 6, controls from 0 to 1 and difficulty
        // from 1 to 2.
        Assert.Equal((6, 1, 2), (MyGameSaver.CMusic, MyGameSaver.CControls, MyGameSaver.CDifficulty));
        Assert.Equal((8, 1, 0), (DesktopSettings.CEffects, DesktopSettings.CDisplay, DesktopSettings.CPauseInBackground));
        // The source that was already playing takes the new volume at once, 6 of 10 steps, and the
        // effects follow with 8 of 10.
        Assert.Equal(0.6f, music.volume, 4);
        Assert.Equal(0.8f, AudioSystem.Of(World).EffectsVolume, 4);
        // The cap went from 0 over 30 to 60, the UI size from 100 to 90, and touch from 0 to 2,
        // which is Never.
        Assert.Equal((0, 60, 90, TouchControlsMode.Never), (DesktopSettings.CVsync, DesktopSettings.CFpsCap, DesktopSettings.CUiScale, DesktopSettings.CTouch));
        Assert.Equal(["fullscreen True", "pause False", "vsync False cap 60"], desktop.Calls);
        // The UI is drawn a tenth smaller at once: a canvas unit takes a tenth less of the 1280-pixel window.
        Assert.Equal(1280f / 0.9f, Host.Get<UiWidget>("Menu/PanelSettings/BtnBack").Canvas!.Size.X, 1);
        Assert.Null(World.CurrentLoad);
        Assert.Equal("MainMenuScene", MyLevelLoader.s);
    }

    [Fact]
    public void ClosingWithANewLanguage_StoresIt_AndReloadsTheMenuInThatLanguage()
    {
        BootToMenu();
        Assert.Equal("Play", Host.Text("Menu/PanelMain/BtnContinue/Label"));
        OpenSettings();

        Press("BtnLL");   // English → Chinese
        Host.PressButton("BtnBack");

        // Both the store and the running localisation hold the new language before the reload, so
        // the menu comes up already translated.
        Assert.Equal(2, Store.readInt("cLanguage", -1));
        Assert.Equal(2, GameLocalization.cgl);
        Assert.Equal("MainMenuScene", World.CurrentLoad?.SceneName);
        WaitForScene("MainMenuScene");
        Assert.Equal("开始游戏", Host.Text("Menu/PanelMain/BtnContinue/Label"));
        Assert.True(Host.IsShown("PanelMain"));

        OpenSettings();
        Assert.Equal(2, Shown(Settings.cLanguageList));
        Assert.Equal("音乐", Host.Text("Menu/PanelSettings/Caption_BtnML"));
    }

    [Fact]
    public void NewGame_DropsUnsavedEdits_ErasesProgress_KeepsEverySetting_AndOpensTheGarage()
    {
        // The seeded settings differ from their defaults, so a reset to defaults would be noticed
        // below.
        Store.writeInt("cDifficulty", 2);
        Store.writeInt("cMusic", 4);
        Store.writeInt(DesktopSettings.DisplayKey, 1);
        Store.writeString(DesktopSettings.KeysKey, "Fire=F");
        Store.writeInt(DesktopSettings.VsyncKey, 0);
        Store.writeInt(DesktopSettings.FpsCapKey, 30);
        Store.writeInt(DesktopSettings.UiScaleKey, 80);
        Store.writeInt(DesktopSettings.TouchKey, 2);
        MyGameSaver.PlayerMoney = 900;
        MyGameSaver.SaveMission(7);
        BootToMenu();
        OpenSettings();

        // These two edits live in the fields alone, since the panel is not closed before the new
        // game starts.
        Press("BtnDR");   // hard → easy, never closed
        Press("BtnMR");
        Host.PressButton("BtnNewGame");

        Assert.Equal((2, 4, 0), (MyGameSaver.CDifficulty, MyGameSaver.CMusic, MyGameSaver.CLanguage));
        // The fields return to the stored values too, so the panel does not go on showing the
        // dropped edits.
        Assert.Equal((2, 4), (Settings.cDifficulty, Settings.cMusic));
        Assert.Equal(2, Shown(Settings.cDifficultyList));
        Assert.Equal(1, DesktopSettings.CDisplay);
        Assert.Equal("Fire=F", DesktopSettings.CKeys);
        // Money reads as -1 once its entry has been erased.
        Assert.Equal(-1, MyGameSaver.PlayerMoney);
        Assert.False(MyGameSaver.LoadMission(7));
        Assert.Equal((0, 30, 80, TouchControlsMode.Never), (DesktopSettings.CVsync, DesktopSettings.CFpsCap, DesktopSettings.CUiScale, DesktopSettings.CTouch));
        // Lists the whole store, so a leftover of money or missions would fail here. cControls was
        // not seeded but is written with the basic settings, while cEffects and cPauseBg were
        // never stored and are not added.
        Assert.Equal(["cControls", "cDifficulty", "cDisplay", "cFpsCap", "cKeys", "cLanguage", "cMusic", "cTouch", "cUiScale", "cVsync"], Store.Keys.Order());
        Assert.Equal("GarageScene", MyLevelLoader.s);
        Assert.Equal("GarageScene", World.CurrentLoad?.SceneName);
    }

    [Fact]
    public void NewGame_OnAStoreWithoutDesktopSettings_LeavesOnlyTheFourSettings()
    {
        MyGameSaver.PlayerMoney = 900;

        // Called directly, without booting a scene, on the fixture's store. The four basic
        // settings are written even though none was stored, and the desktop ones stay absent.
        DesktopSettings.NewGame();

        Assert.Equal(["cControls", "cDifficulty", "cLanguage", "cMusic"], Store.Keys.Order());
    }

    [Fact]
    public void SetC_AndTheSteppers_WrapAndClampForAnyStep()
    {
        // Made without a scene or display objects, so the steppers have to work on the bare
        // fields.
        var s = new SettingsScript();
        // The arguments are the value, the highest choice and the direction. Going up from the top
        // gives 0, going down from 0 gives the top, and 5 with a top of 4 comes back to 4.
        Assert.Equal([1, 0, 2, 4], [s.SetC(0, 2, true), s.SetC(2, 2, true), s.SetC(0, 2, false), s.SetC(5, 4, false)]);

        s.cLanguage = 1;
        // Passing an end lands on the opposite end however large the step, with no remainder
        // carried over: 1 - 3 gives 2, and controls 2 + 2 gives 0. Music is clamped instead, so 7
        // + 9 gives 10.
        s.ButtonLang(-3);
        s.cControls = 2;
        s.ButtonControls(2);
        s.cMusic = 7;
        s.ButtonMusic(9);
        Assert.Equal((2, 0, 10), (s.cLanguage, s.cControls, s.cMusic));
    }
}
