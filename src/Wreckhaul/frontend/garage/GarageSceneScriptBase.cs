using System.Globalization;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The garage controller's frame: its screens, buttons, sounds, money display and the records of the
/// five trucks as read on entry. <see cref="GarageSceneScript"/> adds the browsing and the purchases.
/// </summary>
public abstract class GarageSceneScriptBase : Component
{
    /// <summary>Seconds a screen takes to fade in and to fade out.</summary>
    public const float ShowFade = 0.35f, HideFade = 0.25f;

    public GameObject? panelStart;
    public GameObject? panelUpgrade;
    public GameObject? panelMoney;
    public GameObject? panelBuyCar;
    public TextPlate? playerMoneyText;
    public TextPlate? buyCarMoneyText;
    public TapButton? btnUpgrade;
    public TapButton? btnBack;
    public TapButton? btnR;
    public TapButton? btnL;
    public TapButton? btnStart;
    public TapButton? btnContinue;
    public TapButton? btnBuyContinue;
    public TapButton? btnBuyCar;
    public TapButton? btnBuyUpgrade;
    public TapButton? btnBuyWeapon;
    public TapButton? btnInstall;
    public TapButton? btnUpgradeWeapon;
    public AudioClip? clickSound;
    public AudioClip? swipeSound;
    public AudioClip? buySound;
    public AudioClip? installSound;

    /// <summary>The bought record of each truck, as read on entry and changed by purchases.</summary>
    public List<CarInfo> carInfoList = new();

    /// <summary>The fitted record of each truck.</summary>
    public List<CarInfo> carSelectedInfoList = new();

    public List<Cars> carsList = new();

    /// <summary>Per upgrade kind its icon and, for the weapons, how many are offered.</summary>
    public List<GUICarUpgrades> guiCarUpgrades = new();

    /// <summary>The panel the hide routine deactivates when it ends.</summary>
    public GameObject? p1;

    /// <summary>Fades a screen in; a screen already shown is left as it is.</summary>
    public void ShowPanel(GameObject? panel)
    {
        if (panel is null || panel.ActiveSelf) return;
        panel.SetActive(true);
        if (panel.GetComponent<UiWidget>() is not { } w) return;
        w.alpha = 0f;
        w.FadeTo(1f, ShowFade);
    }

    /// <summary>Fades a screen out and deactivates it when the fade ends.</summary>
    public void HidePanel(GameObject? panel)
    {
        if (panel is null) return;
        panel.GetComponent<UiWidget>()?.FadeTo(0f, HideFade);
        p1 = panel;
        startRoutine(nameof(StartHidePanel));
    }

    public IEnumerator<Wait> StartHidePanel()
    {
        yield return Wait.Seconds(HideFade);
        p1?.SetActive(false);
    }

    public void SetMoney(int amount)
    {
        if (playerMoneyText is not null) playerMoneyText.text = "$" + amount.ToString(CultureInfo.InvariantCulture);
    }

    public void ClickSound() => Play(clickSound);

    public void SwipeSound() => Play(swipeSound);

    public void BuySound() => Play(buySound);

    public void InstallSound() => Play(installSound);

    void Play(AudioClip? clip) => GameObject.GetComponent<AudioSource>()?.PlayOnce(clip);

    /// <summary>Shows or hides the object of a button, when there is one.</summary>
    protected static void Show(Component? widget, bool shown) => widget?.GameObject.SetActive(shown);

    protected static void Show(GameObject? obj, bool shown) => obj?.SetActive(shown);

    protected static void Enable(TapButton? button, bool enabled)
    {
        if (button is not null) button.interactable = enabled;
    }

    /// <summary>The text on the first child of a button (its price label).</summary>
    protected static void SetLabel(TapButton? button, string text)
    {
        if (button is null || button.Transform.ChildCount == 0) return;
        if (button.Transform.GetChild(0).GameObject.GetComponent<TextPlate>() is { } label) label.text = text;
    }

    protected static string Dollars(int amount) => "$" + amount.ToString(CultureInfo.InvariantCulture);
}
