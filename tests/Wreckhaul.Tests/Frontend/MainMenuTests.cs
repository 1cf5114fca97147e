/*
 * Boots the game into the main menu and presses its buttons, then checks the resulting panels,
 * scene loads, clipboard texts, opened addresses and quit request on the headless world. Button
 * effects are read from the world's records, so no browser, clipboard or window is needed. Waits
 * are built from the menu script's own timing constants where a fade is being measured, and
 * AssertNothingOver checks the laid-out widgets for anything covering a panel.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Frontend;

public sealed class MainMenuTests : MenuFixture
{
    [Fact]
    public void StartScene_HandsOverToTheMainPanel_InTheSystemLanguage_WithQuitShown()
    {
        // Has to be set before the boot, which picks the language from it. Russian is stored as
        // index 1, and the read's fallback of -1 would show that nothing was stored.
        SystemLanguage.Override = "ru";
        BootToMenu();

        Assert.True(Host.IsShown("PanelMain"));
        Assert.False(Host.IsShown("PanelSettings"));
        Assert.Equal("Играть", Host.Text("Menu/PanelMain/BtnContinue/Label"));
        Assert.True(Host.IsShown("BtnX"));
        Assert.Equal(1, Store.readInt("cLanguage", -1));
    }

    [Fact]
    public void Continue_LoadsTheGarage()
    {
        BootToMenu();

        Host.PressButton("BtnContinue");

        // Checked while the load is still running: the request is recorded, game time is slowed
        // and the loading panel is up.
        Assert.Equal("GarageScene", MyLevelLoader.s);
        Assert.Equal("GarageScene", World.CurrentLoad?.SceneName);
        Assert.Equal(MyLevelLoader.LoadingTimeScale, World.Clock.timeScale);
        Assert.True(Host.Object("LevelLoader/LoadingPanel").ActiveSelf);
    }

    [Fact]
    public void Quit_AsksTheHostToQuit()
    {
        BootToMenu();

        Host.PressButton("BtnX");

        Assert.True(World.QuitRequested);
    }

    [Fact]
    public void MoreGames_OpensOnlyTheMakersFixedAddress()
    {
        BootToMenu();
        var url = Host.Find<MoreGamesLink>().url;

        Host.PressButton("BtnMoreGames");

        Assert.StartsWith("https://", url);
        // The opened address is compared in the normalised form Uri gives it, in which a bare host
        // gains a trailing slash.
        Assert.Equal([new Uri(url).AbsoluteUri], World.OpenedUrls);
    }

    [Fact]
    public void Share_CopiesTitleAndAddress_ShowsTheNote_ThenFadesItOut()
    {
        BootToMenu();
        var share = Host.Find<ShareBtn>();

        Host.PressButton("BtnShare");
        Host.RunSeconds(0.3);

        Assert.Equal([$"Wreckhaul - Cinderpath {share.sText}"], World.ClipboardTexts);
        Assert.True(Host.IsShown("ShareNote"));
        Assert.Equal("Link copied to clipboard", Host.Text("Menu/ShareNote/Text"));

        // Covers the time the note stands plus its fade, with a tenth of a second to spare.
        Host.RunSeconds(MainMenuSceneScript.NoteSeconds + MainMenuSceneScript.NoteFadeOut + 0.1);
        Assert.False(Host.IsShown("ShareNote"));
    }

    [Fact]
    public void Share_WithAnAddressThatIsNotWeb_CopiesNothing()
    {
        BootToMenu();
        Host.Find<ShareBtn>().sText = "file:///etc/passwd";

        Host.PressButton("BtnShare");

        Assert.Empty(World.ClipboardTexts);
        Assert.False(Host.IsShown("ShareNote"));
    }

    [Fact]
    public void StoryButton_IsHidden_WhileTheGameHasNoComicScene()
    {
        BootToMenu();
        var story = Host.Find<MainMenuSceneScript>().storyScene;

        // Compared with the content itself, so the test holds whether or not the scene is there.
        Assert.Equal(World.Content.HasScene(story), Host.IsShown("BtnStory"));
    }

    [Fact]
    public void NothingOfTheMainScreen_LiesOverTheSettingsOrKeyPanels_AndStoryReturnsWithTheMainPanel()
    {
        BootToMenu();
        OpenSettings();
        AssertNothingOver("PanelSettings");
        Host.PressButton("BtnKeys");
        Host.RunSeconds(0.3);
        AssertNothingOver("PanelKeys");

        Host.PressButton("BtnKeysBack");
        Host.RunSeconds(0.3);
        Host.PressButton("BtnBack");
        Host.RunSeconds(0.3);
        Host.PressButton("BtnStory");
        Assert.Equal("ComixScene", World.CurrentLoad?.SceneName);
    }

    /// <summary>
    /// Treats widgets listed after the panel as lying over it, leaving out the panel's own children
    /// by their path. The layout is run first so that the rectangles are current.
    /// </summary>
    void AssertNothingOver(string panelName)
    {
        var ui = UiSystem.Of(World);
        ui.LayOut();
        var panel = Host.Get<UiWidget>(panelName);
        var over = ui.Widgets.SkipWhile(w => w != panel).Skip(1)
            .Where(w => w.IsVisible && !w.Transform.Path.Contains("/" + panelName + "/", StringComparison.Ordinal) && Overlap(w.Rect, panel.Rect))
            .Select(w => w.Transform.Path);
        Assert.Empty(over);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: with a
    /// from 0 to 10 and b from 10 to 20, b.X &lt; a.Max.X is 10 &lt; 10, which is false.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    [Fact]
    public void SettingsAndBack_SwapThePanels_WithAFadeIn()
    {
        BootToMenu();

        Host.PressButton("BtnSettings");
        Host.RunFrames(1);
        // Read one frame after the press, when the fade has barely begun, hence the low range
        // expected below.
        var fading = Host.Get<UiWidget>("PanelSettings").alpha;
        Host.RunSeconds(MainMenuSceneScript.PanelFade + 0.05);

        Assert.InRange(fading, 0f, 0.2f);
        Assert.False(Host.IsShown("PanelMain"));
        Assert.Equal(1f, Host.Get<UiWidget>("PanelSettings").alpha);

        Host.PressButton("BtnBack");
        Host.RunSeconds(MainMenuSceneScript.PanelFade + 0.05);

        Assert.True(Host.IsShown("PanelMain"));
        Assert.False(Host.IsShown("PanelSettings"));
        Assert.Null(World.CurrentLoad);
    }
}
