using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A mission under "Missions": the truck entering its zone offers it on the start panel, the start
/// button starts it, completion records and pays it, and a retry tears a started one down.
/// </summary>
public abstract class MissionBase : Component
{
    public int cMissionMoney;
    public bool activeM;
    public GameObject? screanM;
    public MissionType missionType;

    public virtual void StartMission() { }
    public virtual void PreDoneMission() { }
    public virtual void SetCargoDamage(int h) { }

    int Id => MyGameManager.GetIDFromName(GameObject.Name);

    protected override void onZoneEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("TruckBody") || activeM) return;
        var menu = MyGameMenuBase.myGameMenu;
        if (menu is null) return;
        FillStartPanel(menu);
        MyGameMenu.SetMissionMoney(cMissionMoney);
        MyGameMenuBase.ShowPanel(LevelPanels.PanelMission);
        MyGameMenuBase.PauseGame(true);
        menu.SetPendingStart(PreStartMission);
    }

    /// <summary>Puts this mission's texts on the start panel; a delivery shows its type's text.</summary>
    protected virtual void FillStartPanel(MyGameMenu menu) => menu.SetAMissionGUI(missionType);

    public void PreStartMission()
    {
        PlayerCar.playerCar?.StopCar();
        var manager = MyGameManager.instance;
        if (manager is not null)
        {
            manager.mStart = true;
            manager.HideMissionsExcept(Id);
        }
        MyGameSaver.SaveCurrentState(MyGameSaver.PlayerMoney, World.FindFirst<WeaponController>()?.bullets ?? 0, PlayerHealth.instance?.currentHealth ?? 0);
        StartMission();
    }

    public void DoneMission()
    {
        var manager = MyGameManager.instance;
        if (manager is not null) manager.mStart = false;
        PreDoneMission();
        MyGameMenuBase.myGameMenu?.AddSavingNote();
        // The record, the reward and the saved state land together, the state saved after the reward: saved
        // before it, a later wreck took the reward of a mission that is never offered again back.
        MyGameSaver.Group(() =>
        {
            MyGameSaver.SaveMission(Id);
            LevelScores.AddT(cMissionMoney);
            manager?.SaveCPlayer();
        });
        manager?.ShowAllMissions();
        MyGameMenuBase.PauseGame(true);
        MyGameMenuBase.ShowPanel(LevelPanels.PanelMissionC);
    }

    public void RestartMission()
    {
        if (!activeM) return;
        PreDoneMission();
        // Every enemy in the scene goes, hidden (despawned) ones too, but for the scene dressing of
        // another mission that waits to be offered.
        foreach (var enemy in World.FindAll<AICControllerBase>(includeInactive: true))
            if (!UnderOtherMission(enemy.Transform)) Destroy(enemy.GameObject);
        Destroy(GameObject);
    }

    bool UnderOtherMission(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<MissionBase>() is { } m) return m != this;
        return false;
    }

    /// <summary>Puts the game manager's screen marker on a waiting mission, once.</summary>
    public void ShowMarker()
    {
        if (screanM is not null || activeM || MyGameManager.instance?.screanM is not { } template) return;
        screanM = World.Instantiate(template, Transform.Position, Quaternion.Identity);
        screanM.GetComponent<ScreanMarker>()?.SetMarker(Transform);
    }

    protected void HideMarker()
    {
        if (screanM is not null) Destroy(screanM);
        screanM = null;
    }

    protected override void onActivated() => ShowMarker();

    protected override void onDeactivated() => HideMarker();
}
