using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The level's manager: places the chosen truck at the start point, applies its upgrades, keeps the
/// mission registry and offers the first unfinished missions, re-creates a mission on a retry, puts the
/// truck back to the start, and saves and restores the player state a wreck or failure falls back to.
/// </summary>
public class MyGameManager : Component
{
    public static MyGameManager? instance;

    public int cMissionId;
    public GameObject? currentMission;
    public bool d;
    public int showMissions = 3;
    public List<Template> missionsTemplateList = new();
    public GameObject? playerCar;
    public List<Template> playerCarList = new();
    public List<GameObject> sceneMissionsList = new();
    /// <summary>Templates of the kill missions under "KillMissions", each named "Mission_" + id: a retry re-creates one from its template.</summary>
    public List<Template> killMissionsTemplateList = new();
    /// <summary>The kill missions of the scene, offered besides the deliveries until won.</summary>
    public List<GameObject> sceneKillMissionsList = new();
    public Template? screanM;
    public float minMV = 15, maxMV = 20;
    public AudioClip? aiHitAudioClip;
    public float aiHitVolume = 1;
    public AudioClip? pricepHitAudioClip;
    public float pricepHitVolume = 1;
    public Template? despawnerObject;
    public float spawnDistance = 50;
    public float despawnDistance = 65;
    public bool mStart;
    public bool loadNextLevel;

    public GameObject? carShadow;
    public Template? screanMDP;
    public Template? screanMPoint;
    public GameObject? mapObject;
    public Template? healthBarObject;
    public Template? arrowObject;
    public GameObject? cTimer;
    public GameObject? cHealth;
    public float collisionDamadeVolume = 10;

    /// <summary>Off in the weapons test range: its free reloads and weapon swaps must not reach the player's save.</summary>
    public bool saveProgress = true;

    protected override void onCreated() => instance = this;

    protected override void onActivated()
    {
        if (World.FindFirst<PlayerHealth>(true) is { } placed) playerCar = placed.GameObject;
        else
        {
            var car = MyGameSaver.PlayerCCar;
            var start = StartPointScript.GetStartPoint();
            if (car >= 0 && car < playerCarList.Count)
                playerCar = World.Instantiate(playerCarList[car], start?.Position ?? Vector3.Zero, start?.Rotation ?? Quaternion.Identity);
        }
        if (World.LoadTemplate("WPC") is { } wpc) World.Instantiate(wpc);
        playerCar?.GetComponentInChildren<CarUpgrades>(true)?.MyStart();
        RefreshMissionList();
        ShowAllMissions();
        SetDifficulty();
        callLater(nameof(SaveCPlayer), 3);
    }

    public static void SetDifficulty() => AICControllerBase.cDef = AICControllerBase.FactorFor(MyGameSaver.CDifficulty);

    public static int GetIDFromName(string a) => int.Parse(a.Replace("Mission_", ""));

    public const string KillMissions = "KillMissions";

    public void RefreshMissionList()
    {
        Register(World.Find("Missions", true), sceneMissionsList);
        Register(World.Find(KillMissions, true), sceneKillMissionsList);
        d = true;
    }

    void Register(GameObject? parent, List<GameObject> list)
    {
        list.Clear();
        if (parent is null) return;
        foreach (var child in parent.Transform.Children.ToList())
        {
            if (!d) child.GameObject.SetActive(false);
            list.Add(child.GameObject);
        }
    }

    public void ShowAllMissions()
    {
        var count = 0;
        foreach (var entry in sceneMissionsList)
        {
            if (!GameObject.Exists(entry)) return;
            if (!MyGameSaver.LoadMission(GetIDFromName(entry.Name)))
            {
                entry.SetActive(true);
                count++;
            }
            if (count >= showMissions) break;
        }
        if (count == 0) loadNextLevel = true;
        // Kill missions stand beside the deliveries until won; they never hold the level open.
        foreach (var entry in sceneKillMissionsList)
            if (GameObject.Exists(entry) && MyGameSaver.GetMissionAdditive(GetIDFromName(entry.Name)) != 1) entry.SetActive(true);
    }

    public void HideMissionsExcept(int m)
    {
        cMissionId = m;
        foreach (var entry in sceneMissionsList.Concat(sceneKillMissionsList))
        {
            if (!GameObject.Exists(entry)) continue;
            if (GetIDFromName(entry.Name) == m)
            {
                if (entry.GetComponent<BoxCollider>() is { } zone) zone.Enabled = false;
                currentMission = entry;
            }
            else entry.SetActive(false);
        }
    }

