/*
 * Runs one delivery from waiting props to payout or failure. onFirstFrame spawns the props at the
 * mission spot and hides the destination; StartMission swaps them for the truck's trailer and
 * shows the destination. From then on StartTimer reschedules itself and SetCargoDamage takes hits,
 * either of which can end in FMission, while the destination point calls the base class's
 * DoneMission. Both endings go through PreDoneMission, whose doneMission flag stops later ticks
 * and hits.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A cargo delivery: the cargo waits at the mission spot; once started it rides the trailer to the
/// destination point against a timer, the cargo's health, or both, as the mission type asks.
/// </summary>
public class MissionsScript : MissionBase
{
    public int missionMoney = 1000;
    public int missionTime;
    public int cargoHealth;
    public int cargoType = 1;
    public GameObject? player;
    public TextPlate? timeLabel, healthLabel;
    public bool doneMission;
    public MissionsDPScript? dp;
    public GameObject? mapMarker, sceneMarker;
    public GameObject? cargoModel;
    public GameObject? c3m;
    public GameObject? mCollider;
    public float cargoStartRotation;

    // Texts of the failed panel's reason.
    const int TimeUpText = 132, CargoWreckedText = 133;

    /// <summary>
    /// Both arrays are indexed by missionType: Danage (1) takes "sM3" and "mapM2".
    /// </summary>
    static readonly string[] SceneMarkers = ["sM2", "sM3", "sM1"];
    static readonly string[] MapMarkers = ["mapM1", "mapM2", "mapM3"];

    protected override void onFirstFrame()
    {
        // The base class shows and pays cMissionMoney, not missionMoney.
        cMissionMoney = missionMoney;
        if (GameObject.GetComponent<BoxCollider>() is { } zone) zone.Size = new Vector3(12, 5, 12);
        player = PlayerCar.playerCarGo;
        var at = Transform.Position;
        // Types 4 and up share the third model and hang their own load inside it: type 5 gives
        // "c3" plus "c35", type 2 just "c2".
        cargoModel = ObjectPool.Spawn(World, "c" + Math.Min(cargoType, 3), at, Quaternion.Identity);
        if (cargoType >= 4 && cargoModel?.Transform.Find("cargo3/cargo3") is { } holder)
        {
            c3m = ObjectPool.Spawn(World, "c3" + cargoType, at, Quaternion.Identity, holder);
            if (c3m is not null)
            {
                c3m.Transform.LocalPosition = Vector3.Zero;
                c3m.Transform.LocalRotation = Quaternion.Identity;
            }
        }
        mCollider = ObjectPool.Spawn(World, "MCollider", at, Transform.Rotation);
        var type = (int)missionType;
        if (type is >= 0 and <= 2)
        {
            mapMarker = ObjectPool.Spawn(World, MapMarkers[type], at + new Vector3(0, -15, 0), Quaternion.Identity);
            sceneMarker = ObjectPool.Spawn(World, SceneMarkers[type], at + new Vector3(0, 5, 0), Quaternion.Identity);
        }
        dp?.GameObject.SetActive(false);
        cargoModel?.Transform.Rotate(Vector3.UnitY, cargoStartRotation);
        mCollider?.Transform.Rotate(Vector3.UnitY, cargoStartRotation);
        ShowMarker();
    }

    public override void StartMission()
    {
        var manager = MyGameManager.instance;
        var menu = MyGameMenuBase.myGameMenu;
        // Saved before the mission can fail, because FMission falls back to this state through
        // LoadCPlayer.
        manager?.SaveCPlayer();
        if (dp is not null)
        {
            dp.GameObject.SetActive(true);
            dp.MyStart(this);
        }
        if (missionType is MissionType.Time or MissionType.TimeDamage)
        {
            menu?.SetTimer(true);
            StartTimer();
        }
        if (missionType is MissionType.Danage or MissionType.TimeDamage)
        {
            menu?.SetCargoHealth(true);
            menu?.SetCargoHealth(cargoHealth);
        }
        ObjectPool.Despawn(World, mCollider);
        ObjectPool.Despawn(World, sceneMarker);
        ObjectPool.Despawn(World, mapMarker);
        if (cargoType >= 4 && c3m is not null)
        {
            // Detached first, so that c3m goes back to the pool on its own and not as a child of
            // cargoModel, which is despawned next.
            c3m.Transform.SetParent(null);
            ObjectPool.Despawn(World, c3m);
            c3m = null;
        }
        ObjectPool.Despawn(World, cargoModel);
        // These objects belong to the pool again; a kept reference would let ShowWaitingProps
        // toggle them later.
        mCollider = sceneMarker = mapMarker = cargoModel = null;
        HideMarker();
        // From here the zone makes no more offers, ShowMarker puts up nothing, and RestartMission
        // is able to tear this mission down.
        activeM = true;
        menu?.SetPendingStart(null);
        SetCargo();
        CarPricep.SetPricepDamage(this);
        SetCargoDamage(0);
    }

    // The waiting cargo, its block and markers are pooled objects of their own: a hidden mission hides
    // them too, or they would stand on the road, solid and marked, while another delivery runs.
    protected override void onActivated()
    {
        base.onActivated();
        ShowWaitingProps(true);
    }

    protected override void onDeactivated()
    {
        base.onDeactivated();
        ShowWaitingProps(false);
    }

    /// <summary>
    /// Fields that StartMission has cleared are skipped, so a running mission brings no props back.
    /// </summary>
    void ShowWaitingProps(bool shown)
    {
        foreach (var prop in new[] { cargoModel, mCollider, sceneMarker, mapMarker })
            if (GameObject.Exists(prop)) prop!.SetActive(shown);
    }

    public void SetCargo() => WithTruckFrozen(car => car.ShowPricep(cargoType));

    /// <summary>
    /// One call is one tick, the first made by StartMission itself: a missionTime of 60 shows 59 at
    /// once and fails 59 seconds later. A tick still pending when the mission ends returns on
    /// doneMission without rescheduling.
    /// </summary>
    public void StartTimer()
    {
        if (doneMission) return;
        missionTime -= 1;
        MyGameMenuBase.myGameMenu?.SetTimer(missionTime);
        if (missionTime < 1)
        {
            MyGameMenuBase.myGameMenu?.SetFailReason(TimeUpText);
            FMission();
        }
        else callLater(nameof(StartTimer), 1);
    }

    /// <summary>
    /// Cargo that starts with a cargoHealth of 0 or less takes no damage and cannot be wrecked.
    /// With 50 left, a hit of 30 shows 20, and a second one gives -10 and fails the mission; an h
    /// of 0 just redraws the value.
    /// </summary>
    public override void SetCargoDamage(int h)
    {
        if (cargoHealth <= 0 || doneMission) return;
        cargoHealth -= h;
        MyGameMenuBase.myGameMenu?.SetCargoHealth(cargoHealth);
        if (cargoHealth <= 0)
        {
            MyGameMenuBase.myGameMenu?.SetFailReason(CargoWreckedText);
            FMission();
        }
    }

    /// <summary>
    /// Runs on success, failure, giving up and retry, so it must bear running twice for one
    /// mission, as when a failed one is retried.
    /// </summary>
    public override void PreDoneMission()
    {
        var menu = MyGameMenuBase.myGameMenu;
        menu?.SetTimer(false);
        menu?.SetCargoHealth(false);
        doneMission = true;
        dp?.GameObject.SetActive(false);
        CarPricep.SetPricepDamage(false);
        PlayerCar.playerCar?.StopCar();
        WithTruckFrozen(car => car.HidePricep());
    }

    /// <summary>
    /// Leaves activeM alone, since RestartMission needs it true on a retry.
    /// </summary>
    public void FMission()
    {
        PreDoneMission();
        MyGameManager.instance?.LoadCPlayer();
        MyGameMenuBase.ShowPanel(LevelPanels.PanelMissionF);
        MyGameMenuBase.PauseGame(true);
    }

    /// <summary>
    /// Without a truck the change is not run at all; a truck without a Rigidbody still gets it,
    /// just unfrozen.
    /// </summary>
    static void WithTruckFrozen(Action<PlayerCar> change)
    {
        var car = PlayerCar.playerCar;
        if (car is null) return;
        var body = PlayerCar.playerCarGo?.GetComponent<Rigidbody>();
        var constraints = body?.Constraints ?? RigidbodyConstraints.None;
        if (body is not null) body.Constraints = RigidbodyConstraints.FreezeAll;
        change(car);
        if (body is not null) body.Constraints = RigidbodyConstraints.None;
    }
}
