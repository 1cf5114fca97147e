using System.Globalization;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The settings panel. It edits copies of the stored settings, shown as one display object per value
/// with arrows either side, and stores them when the panel is closed (<see cref="SaveSettings"/>); a new
/// game drops unsaved edits. Besides the four stored settings it offers what a desktop player
/// expects: effects volume, display mode, vsync, a frame cap, the UI size, when the on-screen controls
/// show and pausing in the background (<see cref="DesktopSettings"/>).
/// </summary>
public class SettingsScript : Component
{
    public List<GameObject> cLanguageList = new();
    public List<GameObject> cControlsList = new();
    public List<GameObject> cDifficultyList = new();
    public TextPlate? musicText;
    public int cLanguage;
    public int cControls;
    public int cMusic;
    public int cDifficulty;

    /// <summary>The eight arrow buttons; each object is named after the handler it calls ("BtnLL" ...).</summary>
    public List<TapButton> btnLRlist = new();
    public TapButton? btnNewGame;

    public TextPlate? effectsText;
    public List<GameObject> cDisplayList = new();
    public List<GameObject> cPauseList = new();
    public int cEffects;
    public int cDisplay;
    public int cPause;

    /// <summary>
    /// The desktop rows' arrows ("BtnEL", "BtnER" effects, "BtnVL", "BtnVR" display, "BtnPL", "BtnPR" pause,
    /// "BtnYL", "BtnYR" vsync, "BtnFL", "BtnFR" frame cap, "BtnUL", "BtnUR" UI size, "BtnTL", "BtnTR" on-screen
    /// controls), wired like <see cref="btnLRlist"/>.
    /// </summary>
    public List<TapButton> btnExtraList = new();

    public List<GameObject> cVsyncList = new();
    public TextPlate? fpsText;
    public TextPlate? uiScaleText;
    public List<GameObject> cTouchList = new();
    public int cVsync;
    public int cFpsCap;
    public int cUiScale;
    public int cTouch;

    bool _wired;

    protected override void onActivated()
    {
        if (!_wired)
        {
            _wired = true;
            foreach (var b in btnLRlist.Concat(btnExtraList))
                b?.onClick.Add(this, b.GameObject.Name);
            btnNewGame?.onClick.Add(this, nameof(BtnNewGame));
        }
        LoadSettings();
        SetSettings();
    }

    public void LoadSettings()
    {
        cLanguage = MyGameSaver.CLanguage;
        cControls = MyGameSaver.CControls;
        cDifficulty = MyGameSaver.CDifficulty;
        cMusic = MyGameSaver.CMusic;
        cEffects = DesktopSettings.CEffects;
        cDisplay = DesktopSettings.CDisplay;
        cPause = DesktopSettings.CPauseInBackground;
        cVsync = DesktopSettings.CVsync;
        cFpsCap = DesktopSettings.CFpsCap;
        cUiScale = DesktopSettings.CUiScale;
        cTouch = (int)DesktopSettings.CTouch;
    }

    public void SetSettings()
    {
        ShowOne(cLanguageList, cLanguage);
        ShowOne(cControlsList, cControls);
        ShowOne(cDifficultyList, cDifficulty);
        if (musicText is not null) musicText.text = cMusic.ToString(CultureInfo.InvariantCulture);
        ShowOne(cDisplayList, cDisplay);
        ShowOne(cPauseList, cPause);
        if (effectsText is not null) effectsText.text = cEffects.ToString(CultureInfo.InvariantCulture);
        ShowOne(cVsyncList, cVsync);
        if (fpsText is not null) fpsText.text = FpsCapText(cFpsCap);
        if (uiScaleText is not null) uiScaleText.text = cUiScale.ToString(CultureInfo.InvariantCulture) + "%";
        ShowOne(cTouchList, cTouch);
    }

    // 0 follows the display, −1 is no cap: both in words.
    static string FpsCapText(int cap) => cap switch
    {
        0 => GameLocalization.GetCL(DisplayRateText),
        < 0 => GameLocalization.GetCL(OffText),
        _ => cap.ToString(CultureInfo.InvariantCulture),
    };

    const int OffText = 30, DisplayRateText = 252;

