/*
 * Exercises GameLocalization's static lookup, where GetCL finds a text by number in the table held
 * in cl and picks the language by cgl. Tests either place a small table in the world or place
 * none, which makes the first lookup copy the template. Because cl and cgl are static and outlive
 * a world, Dispose resets them after the host is gone. xUnit creates the class anew for each case,
 * so each one gets its own store and host.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Core;

/// <summary>
/// Lookups against a small table built here, and the table copied from the game's template when none is
/// alive. Each test has a headless world, a fresh store, an English system and no language chosen yet.
/// </summary>
public sealed class GameLocalizationTests : IDisposable
{
    /// <summary>
    /// Kept in a field so that tests can plant or read the stored language behind the game's back.
    /// </summary>
    readonly WatchedStore _store = new();
    readonly HeadlessHost _host;

    public GameLocalizationTests() => _host = GameHost.Start(store: _store);

    public void Dispose()
    {
        _host.Dispose();
        GameHost.ResetStatics();
    }

    /// <summary>
    /// The index is the text number, and the columns are languages 0, 1 and 2. Row 2 lacks its
    /// third text and row 3 has nothing set, so both kinds of gap can be looked up.
    /// </summary>
    static readonly CLStruct[] Fixture =
    [
        new("", "", ""),
        new("tank", "танк", "坦克"),
        new("Fire", "Огонь", ""),
        default,
    ];

    /// <summary>
    /// Builds the table as a loose tree and instantiates it, returning the component that lives in
    /// the world and not the one on the loose tree. ToList gives the component its own list, so the
    /// shared Fixture stays untouched.
    /// </summary>
    GameLocalization PlaceFixture()
    {
        var root = new GameObject("Texts");
        root.AddComponent<GameLocalization>().clList = Fixture.ToList();
        return _host.World.Instantiate(Template.FromTree("Texts", root)).GetComponent<GameLocalization>()!;
    }

    List<GameLocalization> Tables() => _host.World.FindAll<GameLocalization>(includeInactive: true);

    [Theory]
    [InlineData(1, 0, "tank")]
    [InlineData(1, 1, "танк")]
    [InlineData(1, 2, "坦克")]
    [InlineData(2, 1, "Огонь")]
    [InlineData(2, 2, "")]   // a language text left empty
    [InlineData(3, 0, "")]   // an entry with nothing set
    [InlineData(1, 3, "")]   // languages outside 0 to 2, as a stored value out of range gives
    [InlineData(1, -2, "")]
    [InlineData(1, 7, "")]
    public void GetCL_GivesTheTextInTheCurrentLanguage_AndEmptyForAnythingElse(int number, int language, string expected)
    {
        // The first table created takes a language on its own, so the case's language is set after
        // placing it.
        PlaceFixture();
        GameLocalization.cgl = language;

        Assert.Equal(expected, GameLocalization.GetCL(number));
    }

    /// <summary>
    /// The fixture has numbers 0 to 3, so -1 and 4 are the nearest numbers outside it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void GetCL_ForANumberOutsideTheTable_GivesEmptyText_AndLogsItOnce(int number)
    {
        PlaceFixture();
        GameLocalization.cgl = 0;

        Assert.Equal("", GameLocalization.GetCL(number));
        Assert.Equal("", GameLocalization.GetCL(number));

        // Two failed lookups must leave a single log line, and a valid number must still work
        // afterwards.
        Assert.Single(_host.World.Log.Recent, l => l.Contains($"Text {number} is not in the text table"));
        Assert.Equal("tank", GameLocalization.GetCL(1));
    }

    [Fact]
    public void FirstLookupWithoutATable_CopiesTheTemplate_LaterLookupsReuseIt_UntilItsSceneIsGone()
    {
        MyGameSaver.CLanguage = 0;
        // With no table in the world, the lookup below can get its text only by copying the
        // template.
        Assert.Empty(Tables());

        var upgrade = GameLocalization.GetCL(16);
        var first = GameLocalization.cl;

        Assert.Equal("Upgrade", upgrade);
        Assert.Equal([first!], Tables());
        Assert.Equal(GameLocalization.TemplateName, first!.GameObject.Name);

        GameLocalization.GetCL(62);
        Assert.Same(first, GameLocalization.cl);
        Assert.Single(Tables());

        // Once the table's object is destroyed, the next lookup must make a new copy: NotSame
        // shows that the old one is not reused, and Single that just one exists.
        _host.World.Destroy(first.GameObject);
        _host.RunFrames(1);
        Assert.Equal("Upgrade", GameLocalization.GetCL(16));
        Assert.NotSame(first, GameLocalization.cl);
        Assert.Single(Tables());
    }

    [Fact]
    public void ASceneTable_IsUsedInsteadOfTheTemplate()
    {
        var placed = PlaceFixture();
        GameLocalization.cgl = 0;

        Assert.Equal("tank", GameLocalization.GetCL(1));
        Assert.Same(placed, GameLocalization.cl);
        Assert.Single(Tables());
    }

    [Fact]
    public void FirstTableCreated_TakesTheStoredLanguage_LaterTablesKeepTheChosenOne()
    {
        _store.writeInt("cLanguage", 1);

        PlaceFixture();
        Assert.Equal(1, GameLocalization.cgl);
        Assert.Equal("танк", GameLocalization.GetCL(1));

        // The stored value now differs from the chosen one, so a second table that read the store
        // again would switch cgl to 2.
        _store.writeInt("cLanguage", 2);
        PlaceFixture();
        Assert.Equal(1, GameLocalization.cgl);
        Assert.Equal("танк", GameLocalization.GetCL(1));
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", 1)]
    [InlineData("zh_CN", 2)]
    [InlineData("de_DE", 0)]
    public void OnAFirstRun_TheFirstLookupStoresTheSystemsLanguage_AndAnswersInIt(string system, int language)
    {
        SystemLanguage.Override = system;

        var text = GameLocalization.GetCL(17);

        Assert.Equal(language, _store.readInt("cLanguage", -1));
        Assert.Equal(language, GameLocalization.cgl);
        var entry = GameLocalization.cl!.clList[17];
        // The expected text is read from the table itself, so rewording entry 17 doesn't break the
        // test. For "ru_RU.UTF-8" it is the entry's ru text.
        Assert.Equal(new[] { entry.eng, entry.ru, entry.cn }[language], text);
    }

    [Fact]
    public void UsingAnotherWorld_DropsTheTableOfTheOldOne()
    {
        MyGameSaver.CLanguage = 0;
        PlaceFixture();
        // A second world beside the first, not a new run: a plain engine world keeps the game's statics.
        using var other = new HeadlessHost(new World(WorldOptions.ForHeadless(GameSetup.Content, 2)));

        GameLocalization.UseWorld(other.World);

        // The old world's fixture ends at number 3, so "Upgrade" for 16 can come only from a
        // template copied into the new world.
        Assert.Equal("Upgrade", GameLocalization.GetCL(16));
        Assert.Same(other.World, GameLocalization.cl!.GameObject.World);
        Assert.Single(other.World.FindAll<GameLocalization>(includeInactive: true));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("""{ "name": "GameLocalization" }""")]
    public void WithoutAUsableTemplate_LookupsGiveEmptyText_AndSayWhyInTheLog(string? templateFile)
    {
        // The folder holds either no template file or one with a name and no table, so both ways
        // of failing are covered.
        var folder = Directory.CreateTempSubdirectory("wreckhaul-texts-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "templates"));
            if (templateFile is not null)
                File.WriteAllText(Path.Combine(folder.FullName, "templates", "GameLocalization.json"), templateFile);
            using var bare = GameHost.Start(store: _store, content: new ContentLibrary(folder.FullName));
            GameLocalization.cgl = 0;

            Assert.Equal("", GameLocalization.GetCL(16));
            Assert.Equal("", GameLocalization.GetCL(16));

            Assert.Null(GameLocalization.cl);
            bare.RunFrames(1);
            // A failed attempt must not leave a half-built object behind in the world.
            Assert.Empty(bare.World.RootObjects);
            Assert.Contains(bare.World.Log.Recent, l => l.Contains("GameLocalization"));
        }
        finally { folder.Delete(recursive: true); }
    }
}
