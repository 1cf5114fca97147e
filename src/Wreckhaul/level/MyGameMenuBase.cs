using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The level menu's panels by name with their fades and the pause slide, and the pause itself: time
/// nearly stopped and the playing sounds muted. Fades run in real time so they play while paused.
/// </summary>
public abstract class MyGameMenuBase : Component
{
    public const float PausedTimeScale = 0.0001f;
    const float FadeSeconds = 0.25f;

    public static MyGameMenu? myGameMenu;
    public List<GameObject> panelsList = new();
    public GameObject? go;
    readonly Queue<GameObject> _hiding = new();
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

    protected override void onCreated() => myGameMenu = World.FindFirst<MyGameMenu>(true);

    GameObject? Panel(string s) => panelsList.FirstOrDefault(p => p is not null && p.Name == s);

    public static void ShowPanel(string s) => myGameMenu?.Show(s);

    public static void HidePanel(string s) => myGameMenu?.Hide(s);

    /// <summary>True from a pause of the game until it is resumed; the time scale alone does not say it.</summary>
    public static bool IsPaused => myGameMenu is { IsDestroyed: false } menu && menu._paused;

    void Show(string s)
    {
        var panel = Panel(s);
        if (panel is null) return;
        if (s == LevelPanels.PanelMissionC) SetMissionCPanel();
        var widget = panel.GetComponent<UiWidget>();
        if (s == LevelPanels.PanelPause)
        {
            if (widget is not null) widget.alpha = 1;
            _hiding.Clear();
            panel.SetActive(true);
            panel.Transform.LocalPosition = new Vector3(-700, 0, 0);
            pauseBgV3 = panel.Transform.LocalPosition;
            panel.Transform.MoveLocalTo(Vector3.Zero, FadeSeconds).SetRealTime();
            return;
        }
        if (widget is not null) widget.alpha = 0;
        _hiding.Clear();
        panel.SetActive(true);
        widget?.FadeTo(1, FadeSeconds).SetRealTime();
    }

    void Hide(string s)
    {
        var panel = Panel(s);
        if (panel is null) return;
        go = panel;
        _hiding.Enqueue(panel);
        if (s == LevelPanels.PanelPause) panel.Transform.MoveLocalTo(pauseBgV3, FadeSeconds).SetRealTime();
        else panel.GetComponent<UiWidget>()?.FadeTo(0, FadeSeconds).SetRealTime();
        callLater(nameof(HideDelay), FadeSeconds);
    }

    // Each hide deactivates its own panel: with a single slot, the first of two panels hidden together
    // would stay active, faded out or slid away, its buttons still answering their keys.
    public void HideDelay()
    {
        if (_hiding.TryDequeue(out var panel)) panel.SetActive(false);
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