    /// <summary>Stores the edited settings, applies the volumes and the display at once, and reloads the menu for a new language.</summary>
    public void SaveSettings()
    {
        MyGameSaver.CControls = cControls;
        MyGameSaver.CDifficulty = cDifficulty;
        MyGameSaver.CMusic = cMusic;
        DesktopSettings.CEffects = cEffects;
        DesktopSettings.CDisplay = cDisplay;
        DesktopSettings.CPauseInBackground = cPause;
        DesktopSettings.CVsync = cVsync;
        DesktopSettings.CFpsCap = cFpsCap;
        DesktopSettings.CUiScale = cUiScale;
        DesktopSettings.CTouch = (TouchControlsMode)cTouch;
        World.Find(MainMusicScript.LivingName)?.GetComponent<MainMusicScript>()?.RefreshVolume();
        DesktopSettings.ApplyVolume(World);
        DesktopSettings.ApplyDisplay();
        DesktopSettings.ApplyUiScale(World);
        if (MyGameSaver.CLanguage != cLanguage)
        {
            MyGameSaver.CLanguage = cLanguage;
            MyLevelLoader.LoadLevel("MainMenuScene");
        }
    }

    public void BtnLL() { cLanguage = Wrap(cLanguage - 1, 2); SetSettings(); }
    public void BtnLR() { cLanguage = Wrap(cLanguage + 1, 2); SetSettings(); }
    public void BtnCL() { cControls = Wrap(cControls - 1, 2); SetSettings(); }
    public void BtnCR() { cControls = Wrap(cControls + 1, 2); SetSettings(); }
    public void BtnDL() { cDifficulty = Wrap(cDifficulty - 1, 2); SetSettings(); }
    public void BtnDR() { cDifficulty = Wrap(cDifficulty + 1, 2); SetSettings(); }
    public void BtnML() { cMusic = Math.Clamp(cMusic - 1, 0, 10); SetSettings(); }
    public void BtnMR() { cMusic = Math.Clamp(cMusic + 1, 0, 10); SetSettings(); }

    public void BtnEL() { cEffects = Math.Clamp(cEffects - 1, 0, 10); SetSettings(); }
    public void BtnER() { cEffects = Math.Clamp(cEffects + 1, 0, 10); SetSettings(); }
    public void BtnVL() { cDisplay = Wrap(cDisplay - 1, 1); SetSettings(); }
    public void BtnVR() { cDisplay = Wrap(cDisplay + 1, 1); SetSettings(); }
    public void BtnPL() { cPause = Wrap(cPause - 1, 1); SetSettings(); }
    public void BtnPR() { cPause = Wrap(cPause + 1, 1); SetSettings(); }
    public void BtnYL() { cVsync = Wrap(cVsync - 1, 1); SetSettings(); }
    public void BtnYR() { cVsync = Wrap(cVsync + 1, 1); SetSettings(); }
    public void BtnFL() { cFpsCap = DesktopSettings.Step(DesktopSettings.FpsCaps, cFpsCap, -1); SetSettings(); }
    public void BtnFR() { cFpsCap = DesktopSettings.Step(DesktopSettings.FpsCaps, cFpsCap, 1); SetSettings(); }
    public void BtnUL() { cUiScale = DesktopSettings.Step(DesktopSettings.UiScales, cUiScale, -1); SetSettings(); }
    public void BtnUR() { cUiScale = DesktopSettings.Step(DesktopSettings.UiScales, cUiScale, 1); SetSettings(); }
    public void BtnTL() { cTouch = Wrap(cTouch - 1, 2); SetSettings(); }
    public void BtnTR() { cTouch = Wrap(cTouch + 1, 2); SetSettings(); }

    /// <summary>Starts a new game in the garage at once: progress goes, the stored settings stay, unsaved edits are dropped.</summary>
    public void BtnNewGame()
    {
        LoadSettings();
        DesktopSettings.NewGame();
        SetSettings();
        MyLevelLoader.LoadLevel("GarageScene");
    }

    public void ButtonLang(int a) => cLanguage = Wrap(cLanguage + a, 2);

    public void ButtonControls(int a) => cControls = Wrap(cControls + a, 2);

    public void ButtonMusic(int a) => cMusic = Math.Clamp(cMusic + a, 0, 10);

    /// <summary>One step of a value from 0 to <paramref name="mV"/> that wraps: up when <paramref name="p"/>, else down.</summary>
    public int SetC(int cV, int mV, bool p)
    {
        if (p) return cV + 1 > mV ? 0 : cV + 1;
        return cV - 1 < 0 ? mV : cV - 1;
    }

    // A result below 0 becomes the top and one above the top becomes 0, whatever the step.
    static int Wrap(int v, int top) => v < 0 ? top : v > top ? 0 : v;

    static void ShowOne(List<GameObject> list, int index)
    {
        for (var i = 0; i < list.Count; i++) list[i]?.SetActive(false);
        if (index >= 0 && index < list.Count) list[index]?.SetActive(true);
    }
}
