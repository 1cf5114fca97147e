using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The level's HUD (ammunition, health, reward flash, mission timer and cargo health) and the handlers
/// of the in-level panels' buttons, bound by each button's object name; holds the pending mission start.
/// </summary>
public class MyGameMenu : MyGameMenuBase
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

    /// <summary>Also before the menu's own start: the truck's set-up may come first.</summary>
    public static void SetBullets(World? world, int a)
    {
        if (world is not null && Menu(world)?.textBullets is { } t) t.text = a.ToString();
    }

    public static void SetHealth(World? world, int a)
    {
        if (world is not null && Menu(world)?.textHealth is { } t) t.text = a.ToString();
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
        if (textTimer is not null) textTimer.text = string.Format("{0:0}:{1:00}", minutes, seconds);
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
        HidePanel("PanelMM");
        ShowPanel("PanelMA");
    }

    public void SetMissionGUI(int bg, int ch, string mTitle, string mText)
    {
        if (missionStartBG is not null && bg >= 0 && bg < missionStartBGList.Count) missionStartBG.sprite = missionStartBGList[bg];
        if (missionStartCharacter is not null && ch >= 0 && ch < missionStartCharacterList.Count)
            missionStartCharacter.sprite = missionStartCharacterList[ch];
        if (missionStartTitle is not null) missionStartTitle.text = mTitle;
        if (missionStartText is not null) missionStartText.text = mText;
        ShowPanel("PanelMA");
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

    // Another panel already holds the game paused: pausing over it would resume the game under it.
    public void BtnPause()
    {
        if (World.Clock.timeScale < 1) return;
        // −1 means the garage has not granted the start money yet (a level opened straight from the command line).
        if (textPauseBalance is not null) textPauseBalance.text = "$" + Math.Max(0, MyGameSaver.PlayerMoney);
        var running = MyGameManager.instance?.mStart ?? false;
        btnRestartObject?.SetActive(running);
        btnToBaseObject?.SetActive(!running);
        ShowPanel("PanelPause");
        ShowPanel("PanelBgPause");
        PauseGame(true);
    }

    public void BtnResume()
    {
        PauseGame(false);
        HidePanel("PanelPause");
        HidePanel("PanelBgPause");
    }

    public void BtnRestart()
    {
        BtnResume();
        SetFailReason(0);
        ShowPanel("PanelMissionF");
        PauseGame(true);
    }

    public void BtnMStart()
    {
        PauseGame(false);
        var start = onMStart;
        start?.Invoke();
        HidePanel("PanelMission");
        MusicScript.instance?.StartMissionMusic();
    }

    public void BtnMCancel()
    {
        PauseGame(false);
        HidePanel("PanelMission");
        onMStart = null;
    }

    public void BtnMCContinue()
    {
        PauseGame(false);
        if (MyGameManager.instance is { loadNextLevel: true })
        {
            if (MyLevelLoader.s == "Level_1") MyLevelLoader.LoadLevel("SelectLevelScene");
            else if (MyLevelLoader.s == "Level_2") MyLevelLoader.LoadLevel("EndScene");
            return;
        }
        HidePanel("PanelMissionC");
        MusicScript.instance?.StartLevelMusic();
    }

    public void BtnMCGarage() => MyLevelLoader.LoadLevel("GarageScene");
    public void BtnFCGarage() => MyLevelLoader.LoadLevel("GarageScene");
    public void BtnMFGarage() => MyLevelLoader.LoadLevel("GarageScene");
    public void BtnWGarage() => MyLevelLoader.LoadLevel("GarageScene");

    public void BtnPGarage()
    {
        MyGameManager.instance?.SaveCPlayer();
        MyLevelLoader.LoadLevel("GarageScene");
    }

    public void BtnMFTry()
    {
        var manager = MyGameManager.instance;
        manager?.RestartMission();
        PlayerHealth.instance?.RestartHealth();
        if (manager?.currentMission is { IsDestroyed: false } mission && PlayerCar.playerCar is { } truck)
        {
            truck.PlaceAt(OnTheGround(mission.Transform.Position + mission.Transform.Rotation.Rotate(new Vector3(-14, 0, 0))), Quaternion.Identity);
            if (truck.rigid is { } body) body.Velocity = body.AngularVelocity = Vector3.Zero;
        }
        HidePanel("PanelMissionF");
        PauseGame(false);
        MusicScript.instance?.StartLevelMusic();
    }

    // The spot beside a mission follows the mission's height, not the ground's: set the truck down on
    // whatever lies below (from well above, so a spot inside a slope still finds its surface).
    Vector3 OnTheGround(Vector3 place)
    {
        const float Clearance = 1.2f;
        return Physics.Of(World).RayCast(place + new Vector3(0, 30, 0), -Vector3.UnitY, out var hit, 60)
            ? new Vector3(place.X, hit.Point.Y + Clearance, place.Z)
            : place;
    }

    public void BtnWStart()
    {
        if (MyGameManager.instance is { } manager)
        {
            manager.mStart = false;
            manager.RestartMission();
        }
        MyGameManager.RestartPlayer();
        HidePanel("PanelMissionF");
        HidePanel("PanelWasted");
        PauseGame(false);
        MusicScript.instance?.StartLevelMusic();
        callLater(nameof(DelayLoad), 0.5f);
        callLater(nameof(DelayLoad), 1f);
    }

    public void BtnWStartP()
    {
        if (MyGameManager.instance is { } manager)
        {
            manager.mStart = false;
            manager.RestartMission();
        }
        MyGameManager.RestartPlayer();
        BtnResume();
        MusicScript.instance?.StartLevelMusic();
    }

    // On the desktop the map key also closes the map it opened. Like the pause key it does nothing over
    // another panel that holds the game paused: closing the map would resume the game under that panel.
    public void M()
    {
        var map = World.Find("Map", true);
        if (panelsList.Any(p => p.Name == "PanelMap" && p.ActiveSelf) && map?.GetComponent<LevelMap>() is { } open)
        {
            open.BtnX();
            return;
        }
        if (World.Clock.timeScale < 1) return;
        sendToObject(map, "ShowMap");
        ShowPanel("PanelMap");
        PauseGame(true);
    }

    public void BtnRpointCancel()
    {
        PauseGame(false);
        HidePanel("PanelRA");
        HidePanel("PanelRH");
        HidePanel("PanelRPoint");
    }

    public void DelayLoad() => MyGameManager.instance?.LoadCPlayer();
}
