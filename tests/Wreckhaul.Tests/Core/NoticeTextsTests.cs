/*
 * Checks that notices appear in the player's language when their kind has a text, and otherwise
 * keep the message they were posted with. The translated cases provoke real failures, a store file
 * that cannot be read and a scene that does not exist, and then read the host world's notice list.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Core;

public sealed class NoticeTextsTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "notice-texts-" + Guid.NewGuid().ToString("N"));

    public NoticeTextsTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The store is closed before the folder is deleted, since some systems refuse to delete a file
    /// that is still open.
    /// </summary>
    public void Dispose()
    {
        (MyGameSaver.Store as IDisposable)?.Dispose();
        GameHost.ResetStatics();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("en", "It was kept aside as prefs.db.broken-", "The scene \"Level_9\" could not be loaded.")]
    [InlineData("ru", "Оно отложено как prefs.db.broken-", "Не удалось загрузить сцену «Level_9»")]
    [InlineData("zh", "已另存为 prefs.db.broken-", "无法载入场景“Level_9”")]
    public void StoreAndSceneNotices_ReadInThePlayersLanguage_WithTheirDetails(string language, string store, string scene)
    {
        using var host = GameHost.Start(systemLanguage: language).LoadScene("GarageScene");
        // Two hundred letters are no valid store, so opening it moves the file aside and posts the
        // first notice.
        File.WriteAllText(Path.Combine(_folder, PrefStore.FileName), new string('x', 200));
        ProgressStart.Open(_folder, language, DiagnosticLog.InMemory(), host.World.Notices);
        MyLevelLoader.LoadLevel("Level_9");
        // The load ends over later frames, so the scene notice is there only once CurrentLoad is
        // null again. The frame limit keeps a stuck load from hanging the test.
        host.RunUntil(() => host.World.CurrentLoad is null, maxFrames: 10);

        var notices = host.World.Notices.All;
        Assert.Equal(2, notices.Count);
        Assert.Contains(store, notices[0]);
        Assert.Contains(scene, notices[1]);
    }

    [Fact]
    public void AKindWithoutAText_OrATextAskingForMissingDetails_KeepsThePlatformsEnglish()
    {
        using var host = GameHost.Start(systemLanguage: "ru");
        host.World.Notices.Post(new PlayerNotice("font.other", "No such font."));
        // The scene notice's text asks for {0}; a notice without it must not lose its message.
        host.World.Notices.Post(new PlayerNotice(NoticeKinds.SceneNotLoaded, "Scene failed."));
        // Posted as a bare string with no kind, so there is nothing to look a translation up by.
        host.World.Notices.Post("Screenshot saved.");

        Assert.Equal(["No such font.", "Scene failed.", "Screenshot saved."], host.World.Notices.All);
    }
}
