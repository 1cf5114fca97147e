using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>The end of the story: start a new game, see the maker's other games, or go back to the menu.</summary>
public class EndSceneScript : Component
{
    public TapButton? mgButton;
    public TapButton? ngButton;
    public TapButton? xButton;

    protected override void onFirstFrame()
    {
        mgButton?.onClick.Add(BtnMoreGames);
        ngButton?.onClick.Add(BtnNewGames);
        xButton?.onClick.Add(BtnClose);
    }

    /// <summary>Opens the maker's page of games, the fixed address of the scene's links, in the browser.</summary>
    public void BtnMoreGames()
    {
        var link = World.FindFirst<MoreGamesLink>(includeInactive: true);
        if (link is null || link.url.Length == 0) { Log("BtnMoreGames: no MoreGamesLink address in this scene"); return; }
        World.OpenUrl(link.url);
    }

    /// <summary>Erases all progress, keeps the settings, and starts over in the garage.</summary>
    public void BtnNewGames()
    {
        DesktopSettings.NewGame();
        MyLevelLoader.LoadLevel("GarageScene");
    }

    public void BtnClose() => MyLevelLoader.LoadLevel("MainMenuScene");
}