    public void RestartMission()
    {
        if (!GameObject.Exists(currentMission)) return;
        var name = "Mission_" + cMissionId;
        var list = sceneMissionsList;
        var index = list.FindIndex(e => GameObject.Exists(e) && e.Name == name);
        // By name: the second level's ids start at 21, so an id is no index into its list.
        Template? template = index >= 0 ? missionsTemplateList.FirstOrDefault(t => t?.Root.Name == name) : null;
        if (index < 0)
        {
            list = sceneKillMissionsList;
            index = list.FindIndex(e => GameObject.Exists(e) && e.Name == name);
            template = killMissionsTemplateList.FirstOrDefault(t => t?.Root.Name == name);
        }
        if (index < 0 || template is null) return;
        var old = list[index];
        var copy = World.Instantiate(template, old.Transform.Position, old.Transform.Rotation, old.Transform.Parent);
        copy.SetActive(false);
        copy.Name = name;
        copy.Transform.SiblingIndex = old.Transform.SiblingIndex + 1;
        list[index] = copy;
        currentMission!.GetComponent<MissionBase>()?.RestartMission();
        ShowAllMissions();
        // A finished mission's copy stays hidden: offered again it would pay a second time.
        if (!MyGameSaver.LoadMission(cMissionId) && MyGameSaver.GetMissionAdditive(cMissionId) != 1) copy.SetActive(true);
    }

    /// <summary>
    /// Ends the effects of the running mission (its timer and cargo readouts, the trailer) when it fails
    /// from outside: the truck wrecked or the mission given up from the pause. The mission stays current
    /// for a retry.
    /// </summary>
    public void EndRunningMission()
    {
        if (mStart && GameObject.Exists(currentMission) && currentMission!.GetComponent<MissionBase>() is { activeM: true } mission)
            mission.PreDoneMission();
    }

    public static void RestartPlayer()
    {
        var manager = instance;
        if (manager is null) return;
        manager.startRoutine(nameof(StopPlayer));
        var start = StartPointScript.GetStartPoint();
        if (manager.playerCar?.GetComponent<PlayerCar>() is { } truck && start is not null) truck.PlaceAt(start.Position, start.Rotation);
        PlayerHealth.instance?.RestartHealth();
    }

    public IEnumerator<Wait> StopPlayer()
    {
        var panel = MyLevelLoader.levelLoader?.loadingPanel;
        panel?.SetActive(true);
        PlayerCar.playerCar?.StopCar();
        yield return Wait.RealSeconds(1);
        panel?.SetActive(false);
    }

    public void SaveCPlayer() => MyGameSaver.Group(() =>
    {
        if (!saveProgress) return;
        var car = MyGameSaver.PlayerCCar;
        MyGameSaver.SaveCMoney(MyGameSaver.PlayerMoney);
        if (PlayerHealth.instance is { } health) MyGameSaver.SaveCHealth(car, health.currentHealth);
        var weapon = MyGameSaver.GetSelectedCar(car).cu[0];
        if (weapon >= 0 && World.FindFirst<WeaponController>() is { } gun) MyGameSaver.SaveCBullets(car, weapon, gun.bullets);
    });

    public void LoadCPlayer()
    {
        var car = MyGameSaver.PlayerCCar;
        var money = MyGameSaver.LoadCMoney();
        var savedHealth = MyGameSaver.LoadCHealth(car);
        var health = PlayerHealth.instance;
        if (health is not null)
        {
            if (savedHealth < 0) MyGameSaver.SaveCHealth(car, health.currentHealth);
            else health.currentHealth = savedHealth;
        }
        var weapon = MyGameSaver.GetSelectedCar(car).cu[0];
        var savedBullets = MyGameSaver.LoadCBullets(car, weapon);
        var guns = World.FindAll<WeaponController>();
        if (savedBullets >= 0) foreach (var gun in guns) gun.bullets = savedBullets;
        else if (weapon >= 0 && guns.Count > 0) MyGameSaver.SaveCBullets(car, weapon, guns[0].bullets);
        if (money < 0) MyGameSaver.SaveCMoney(MyGameSaver.PlayerMoney);
        else MyGameSaver.PlayerMoney = money;
        health?.SetHealth();
        if (guns.Count > 0) guns[0].AddAmmo(0);
    }
}
