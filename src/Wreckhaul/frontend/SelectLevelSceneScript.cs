using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Level selection: one title card per level with its progress, a dot per level, left and right to flip,
/// start or, while the level shown is locked, the lock in its place, and back to the garage. The second
/// level opens at 20 finished missions; the scene then opens on it.
/// </summary>
public class SelectLevelSceneScript : Component
{
    /// <summary>Missions each level holds; also the finished count that opens the second level.</summary>
    public const int MissionsPerLevel = 20;

    const int MissionIds = 2 * MissionsPerLevel;

    public TapButton? btnBack;
    public TapButton? btnL;
    public TapButton? btnLock;
    public TapButton? btnR;
    public TapButton? btnStart;
    public int c;
    public AudioClip? clickSound;
    public List<GameObject> levelDots = new();
    public List<GameObject> levelTitles = new();
    public AudioClip? swipeSound;
    public int ml;

    AudioSource? _source;

    protected override void onFirstFrame()
    {
        btnBack?.onClick.Add(this, nameof(BtnBack));
        btnStart?.onClick.Add(this, nameof(BtnStart));
        btnL?.onClick.Add(() => BtnLR(-1));
        btnR?.onClick.Add(() => BtnLR(1));
        btnBack?.onClick.Add(this, nameof(ClickSound));
        btnStart?.onClick.Add(this, nameof(ClickSound));
        btnL?.onClick.Add(this, nameof(SwipeSound));
        btnR?.onClick.Add(this, nameof(SwipeSound));
        _source = GameObject.GetComponent<AudioSource>();

        for (var id = 1; id <= MissionIds; id++)
            if (MyGameSaver.LoadMission(id)) ml++;

        SetProgress(0, Math.Clamp(ml, 0, MissionsPerLevel));
        SetProgress(1, 0);
        if (ml >= MissionsPerLevel)
        {
            c = 1;
            btnLock?.GameObject.SetActive(false);
            btnStart?.GameObject.SetActive(true);
            if (Card(1)?.GetComponent<UiPicture>() is { } sprite) sprite.colour = Colour.White;
            SetProgress(1, ml - MissionsPerLevel);
        }
        BtnLR(0);
    }

    /// <summary>Flips by <paramref name="a"/> levels, wrapping at both ends, and shows start or the lock.</summary>
    public void BtnLR(int a)
    {
        foreach (var card in levelTitles) card?.SetActive(false);
        foreach (var dot in levelDots) dot?.SetActive(false);

        c += a;
        if (c < 0) c = levelTitles.Count - 1;
        if (c >= levelTitles.Count) c = 0;

        ActivateEffect(Card(c));
        ActivateEffect(c >= 0 && c < levelDots.Count ? levelDots[c] : null);

        if (c == 1 && ml < MissionsPerLevel)
        {
            btnLock?.GameObject.SetActive(true);
            btnStart?.GameObject.SetActive(false);
        }
        else if (c != 1)
        {
            btnLock?.GameObject.SetActive(false);
            btnStart?.GameObject.SetActive(true);
        }
    }

    /// <summary>Brings a card or dot into view with a short fade from three quarters.</summary>
    public void ActivateEffect(GameObject? go)
    {
        if (go is null) return;
        var sprite = go.GetComponent<UiPicture>();
        if (sprite is not null)
        {
            TweenService.Of(World).Cancel(sprite);
            sprite.alpha = 0.75f;
        }
        go.SetActive(true);
        sprite?.FadeTo(1f, 0.25f);
        if (go.GetComponent<TapButton>() is { } button) button.defaultColour = Colour.White;
    }

    public void ClickSound() => _source?.PlayOnce(clickSound);

    public void SwipeSound() => _source?.PlayOnce(swipeSound);

    public void BtnBack() => MyLevelLoader.LoadLevel("GarageScene");

    public void BtnStart() => MyLevelLoader.LoadLevel(c == 0 ? "Level_1" : "Level_2");

    GameObject? Card(int index) => index >= 0 && index < levelTitles.Count ? levelTitles[index] : null;

    void SetProgress(int card, int finished)
    {
        if (Card(card)?.Transform.Find("LabelP")?.GameObject.GetComponent<TextPlate>() is { } label)
            label.text = finished + " / " + MissionsPerLevel;
    }
}
