/*
 * Walks the comic scene from its first page to the scene it leads to. Open loads it, cuts the
 * story and runs the first frame; the tests then press buttons or keys and read the page index c,
 * the objects shown and the scene name in MyLevelLoader.s. MyLevelLoader and MyGameSaver are
 * static, so a test that changes what the scene reads on loading sets it after GameHost.Start and
 * before the load.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

public class ComixSceneTests
{
    /// <summary>
    /// ButtonsShown lists names in this order, so the expected strings in Walks must follow it too.
    /// </summary>
    static readonly string[] Buttons = ["BtnL", "BtnR", "BtnStart", "BtnSkip"];

    /// <summary>The comic scene with its story cut to <paramref name="pages"/> pages, after its first frame.</summary>
    static (HeadlessHost Host, ComixSceneScript Comic) Open(int pages = 5, string? levelLoad = null)
    {
        var host = GameHost.Start().LoadScene("ComixScene");
        var comic = host.Get<ComixSceneScript>("Comix");
        var story = comic.comixList[0];
        // Cut between the load and the first frame, so the comic starts up with the short list.
        // Taking 5 leaves the five-page story whole.
        story.comixPagesList = story.comixPagesList.Take(pages).ToList();
        if (levelLoad is not null) story.levelLoad = levelLoad;
        host.RunFrames(1);
        return (host, comic);
    }

    static string ButtonsShown(HeadlessHost host) => string.Join(" ", Buttons.Where(host.IsShown));

    /// <summary>Per comic length: the presses in turn, each followed by the page it shows and the buttons then shown.</summary>
    public static TheoryData<int, string[]> Walks => new()
    {
        { 1, ["open 0 BtnStart"] },
        { 2, ["open 0 BtnR BtnSkip", "BtnR 1 BtnL BtnStart", "BtnL 0 BtnR BtnSkip"] },
        {
            3, [
                "open 0 BtnR BtnSkip", "BtnR 1 BtnL BtnR BtnSkip", "BtnR 2 BtnL BtnStart",
                "BtnL 1 BtnL BtnR BtnSkip", "BtnL 0 BtnR BtnSkip",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Each_Page_Shows_Only_The_Buttons_That_Lead_Somewhere(int pages, string[] steps)
    {
        var (host, comic) = Open(pages);
        // A deconstruction cannot declare a using variable, so the host is bound a second time to
        // have it disposed when the test ends.
        using var _ = host;
        foreach (var step in steps)
        {
            // "BtnR 1 BtnL BtnStart" reads as: press BtnR, expect page 1, expect exactly BtnL and
            // BtnStart. The word "open" stands for the state before any press.
            var parts = step.Split(' ');
            if (parts[0] != "open") host.PressButton(parts[0]);
            var page = int.Parse(parts[1]);

            Assert.Equal(page, comic.c);
            Assert.Equal(string.Join(" ", parts[2..]), ButtonsShown(host));
            Assert.Same(comic.comixPages[page], host.Get<UiTexture>("Canvas/Page/Picture").sprite);
            // Captions count from 1 and pages from 0. All five are looked at even in a cut story,
            // so a leftover caption from another page fails.
            Assert.Equal([page], Enumerable.Range(0, 5).Where(i => host.IsShown($"Text_{i + 1}")));
        }
    }

    [Fact]
    public void The_Story_Has_Five_Pages_Each_With_Its_Caption_From_The_Text_Table()
    {
        var (host, comic) = Open();
        using var _ = host;
        Assert.Equal(5, comic.comixPages.Count);
        Assert.Equal(5, comic.pTextList.Count);
        Assert.True(host.IsShown("Story"));
        for (var page = 0; page < 5; page++)
        {
            Assert.Equal(GameLocalization.GetCL(210 + page), host.Text($"Canvas/Page/Story/Text_{page + 1}/Text"));
            // The comparison before this would also pass if table and caption were both empty.
            Assert.NotEqual("", host.Text($"Canvas/Page/Story/Text_{page + 1}/Text"));
            // Five pages need four turns; on the last page BtnR is hidden.
            if (page < 4) host.PressButton("BtnR");
        }
        Assert.True(host.IsShown("BtnStart"));
    }

    [Fact]
    public void A_Page_Fades_In_From_Three_Quarters_Over_A_Quarter_Second()
    {
        var (host, _) = Open();
        using var __ = host;
        // Lets the first page's own fade finish, so the alpha read next belongs to the page just
        // turned.
        host.RunSeconds(0.3);
        host.PressButton("BtnR");
        var picture = host.Get<UiTexture>("Canvas/Page/Picture");
        Assert.Equal(0.75f, picture.alpha);
        // Slightly more than the quarter second, so the fade has reached its end.
        host.RunSeconds(0.27);
        Assert.Equal(1f, picture.alpha);
    }

    [Theory]
    [InlineData(3, "BtnSkip", false, "Level_1")]
    [InlineData(1, "BtnStart", false, "Level_1")]
    [InlineData(1, "BtnStart", true, "GarageScene")]
    [InlineData(3, "BtnSkip", true, "GarageScene")]
    public void Start_Or_Skip_Hides_The_Comic_And_Leads_To_Its_Scene_Or_Once_To_The_Garage(int pages, string button, bool garage, string next)
    {
        // The real story already leads to the garage, which would hide whether the flag has any
        // effect; Level_1 makes the two targets differ.
        var (host, _) = Open(pages, levelLoad: "Level_1");
        using var __ = host;
        MyLevelLoader.comixLevelGarage = garage;

        host.PressButton(button);

        Assert.Equal(next, MyLevelLoader.s);
        Assert.Equal(next, host.World.CurrentLoad?.SceneName);
        Assert.False(host.IsShown("Story"));
        // The flag is used up by leaving the comic, so a later one follows its own levelLoad
        // again.
        Assert.False(MyLevelLoader.comixLevelGarage);
    }

    [Fact]
    public void The_Main_Menus_Story_Button_Opens_The_Comic_On_Its_First_Page()
    {
        using var host = GameHost.Start().LoadScene("MainMenuScene");
        host.RunFrames(1);
        host.PressButton("BtnStory");
        host.RunUntilScene("ComixScene");
        host.RunFrames(1);

        Assert.Equal(0, host.Get<ComixSceneScript>("Comix").c);
        Assert.True(host.IsShown("Text_1"));
        Assert.Equal("BtnR BtnSkip", ButtonsShown(host));
    }

    [Fact]
    public void The_Real_Story_Leads_On_To_The_Garage()
    {
        var (host, _) = Open();
        using var __ = host;
        host.PressButton("BtnSkip");
        Assert.Equal("GarageScene", MyLevelLoader.s);
    }

    [Fact]
    public void A_Comic_Number_The_Scene_Lacks_Sends_The_Player_On_To_The_Garage_With_A_Log_Line()
    {
        using var host = GameHost.Start();
        // Must be set before the load, since the comic looks up its number as the scene starts.
        MyLevelLoader.comixLevel = 4;
        host.LoadScene("ComixScene");
        host.RunFrames(1);

        Assert.Equal("GarageScene", MyLevelLoader.s);
        Assert.Contains(host.World.Log.Recent, l => l.Contains("no comic 4"));
    }

    [Fact]
    public void Showing_The_Comic_Again_Does_Not_Wire_Its_Buttons_Twice()
    {
        var (host, comic) = Open();
        using var _ = host;
        // Switching the object off and on runs its enabling code again. A second handler on BtnR
        // would turn two pages with one press and leave c at 2.
        comic.GameObject.SetActive(false);
        comic.GameObject.SetActive(true);

        host.PressButton("BtnR");

        Assert.Equal(1, comic.c);
        Assert.Equal(1, host.FindButton("BtnR").onClick.Count);
    }

    [Fact]
    public void The_Comic_Plays_Its_Music_At_The_Stored_Volume_While_The_Menu_Music_Waits()
    {
        using var host = GameHost.Start();
        MyGameSaver.CMusic = 7;
        host.LoadScene("GarageScene");
        // The garage comes first so that the menu music exists and has played before the comic
        // pauses it. The same source is read again after two scene changes, so it has to outlive
        // them.
        host.RunFrames(2);
        var menu = host.Get<AudioSource>(MainMusicScript.LivingName);
        MyLevelLoader.LoadLevel("ComixScene");
        host.RunUntilScene("ComixScene");
        host.RunFrames(1);

        var comic = host.Get<AudioSource>("Comix");
        Assert.True(comic.isPlaying);
        Assert.Equal(GameSounds.ComicMusic, comic.clip?.Name);
        // The stored setting counts in tenths: 7 becomes a volume of 0.7.
        Assert.Equal(0.7f, comic.volume, 4);
        Assert.True(menu.isPaused);
        var pausedAt = menu.PlaybackSeconds;

        host.PressButton("BtnSkip");
        host.RunUntilScene("GarageScene");
        host.RunFrames(1);

        Assert.True(menu.isPlaying);
        // Some frames may have played since the track resumed, hence at least the paused position
        // and not equality.
        Assert.True(menu.PlaybackSeconds >= pausedAt, "the menu track resumed where it was");
    }

    [Fact]
    public void The_Arrow_Keys_Turn_Pages_And_Escape_Skips()
    {
        var (host, comic) = Open();
        using var _ = host;
        // Two steps forward and one back end on page 1, a result that needs both keys to work.
        host.TapKey(Key.Right);
        host.TapKey(Key.Right);
        host.TapKey(Key.Left);
        Assert.Equal(1, comic.c);
        host.TapKey(Key.Escape);
        Assert.Equal("GarageScene", MyLevelLoader.s);
    }
}
