using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A kill mission: the group under "Enemy" comes to life at the start, the first death brings in the
/// waves one by one out of the player's sight, and the mission is won when every placed enemy and every
/// wave entry has died. A protected target, when the mission has one, fails it when destroyed.
/// </summary>
public class MissionAdditive : MissionBase
{
    public const string EnemyGroup = "Enemy";
    public const string MapObjects = "MapObjects";
    public const string Marker = "Marker";

    public int missionMoney = 1000;
    public GameObject? ais;
    public int cmId;
    public int c;
    public int spawnc;
    public float spawnInterval = 1;
    public List<Template> spawnList = new();
    public bool startSpawn;

    /// <summary>What the mission's enemies go for instead of the truck: an object to protect, or a dummy to hammer.</summary>
    public TargetHealth? target;
    public RolikScript? rolik;
    /// <summary>The map icon of each of the running mission's enemies.</summary>
    public Template? enemyIcon;

    // Over, won or failed: a death arriving after it would pay or show the complete panel a second time.
    bool _ended;
    readonly List<GameObject> _enemies = new();

    const int NewMissionText = 120, KillText = 124, TargetLostText = 234;

    protected override void onCreated()
    {
        ais = Transform.Find(EnemyGroup)?.GameObject;
        ais?.SetActive(false);
    }

    protected override void onFirstFrame()
    {
        cMissionMoney = missionMoney;
        if (GameObject.GetComponent<BoxCollider>() is { } zone) zone.Size = new Vector3(3, 3, 3);
        if (target is not null) target.onDown.Add(this, nameof(TargetLost));
    }

    /// <summary>The enemies of this mission still in the scene, hidden ones included.</summary>
    public IReadOnlyList<GameObject> Enemies
    {
        get
        {
            _enemies.RemoveAll(e => e.IsDestroyed);
            return _enemies;
        }
    }

    public bool Ended => _ended;

    public override void StartMission()
    {
        // The fallback of a wreck or a lost target is the mission's start, as for a delivery.
        MyGameManager.instance?.SaveCPlayer();
        AISpawner.instance?.AddSpawnPoint(ais);
        cmId = MyGameManager.GetIDFromName(GameObject.Name);
        var members = ais is null ? new List<ZType>() : ais.Transform.Children.Select(t => t.GameObject.GetComponent<ZType>()).OfType<ZType>().ToList();
        c = members.Count;
        foreach (var member in members) Enlist(member.ActivateZ(), rolik?.GameObject ?? target?.GameObject);
        Transform.Find(MapObjects)?.GameObject.SetActive(false);
        // The cone offers the mission: started, it would stand over the fight, and after a win over nothing.
        Transform.Find(Marker)?.GameObject.SetActive(false);
        HideMarker();
        MyGameMenuBase.myGameMenu?.SetPendingStart(null);
        activeM = true;
    }

    public void OnDieAI()
    {
        if (_ended || !activeM) return;
        if (!startSpawn)
        {
            startSpawn = true;
            SpawnAI();
        }
        c -= 1;
        if (c == -spawnList.Count) DoneAdditiveMission();
    }

    public void SpawnAI()
    {
        if (_ended || spawnc >= spawnList.Count) return;
        if (AISpawner.instance is { } spawner && spawnList[spawnc] is { } entry)
            Enlist(spawner.SpawnAI(entry).GetComponent<ZType>()?.ActivateZ(), target?.GameObject);
        spawnc += 1;
        callLater(nameof(SpawnAI), spawnInterval);
    }

    void Enlist(GameObject? enemy, GameObject? goal)
    {
        if (enemy?.GetComponent<AICControllerBase>() is not { } controller) return;
        controller.onDie.Add(this, nameof(OnDieAI));
        if (goal is not null) controller.SetTarget(goal);
        if (enemyIcon is not null && enemy.GetComponent<MapIcon>() is null)
        {
            var icon = enemy.AddComponent<MapIcon>();
            icon.icon = enemyIcon;
        }
        _enemies.Add(enemy);
    }

    // The protected target's bar stands detached in the world: it hides and shows with its mission.
    protected override void onActivated()
    {
        base.onActivated();
        ShowTargetBar(true);
    }

    protected override void onDeactivated()
    {
        base.onDeactivated();
        ShowTargetBar(false);
    }

    void ShowTargetBar(bool shown)
    {
        if (target is { IsDestroyed: false, health: > 0, hb: { IsDestroyed: false } bar }) bar.GameObject.SetActive(shown);
    }

    public void DoneAdditiveMission()
    {
        var manager = MyGameManager.instance;
        if (manager is not null) manager.mStart = false;
        MusicScript.instance?.StartLevelMusic();
        PreDoneMission();
        // The reward is saved with the player's state after it is paid: a wreck right after the win
        // falls back to the state with the money in it.
        MyGameSaver.Group(() =>
        {
            MyGameSaver.SaveMissionAdditive(cmId);
            LevelScores.AddT(cMissionMoney);
            manager?.SaveCPlayer();
        });
        manager?.ShowAllMissions();
        MyGameMenuBase.ShowPanel(LevelPanels.PanelMissionC);
        MyGameMenuBase.PauseGame(true);
    }

    /// <summary>Ends the waves: won, failed, given up or torn down for a retry.</summary>
    public override void PreDoneMission()
    {
        _ended = true;
        cancelCalls(nameof(SpawnAI));
    }

    // The protected target is down: the mission fails as a delivery does, back to the state saved at its start.
    public void TargetLost()
    {
        if (_ended || !activeM) return;
        PreDoneMission();
        MyGameManager.instance?.LoadCPlayer();
        MyGameMenuBase.myGameMenu?.SetFailReason(TargetLostText);
    }

    // The picture start panel: the mission's own picture and story, with the kill goal under it.
    protected override void FillStartPanel(MyGameMenu menu)
    {
        var goal = GameLocalization.GetCL(KillText);
        if (GameObject.GetComponent<MissionGUI>() is { } gui)
        {
            var (title, story) = gui.Texts();
            menu.SetMissionGUI(gui.startBG, gui.startCharacter, title, string.IsNullOrEmpty(story) ? goal : story + "\n" + goal);
        }
        else menu.SetMissionGUI(0, 0, GameLocalization.GetCL(NewMissionText), goal);
    }
}
