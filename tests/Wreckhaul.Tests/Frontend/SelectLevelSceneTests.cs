/*
 * Opens the level selection on a prepared store and checks its cards, dots, lock, start button,
 * sounds and keys. Finished missions are saved before the scene loads, because they decide the
 * progress texts, whether the second level is open and which card is in front. The script's index
 * c counts from 0, while the names of cards, dots and levels count from 1. Flipping changes c, and
 * starting loads the level it points to.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

public class SelectLevelSceneTests
{
    /// <summary>Level selection on a store where the given missions are finished, after its first frame.</summary>
    static HeadlessHost Open(IEnumerable<int> finished)
    {
        // The host comes first, then the missions, then the scene, so that the scene finds the
        // missions in the store when it opens.
        var host = GameHost.Start();
        foreach (var id in finished) MyGameSaver.SaveMission(id);
        host.LoadScene("SelectLevelScene");
        host.RunFrames(1);
        return host;
    }

    /// <summary>
    /// Finishes missions 1 up to the given number; 0 gives an empty range and so a store without
    /// finished missions.
    /// </summary>
    static HeadlessHost Open(int firstLevelMissions) => Open(Enumerable.Range(1, firstLevelMissions));

    static string Progress(HeadlessHost host, int card) => host.Text($"Canvas/Cards/Card_{card}/LabelP");

    /// <summary>
    /// The index of the card in front, counted from 0.
    /// </summary>
    static int Shown(HeadlessHost host) => host.Get<SelectLevelSceneScript>("SelectLevel").c;

    /// <summary>
    /// Columns are the finished mission ids, the text of the first card, the text of the second
    /// card and the index opened on. The total fills the first card up to 20 and the rest goes to
    /// the second: 27 finished gives 20 and 7.
    /// </summary>
    public static TheoryData<int[], string, string, int> Stores => new()
    {
        { [], "0 / 20", "0 / 20", 0 },
        { Enumerable.Range(1, 7).ToArray(), "7 / 20", "0 / 20", 0 },
        { Enumerable.Range(1, 20).ToArray(), "20 / 20", "0 / 20", 1 },
        { Enumerable.Range(1, 27).ToArray(), "20 / 20", "7 / 20", 1 },
        // Finished missions count wherever they belong: seven of the second level still show on the first card.
        { Enumerable.Range(21, 7).ToArray(), "7 / 20", "0 / 20", 0 },
        { Enumerable.Range(1, 40).ToArray(), "20 / 20", "20 / 20", 1 },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void The_Cards_Show_Progress_Out_Of_20_And_Open_On_The_Second_Level_From_20(int[] finished, string first, string second, int opened)
    {
        using var host = Open(finished);

        Assert.Equal(first, Progress(host, 1));
        Assert.Equal(second, Progress(host, 2));
        Assert.Equal(opened, Shown(host));
        Assert.True(host.IsShown($"Card_{opened + 1}"));
        // 2 - opened names the other card: index 0 shows Card_1 and gives Card_2 here, index 1
        // shows Card_2 and gives Card_1.
        Assert.False(host.IsShown($"Card_{2 - opened}"));
        Assert.True(host.IsShown($"Dot_{opened + 1}"));
        Assert.False(host.IsShown($"Dot_{2 - opened}"));
        Assert.True(host.IsShown("BtnStart"));
        Assert.False(host.IsShown("BtnLock"));
        // The second level opens by the number of finished missions, and its picture is plain
        // white just when it is open.
        var open = finished.Length >= 20;
        Assert.Equal(open, host.Get<UiPicture>("Card_2").colour == Colour.White);
    }

    [Fact]
    public void Only_A_Stored_1_Counts_As_Finished()
    {
        using var host = GameHost.Start();
        // Writes mission 5 by its raw key with a value other than 1, so mission 6 alone is
        // counted.
        MyGameSaver.Store.writeInt("m_5", 2);
        MyGameSaver.SaveMission(6);
        host.LoadScene("SelectLevelScene");
        host.RunFrames(1);
        Assert.Equal("1 / 20", Progress(host, 1));
    }

    [Fact]
    public void Flipping_Wraps_Both_Ways_And_The_Locked_Level_Shows_The_Lock_In_Place_Of_Start()
    {
        // Seven missions keep the second level locked and open the scene on the first card, so two
        // flips right pass the end and a flip left passes the start.
        using var host = Open(7);

        host.PressButton("BtnR");
        Assert.Equal(1, Shown(host));
        Assert.True(host.IsShown("Card_2") && host.IsShown("Dot_2"));
        Assert.False(host.IsShown("Card_1") || host.IsShown("Dot_1"));
        Assert.False(host.IsShown("BtnStart"));
        Assert.True(host.IsShown("BtnLock"));
        Assert.NotEqual(Colour.White, host.Get<UiPicture>("Card_2").colour);

        host.PressButton("BtnR");
        Assert.Equal(0, Shown(host));
        Assert.True(host.IsShown("BtnStart"));
        Assert.False(host.IsShown("BtnLock"));

        host.PressButton("BtnL");
        Assert.Equal(1, Shown(host));
        Assert.True(host.IsShown("BtnLock"));
    }

    [Fact]
    public void With_The_Second_Level_Open_Start_Stays_On_Both_Levels()
    {
        using var host = Open(20);
        // With 20 missions the scene opens on index 1, so three flips left give 0, then 1 by
        // wrapping, then 0.
        foreach (var expected in new[] { 0, 1, 0 })
        {
            host.PressButton("BtnL");
            Assert.Equal(expected, Shown(host));
            Assert.True(host.IsShown("BtnStart"));
            Assert.False(host.IsShown("BtnLock"));
        }
    }

    [Fact]
    public void A_Card_Coming_Into_View_Fades_From_Three_Quarters_To_Full_In_A_Quarter_Second()
    {
        using var host = Open(0);
        host.PressButton("BtnR");
        var card = host.Get<UiPicture>("Card_2");
        Assert.Equal(0.75f, card.alpha);

        host.RunSeconds(0.12);
        // An even fade from 0.75 would stand near 0.87 here: 0.75 + 0.25 × 0.12 / 0.25. The next
        // wait brings the total to 0.27 seconds, just past the end.
        Assert.InRange(card.alpha, 0.8f, 0.95f);
        host.RunSeconds(0.15);
        Assert.Equal(1f, card.alpha);
    }

    /// <summary>
    /// The flips count from the card opened on: with 20 missions that is the second, so one flip
    /// right wraps to Level_1, while with 27 two flips left come back to Level_2.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0], "Level_1")]
    [InlineData(20, new string[0], "Level_2")]
    [InlineData(20, new[] { "BtnR" }, "Level_1")]
    [InlineData(27, new[] { "BtnL", "BtnL" }, "Level_2")]
    public void Start_Loads_The_Level_Shown(int finished, string[] flips, string level)
    {
        using var host = Open(finished);
        foreach (var flip in flips) host.PressButton(flip);

        host.PressButton("BtnStart");

        Assert.Equal(level, MyLevelLoader.s);
        Assert.Equal(level, host.World.CurrentLoad?.SceneName);
        Assert.True(host.IsShown("LoadingPanel"));
    }

    [Fact]
    public void Back_Returns_To_The_Garage_And_The_Visit_Writes_Nothing()
    {
        var store = new Core.WatchedStore();
        store.writeInt("cLanguage", 0);
        // SaveMission writes through this property, so it must point at the watched store before
        // the missions are saved.
        MyGameSaver.Store = store;
        Enumerable.Range(1, 7).ToList().ForEach(MyGameSaver.SaveMission);
        // Counted after the seeding and before the host starts, so a write made by opening,
        // flipping or leaving would raise the number.
        var written = store.Writes.Count();
        using var host = GameHost.Start(store: store).LoadScene("SelectLevelScene");
        host.RunFrames(1);
        host.PressButton("BtnR");

        host.PressButton("BtnBack");

        Assert.Equal("GarageScene", MyLevelLoader.s);
        Assert.Equal("GarageScene", host.World.CurrentLoad?.SceneName);
        Assert.Equal(written, store.Writes.Count());
    }

    [Theory]
    [InlineData("BtnBack")]
    [InlineData("BtnStart")]
    [InlineData("BtnL")]
    [InlineData("BtnR")]
    public void Every_Button_Sounds(string button)
    {
        using var host = Open(0);
        var source = host.Get<AudioSource>("SelectLevel");
        // The source must be silent before the press, or the check after it would prove nothing.
        Assert.False(source.isPlaying);

        host.PressButton(button);

        Assert.True(source.isPlaying);
    }

    [Fact]
    public void The_Arrow_Keys_Flip_And_Enter_Starts()
    {
        using var host = Open(20);
        host.TapKey(Key.Right);
        // Right wraps from the second card, on which the scene opens, to the first, so Enter
        // starts Level_1.
        Assert.Equal(0, Shown(host));
        host.TapKey(Key.Enter);
        Assert.Equal("Level_1", MyLevelLoader.s);
    }
}
