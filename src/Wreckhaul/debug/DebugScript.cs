using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A scene's developer tools, present only in a run started with --debug: B runs the scene's debug
/// calls, I doubles and U halves the game's speed, and a panel at the top middle offers three one-time
/// buttons (show every mission, endless health and ammunition, 50000 dollars).
/// </summary>
public class DebugScript : Component
{
    public bool missionManager;
    public static bool refreshMissionList = true;
    public UiCallList myDebugEvent = new();
    public static UiCallList? debugEvent;
    public static DebugScript? debugScript;
    public bool showAllMissions;
    public bool unlimH;
    public bool add5;
    public bool showGUI;
    public static bool enableTestBtn;

    const string ShowAllMissionsLabel = "ShowAllMissions";
    const string UnlimHealthLabel = "UnlimHealth&&Ammo";
    const string Add50000Label = "Add50000";

    protected override void onCreated()
    {
        Enabled = enableTestBtn;
        refreshMissionList = missionManager;
        debugScript = this;
        debugEvent = myDebugEvent;
    }

    protected override void onFrame()
    {
        var input = InputSystem.Of(World);
        if (input.GetKeyUp(Key.B)) debugEvent?.Invoke(this);
        if (input.GetKeyUp(Key.I)) Time.timeScale *= 2f;
        if (input.GetKeyUp(Key.U)) Time.timeScale *= 0.5f;
    }

    protected override void onDrawUi()
    {
        if (!showGUI) return;
        var x = UiSystem.ScreenSizeOf(World).X / 2f;
        if (!showAllMissions && ImmediateUi.Button(World, x, 50, ShowAllMissionsLabel)) BtnShowAllMissions();
        if (!unlimH && ImmediateUi.Button(World, x, 100, UnlimHealthLabel)) BtnUnlimHealth();
        if (!add5 && ImmediateUi.Button(World, x, 150, Add50000Label)) BtnAdd50000();
    }

    /// <summary>Shows every mission of the level, finished ones too.</summary>
    public void BtnShowAllMissions()
    {
        showAllMissions = true;
        MyGameSaver.CMission = 11;
        if (World.Find("Missions", includeInactive: true) is not { } missions) return;
        foreach (var child in missions.Transform.Children.ToList()) child.GameObject.SetActive(true);
    }

    /// <summary>From now on damage heals the truck and every fitted weapon gains a bullet with each shot.</summary>
    public void BtnUnlimHealth()
    {
        if (World.FindFirst<PlayerHealth>() is { } h)
        {
            h.health = 1;
            h.currentHealth = 1;
            h.unlimHealth = true;
            h.AddHealth(0);
        }
        foreach (var weapon in World.FindAll<IUnlimitedAmmo>()) weapon.SetUnlimitedAmmo();
        unlimH = true;
    }

    public void BtnAdd50000()
    {
        MyGameSaver.PlayerMoney += 50000;
        add5 = true;
    }
}
