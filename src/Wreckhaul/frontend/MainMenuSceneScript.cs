using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The main panel (continue, settings, share, more games, quit) and the switch to the settings panel and
/// back. On the desktop quitting is natural, so the quit button is always shown; sharing copies the
/// game's address to the clipboard and says so; more games opens the maker's page in the browser.
/// </summary>
public class MainMenuSceneScript : Component
{
    /// <summary>Seconds a panel takes to fade in.</summary>
    public const float PanelFade = 0.25f;

    /// <summary>Seconds the share note stays before it fades out, and the fade out.</summary>
    public const float NoteSeconds = 2.2f, NoteFadeOut = 0.35f;

    public TapButton? btnBack;
    public TapButton? btnContinue;
    public TapButton? btnMoreGames;
    public TapButton? btnSettings;
    public TapButton? btnShare;
    public TapButton? btnX;
    public GameObject? panelMain;
    public GameObject? panelSettings;

    /// <summary>The note shown after the share button ("Link copied to clipboard").</summary>
    public GameObject? shareNote;

    /// <summary>Opens the story comic; shown with the main panel only, and only when the game has the scene named by <see cref="storyScene"/>.</summary>
    public TapButton? btnStory;
    public string storyScene = "ComixScene";

    bool _wired, _hasStory;

    protected override void onActivated()
    {
        // Activation repeats when the object is switched off and on; the buttons must not gain a second call.
        if (_wired) return;
        _wired = true;
        btnContinue?.onClick.Add(this, nameof(BtnContinue));
        btnMoreGames?.onClick.Add(this, nameof(BtnMoreGames));
        btnSettings?.onClick.Add(this, nameof(BtnSettings));
        btnShare?.onClick.Add(this, nameof(BtnShare));
        btnX?.onClick.Add(this, nameof(BtnX));
        btnBack?.onClick.Add(this, nameof(BtnBack));
        if (btnStory is not null)
        {
            _hasStory = World.Content.HasScene(storyScene);
            if (_hasStory) btnStory.onClick.Add(this, nameof(BtnStory));
            ShowStory();
        }
        shareNote?.SetActive(false);
    }

    public void BtnContinue() => MyLevelLoader.LoadLevel("GarageScene");

    public void BtnMoreGames()
    {
        var link = World.FindFirst<MoreGamesLink>(includeInactive: true);
        if (link is null || link.url.Length == 0) { Log("BtnMoreGames: no MoreGamesLink address in this scene"); return; }
        // Only the fixed address from content is ever opened, and the opener refuses anything but http(s).
        World.OpenUrl(link.url);
    }

    public void BtnShare()
    {
        var share = World.FindFirst<ShareBtn>(includeInactive: true);
        if (share is null || !IsWebAddress(share.sText)) { Log("BtnShare: no ShareBtn with a web address in this scene"); return; }
        if (!World.CopyToClipboard($"{share.sTitle} {share.sText}")) return;
        ShowShareNote();
    }

    public void BtnX() => World.RequestQuit();

    public void BtnStory() => MyLevelLoader.LoadLevel(storyScene);

    public void BtnSettings()
    {
        Swap(panelMain, panelSettings);
        ShowStory();
    }

    public void BtnBack()
    {
        World.FindFirst<SettingsScript>(includeInactive: true)?.SaveSettings();
        Swap(panelSettings, panelMain);
        ShowStory();
    }

    // The story button sits in the corner the settings and key panels reach into: it belongs to the main panel.
    void ShowStory() => btnStory?.GameObject.SetActive(_hasStory && panelMain is not { ActiveSelf: false });

    public void HideShareNote()
    {
        if (shareNote?.GetComponent<UiWidget>() is not { } w) return;
        w.FadeTo(0f, NoteFadeOut).OnComplete(() => shareNote.SetActive(false));
    }

    void ShowShareNote()
    {
        if (shareNote is null) return;
        cancelCalls(nameof(HideShareNote));
        shareNote.SetActive(true);
        FadeIn(shareNote);
        callLater(nameof(HideShareNote), NoteSeconds);
    }

    static void Swap(GameObject? from, GameObject? to)
    {
        if (to?.GetComponent<UiWidget>() is { } w) w.alpha = 0f;
        from?.SetActive(false);
        to?.SetActive(true);
        if (to is not null) FadeIn(to);
    }

    static void FadeIn(GameObject panel)
    {
        if (panel.GetComponent<UiWidget>() is not { } w) return;
        w.alpha = 0f;
        w.FadeTo(1f, PanelFade);
    }

    static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
