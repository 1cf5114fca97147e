using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Shows the comic chosen by <see cref="MyLevelLoader.comixLevel"/> page by page with its overlay, then
/// leads on to the comic's scene (or the garage when <see cref="MyLevelLoader.comixLevelGarage"/> is set).
/// </summary>
public class ComixSceneScript : Component
{
    public TapButton? btnL;
    public TapButton? btnR;
    public TapButton? btnStart;
    public TapButton? btnSkip;
    public UiTexture? comixSprite;
    public List<Comix> comixList = new();
    public List<Sprite> comixPages = new();
    public GameObject? cComixPanel;
    public List<GameObject> pTextList = new();
    public int c;
    public int comixLevel;

    protected override void onActivated()
    {
        btnL?.onClick.Add(BtnL);
        btnR?.onClick.Add(BtnR);
        btnStart?.onClick.Add(BtnLoadLevel);
        btnSkip?.onClick.Add(BtnLoadLevel);
    }

    protected override void onDeactivated()
    {
        // Wiring runs on every activation: take it back so a comic shown twice does not turn two pages.
        btnL?.onClick.Remove(BtnL);
        btnR?.onClick.Remove(BtnR);
        btnStart?.onClick.Remove(BtnLoadLevel);
        btnSkip?.onClick.Remove(BtnLoadLevel);
    }

    protected override void onFirstFrame()
    {
        comixLevel = MyLevelLoader.comixLevel;
        if (Shown is not { } comix)
        {
            // No such comic in this scene: there is nothing to read, so go where a finished comic would.
            Log($"ComixScene: no comic {comixLevel} ({comixList.Count} in the scene); leaving for the garage.");
            MyLevelLoader.comixLevelGarage = false;
            MyLevelLoader.LoadLevel("GarageScene");
            return;
        }
        SetMusic();
        comixPages = comix.comixPagesList;
        cComixPanel = comix.comixPagesPanel;
        cComixPanel?.SetActive(true);
        pTextList = new List<GameObject>();
        if (cComixPanel is not null)
            foreach (var child in cComixPanel.Transform.Children) pTextList.Add(child.GameObject);
        BtnLR(0);
    }

    Comix? Shown => comixLevel >= 0 && comixLevel < comixList.Count ? comixList[comixLevel] : null;

    public void BtnL() => BtnLR(-1);

    public void BtnR() => BtnLR(1);

    /// <summary>Turns by <paramref name="a"/> pages and shows each button only where it leads somewhere.</summary>
    public void BtnLR(int a)
    {
        var last = Math.Max(0, comixPages.Count - 1);
        c = Math.Clamp(c + a, 0, last);
        if (c == last)
        {
            // A way back wherever a page lies behind, the last page of a two-page comic included.
            Show(btnL, c > 0);
            Show(btnR, false);
            Show(btnStart, true);
            Show(btnSkip, false);
        }
        else
        {
            Show(btnL, c > 0);
            Show(btnR, true);
            Show(btnStart, false);
            Show(btnSkip, true);
        }
        ShowPage(c);
    }

    /// <summary>Shows page <paramref name="a"/> with a short fade and its overlay alone.</summary>
    public void ShowPage(int a)
    {
        if (comixSprite is not null && a >= 0 && a < comixPages.Count)
        {
            comixSprite.sprite = comixPages[a];
            TweenService.Of(World).Cancel(comixSprite);
            comixSprite.alpha = 0.75f;
            comixSprite.FadeTo(1f, 0.25f);
        }
        foreach (var overlay in pTextList) overlay?.SetActive(false);
        if (a >= 0 && a < pTextList.Count) pTextList[a]?.SetActive(true);
        callLater(nameof(WarmNextPage), 0.3f);
    }

    /// <summary>
    /// Pages are drawn in code on first use, which takes a few frames: draw the next one while the player
    /// reads this one, after its fade, so turning the page never stalls.
    /// </summary>
    public void WarmNextPage()
    {
        if (c + 1 < comixPages.Count) _ = comixPages[c + 1].Image;
    }

    /// <summary>Plays the comic's music at the stored music volume, in place of the menu music.</summary>
    public void SetMusic()
    {
        // The menu music lives on across front-end scenes; two tunes at once would clash. Paused, it
        // resumes where it was when the next front-end scene loads.
        World.Find(MainMusicScript.LivingName)?.GetComponent<AudioSource>()?.Pause();
        if (GameObject.GetComponent<AudioSource>() is not { } source) return;
        source.clip = Shown?.comixMusicClip;
        source.volume = MyGameSaver.CMusic * 0.1f;
        source.Play();
    }

    public void BtnLoadLevel()
    {
        cComixPanel?.SetActive(false);
        if (MyLevelLoader.comixLevelGarage)
        {
            MyLevelLoader.comixLevelGarage = false;
            MyLevelLoader.LoadLevel("GarageScene");
        }
        else MyLevelLoader.LoadLevel(Shown?.levelLoad ?? "GarageScene");
    }

    static void Show(TapButton? button, bool shown) => button?.GameObject.SetActive(shown);
}
