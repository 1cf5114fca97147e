using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The level menu's panels by name with their fades and the pause slide, and the pause itself: time
/// nearly stopped and the playing sounds muted. Fades run in real time so they play while paused; a
/// hidden panel ends inactive.
/// </summary>
public abstract class MyGameMenuBase : Component
{
    public const float PausedTimeScale = 0.0001f;
    const float FadeSeconds = 0.25f;

    public static MyGameMenu? myGameMenu;
    public List<GameObject> panelsList = new();
    public GameObject? go;
    public List<TapButton> uiButton = new();
    public List<GameObject> btnControllerList = new();
    public List<GameObject> joyControllerList = new();
    public List<GameObject> accControllerList = new();
    public TextPlate? labelK, labelV, labelT;
    public static Vector3 pauseBgV3;
    public static List<AudioSource> aus = new();
    public List<Sprite> missionStartBGList = new();
    public List<Sprite> missionStartCharacterList = new();
    public TextPlate? missionStartTitle, missionStartText;
    public UiPicture? missionStartBG, missionStartCharacter;
    public TextPlate? missionAStartTitle, missionAStartText;

    // Paused is a state of its own: debug keys change the time scale without pausing or resuming anything.
    bool _paused;
    // Panels on their way out, with the buttons they stopped answering.
    readonly Dictionary<GameObject, List<TapButton>> _hiding = new();

    protected override void onCreated() => myGameMenu = World.FindFirst<MyGameMenu>(true);

    GameObject? Panel(string s) => panelsList.FirstOrDefault(p => p is not null && p.Name == s);

    public static void ShowPanel(string s) => myGameMenu?.Show(s);

    public static void HidePanel(string s) => myGameMenu?.Hide(s);

    /// <summary>True from a pause of the game until it is resumed; the time scale alone does not say it.</summary>
    public static bool IsPaused => myGameMenu is { IsDestroyed: false } menu && menu._paused;

    /// <summary>True when the named panel is active and not on its way out.</summary>
    public bool IsOpen(string s) => Panel(s) is { ActiveSelf: true } panel && !_hiding.ContainsKey(panel);

    void Show(string s)
    {
        var panel = Panel(s);
        if (panel is null) return;
        if (s == LevelPanels.PanelMissionC) SetMissionCPanel();
        var widget = panel.GetComponent<UiWidget>();
        KeepShown(panel, widget);
        if (s == LevelPanels.PanelPause)
        {
            if (widget is not null) widget.alpha = 1;
            panel.SetActive(true);
            panel.Transform.LocalPosition = new Vector3(OffCanvasLeft(widget), 0, 0);
            pauseBgV3 = panel.Transform.LocalPosition;
            panel.Transform.MoveLocalTo(Vector3.Zero, FadeSeconds).SetRealTime();
            return;
        }
        if (widget is not null) widget.alpha = 0;
        panel.SetActive(true);
        widget?.FadeTo(1, FadeSeconds).SetRealTime();
    }

    // Far enough left that a centred panel's right edge meets the canvas's left edge, however wide the window.
    static float OffCanvasLeft(UiWidget? widget) =>
        widget?.Canvas is { } canvas ? -(canvas.Size.X + widget.Rect.Width) / 2 : 0;

    // A panel on its way out no longer answers clicks or keys, and it ends inactive once it has faded or
    // slid away. The fade runs in real time, so a panel hidden under a pause is gone before the game resumes.
    void Hide(string s)
    {
        var panel = Panel(s);
        if (panel is null) return;
        go = panel;
        if (!panel.ActiveSelf) return;
        var widget = panel.GetComponent<UiWidget>();
        CancelTweens(panel, widget);
        if (!_hiding.ContainsKey(panel)) _hiding[panel] = Silence(panel);
        Tween? leaving = s == LevelPanels.PanelPause
            ? panel.Transform.MoveLocalTo(pauseBgV3, FadeSeconds)
            : widget?.FadeTo(0, FadeSeconds);
        if (leaving is null) HideNow(panel);
        else leaving.SetRealTime().OnComplete(this, nameof(HideDelay));
    }

    /// <summary>Deactivates every panel whose fade or slide out has run its course.</summary>
    public void HideDelay()
    {
        foreach (var panel in _hiding.Keys.ToList())
            if (!IsTweening(panel)) HideNow(panel);
    }

    void HideNow(GameObject panel)
    {
        Restore(panel);
        panel.SetActive(false);
    }

    // Shown again before its hide has finished: the hide is called off.
    void KeepShown(GameObject panel, UiWidget? widget)
    {
        if (!_hiding.ContainsKey(panel)) return;
        CancelTweens(panel, widget);
        Restore(panel);
    }

    void Restore(GameObject panel)
    {
        if (!_hiding.Remove(panel, out var silenced)) return;
        foreach (var button in silenced)
            if (!button.IsDestroyed) button.interactable = true;
    }

    static List<TapButton> Silence(GameObject panel)
    {
        var silenced = new List<TapButton>();
        foreach (var button in panel.GetComponentsInChildren<TapButton>(includeInactive: true))
            if (button.interactable)
            {
                button.interactable = false;
                silenced.Add(button);
            }
        return silenced;
    }

    bool IsTweening(GameObject panel)
    {
        var tweens = TweenService.Of(World);
        return tweens.IsTweening(panel.Transform) || panel.GetComponent<UiWidget>() is { } w && tweens.IsTweening(w);
    }

    void CancelTweens(GameObject panel, UiWidget? widget)
    {
        var tweens = TweenService.Of(World);
        tweens.Cancel(panel.Transform);
        if (widget is not null) tweens.Cancel(widget);
    }

    /// <summary>
    /// Adds the saving note ("PanelSaving") to the mission-complete panel, in its own line there (under the
    /// UI root when the panel is missing); an earlier note goes, so a second completion shows one note.
    /// </summary>
    public void AddSavingNote()
    {
        if (World.LoadTemplate("PanelSaving") is not { } saving) return;
        var parent = Panel(LevelPanels.PanelMissionC)?.Transform ?? Transform;
        foreach (var old in parent.GameObject.GetComponentsInChildren<SavingGUI>(includeInactive: true))
            World.Destroy(old.GameObject);
        World.Instantiate(saving, parent);
    }

    public void SetMissionCPanel()
    {
        if (labelK is not null) labelK.text = LevelScores.getK.ToString();
        if (labelV is not null) labelV.text = LevelScores.getV.ToString();
        if (labelT is not null) labelT.text = LevelScores.getT.ToString();
    }

    public static void PauseGame(bool a)
    {
        var menu = myGameMenu;
        if (menu is null || menu.IsDestroyed) return;
        var world = menu.World;
        var joystick = JoystickObject(world);
        menu._paused = a;
        if (a)
        {
            world.Clock.timeScale = PausedTimeScale;
            if (MyGameSaver.CControls == 1) joystick?.SetActive(false);
            aus.Clear();
            foreach (var source in world.FindAll<AudioSource>())
                if (source.isPlaying)
                {
                    aus.Add(source);
                    source.mute = true;
                }
            return;
        }
        if (MyGameSaver.CControls == 1) joystick?.SetActive(true);
        foreach (var source in aus)
            if (!source.IsDestroyed) source.mute = false;
        world.Clock.timeScale = 1;
    }

    internal static GameObject? JoystickObject(World world) =>
        world.FindFirst<ScreenControls>(true) is { } c && c.Transform.ChildCount > 2 ? c.Transform.GetChild(2).GameObject : null;
}
