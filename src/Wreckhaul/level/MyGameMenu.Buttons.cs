using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

// The handlers of the in-level panels' buttons, each named as its button object.
public partial class MyGameMenu
{
    // Another panel already holds the game paused: pausing over it would resume the game under it.
    public void BtnPause()
    {
        if (IsPaused) return;
        // −1 means the garage has not granted the start money yet (a level opened straight from the command line).
        if (textPauseBalance is not null) textPauseBalance.text = "$" + Math.Max(0, MyGameSaver.PlayerMoney);
        var running = MyGameManager.instance?.mStart ?? false;
        btnRestartObject?.SetActive(running);
        btnToBaseObject?.SetActive(!running);
        ShowPanel(LevelPanels.PanelPause);
        ShowPanel(LevelPanels.PanelBgPause);
        PauseGame(true);
    }

    public void BtnResume()
    {
        PauseGame(false);
        HidePanel(LevelPanels.PanelPause);
        HidePanel(LevelPanels.PanelBgPause);
    }

    // The mission is given up: its timer and cargo readouts go with it, not stay under the failed panel.
    public void BtnRestart()
    {
        MyGameManager.instance?.EndRunningMission();
        BtnResume();
        SetFailReason(0);
        ShowPanel(LevelPanels.PanelMissionF);
        PauseGame(true);
    }

    public void BtnMStart()
    {
        PauseGame(false);
        var start = onMStart;
        start?.Invoke();
        HidePanel(LevelPanels.PanelMission);
        MusicScript.instance?.StartMissionMusic();
    }

    public void BtnMCancel()
    {
        PauseGame(false);
        HidePanel(LevelPanels.PanelMission);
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
        HidePanel(LevelPanels.PanelMissionC);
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

    // The fresh copy waits to be started: until it is, no mission runs and the pause offers the way back to the start.
    public void BtnMFTry()
    {
        var manager = MyGameManager.instance;
        if (manager is not null) manager.mStart = false;
        manager?.RestartMission();
        PlayerHealth.instance?.RestartHealth();
        if (manager?.currentMission is { IsDestroyed: false } mission && PlayerCar.playerCar is { } truck)
        {
            truck.PlaceAt(OnTheGround(mission.Transform.Position + mission.Transform.Rotation.Rotate(new Vector3(-14, 0, 0))), Quaternion.Identity);
            if (truck.rigid is { } body) body.Velocity = body.AngularVelocity = Vector3.Zero;
        }
        HidePanel(LevelPanels.PanelMissionF);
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
        HidePanel(LevelPanels.PanelMissionF);
        HidePanel(LevelPanels.PanelWasted);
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
        var map = World.Find(LevelPanels.Map, true);
        if (IsOpen(LevelPanels.PanelMap) && map?.GetComponent<MapScript>() is { } open)
        {
            open.BtnX();
            return;
        }
        if (IsPaused) return;
        sendToObject(map, nameof(MapScript.ShowMap));
        ShowPanel(LevelPanels.PanelMap);
        PauseGame(true);
    }

    public void BtnRpointCancel()
    {
        PauseGame(false);
        HidePanel(LevelPanels.PanelRA);
        HidePanel(LevelPanels.PanelRH);
        HidePanel(LevelPanels.PanelRPoint);
    }

    public void DelayLoad() => MyGameManager.instance?.LoadCPlayer();
}
