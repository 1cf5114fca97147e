using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The level's HUD (ammunition, health, reward flash, mission timer and cargo health) and the handlers
/// of the in-level panels' buttons (MyGameMenu.Buttons.cs), bound by each button's object name; holds the
/// pending mission start.
/// </summary>
public partial class MyGameMenu : MyGameMenuBase
{
    public TextPlate? textBullets;
    public TextPlate? textHealth;
    public TextPlate? textScores;
    public TextPlate? textMissionMoney, textAMissionMoney;
    public TextPlate? textRMoney, textRPMoney;
    public TapButton? btnRpointBuy;
    public TextPlate? textPauseBalance;
    public TapButton? btnCamera;
    public event Action? onMStart;
    public GameObject? btnRestartObject;
    public GameObject? btnToBaseObject;
    public TextPlate? textFailReason;
    public TextPlate? textCargoHealth;
    public GameObject? goCargoHealth;
    public TextPlate? textTimer;
    public GameObject? goTimer;

    protected override void onActivated()
    {
        onMStart = null;
        foreach (var button in uiButton)
            if (button is not null) button.onClick.Add(this, button.GameObject.Name);
        btnToBaseObject?.GetComponent<TapButton>()?.onClick.Add(this, nameof(BtnWStartP));
        btnCamera?.onClick.Add(() => World.FindFirst<CameraManager>()?.ChangeState());
    }

    static MyGameMenu? Menu(World world) => myGameMenu is { IsDestroyed: false } m ? m : myGameMenu = world.FindFirst<MyGameMenu>(true);

    public static void SetBullets(int a) => SetBullets(myGameMenu?.World, a);

    public static void SetHealth(int a) => SetHealth(myGameMenu?.World, a);

    /// <summary>Also before the menu's own start: the truck's set-up may come first. The text is made only when the count changes.</summary>
    public static void SetBullets(World? world, int a)
    {
        if (world is null || Menu(world) is not { textBullets: { } t } menu) return;
        if (menu._bulletsShown == a && ReferenceEquals(menu._bulletsText, t.text)) return;
        t.text = menu._bulletsText = a.ToString();
        menu._bulletsShown = a;
    }

    int _bulletsShown;
    string? _bulletsText;

    /// <summary>Shows the truck's health, coloured by its share of the truck's full health (green, amber, red).</summary>
    public static void SetHealth(World? world, int a)
    {
        if (world is null || Menu(world)?.textHealth is not { } t) return;
        t.text = a.ToString();
        var full = PlayerHealth.Of(world)?.health ?? 100;
        t.colour = HealthColour(a, full);
    }

    static readonly Colour HealthGood = Colour.FromBytes(0x7C, 0xE0, 0x7C), HealthLow = Colour.FromBytes(0xF2, 0xB8, 0x4B), HealthCritical = Colour.FromBytes(0xF0, 0x5A, 0x4A);

    /// <summary>Green above 60 % of <paramref name="full"/>, amber above 30 %, red at or below.</summary>
    public static Colour HealthColour(int health, int full)
    {
        var share = health / (float)Math.Max(1, full);
        return share > 0.6f ? HealthGood : share > 0.3f ? HealthLow : HealthCritical;
    }

    public static void SetMissionMoney(int a)
    {
        var menu = myGameMenu;
        if (menu?.textMissionMoney is { } t1) t1.text = "$" + a;
        if (menu?.textAMissionMoney is { } t2) t2.text = "$" + a;
    }

    public static void AddScores(int a)
    {
        MyGameSaver.PlayerMoney += a;
        if (myGameMenu?.textScores is not { } t) return;
        t.text = "+ " + a + "$";
        t.alpha = 1;
        t.FadeTo(0, 1).SetDelay(0.5f).SetRealTime();
    }

    public void SetTimer(bool a)
    {
        textTimer?.GameObject.SetActive(a);
        goTimer?.SetActive(a);
    }

    public void SetCargoHealth(bool a)
    {
        textCargoHealth?.GameObject.SetActive(a);
        goCargoHealth?.SetActive(a);
    }

    public void SetTimer(int t)
    {
        var minutes = (int)MathF.Floor(t / 60f);
        var seconds = (int)MathF.Floor(t - 60f * minutes);
        // Formatted without boxing: the timer changes once a second for the whole delivery.
        if (textTimer is not null) textTimer.text = $"{minutes:0}:{seconds:00}";
    }

    public void SetCargoHealth(int h)
    {
        if (textCargoHealth is not null) textCargoHealth.text = h.ToString();
    }

    public void SetAMissionGUI(MissionType missionType)
    {
        var text = missionType switch { MissionType.Time => 121, MissionType.Danage => 122, MissionType.TimeDamage => 123, _ => 0 };
        if (text != 0)
        {
            if (missionAStartTitle is not null) missionAStartTitle.text = GameLocalization.GetCL(120);
            if (missionAStartText is not null) missionAStartText.text = GameLocalization.GetCL(text);
        }
        HidePanel(LevelPanels.PanelMM);
        ShowPanel(LevelPanels.PanelMA);
    }

    public void SetMissionGUI(int bg, int ch, string mTitle, string mText)
    {
        if (missionStartBG is not null && bg >= 0 && bg < missionStartBGList.Count) missionStartBG.sprite = missionStartBGList[bg];
        if (missionStartCharacter is not null && ch >= 0 && ch < missionStartCharacterList.Count)
            missionStartCharacter.sprite = missionStartCharacterList[ch];
        if (missionStartTitle is not null) missionStartTitle.text = mTitle;
        if (missionStartText is not null) missionStartText.text = mText;
        // The picture content stands in the delivery's place on the same start panel.
        HidePanel(LevelPanels.PanelMA);
        ShowPanel(LevelPanels.PanelMM);
    }

    /// <summary>Says on the failed panel why the mission failed (text number; 0 or less: nothing).</summary>
    public void SetFailReason(int text)
    {
        if (textFailReason is not null) textFailReason.text = text > 0 ? GameLocalization.GetCL(text) : "";
    }

    public void BtnControllerGUI() => ActivateAll(btnControllerList);

    public void JoyControllerGUI()
    {
        ActivateAll(joyControllerList);
        JoystickObject(World)?.SetActive(true);
    }

    public void AccControllerGUI() => ActivateAll(accControllerList);

    static void ActivateAll(List<GameObject> list)
    {
        foreach (var o in list) o?.SetActive(true);
    }

    /// <summary>Makes <paramref name="start"/> the one pending mission start, replacing any earlier one.</summary>
    public void SetPendingStart(Action? start) => onMStart = start;
}
