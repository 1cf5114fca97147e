using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The truck's health: takes hits, shows damage smoke, plays the hit and death sounds and, at 0, the
/// wreck sequence that restores the saved state and shows the failure panel.
/// </summary>
public class PlayerHealth : Component
{
    internal static PlayerHealth? _instance;

    public AudioSource? aSource;
    public int currentHealth;
    public AudioClip? damageSound;
    public AudioClip? dieSound;
    public int health = 100;
    public GameObject? smokeParticle;
    public bool startGameOver;
    public bool unlimHealth;

    public static PlayerHealth? instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed) _instance = null;
            return _instance;
        }
    }

    protected override void onCreated() => _instance = this;

    /// <summary>Finds the truck's health in <paramref name="world"/> when none is cached yet.</summary>
    public static PlayerHealth? Of(World world) => instance ?? (_instance = world.FindFirst<PlayerHealth>(true));

    public void MyStart()
    {
        var manager = MyGameManager.instance;
        aSource = GameObject.AddComponent<AudioSource>();
        aSource.playOnAwake = false;
        aSource.volume = manager?.aiHitVolume ?? 1;
        var saved = MyGameSaver.LoadCHealth(MyGameSaver.PlayerCCar);
        currentHealth = saved > 0 ? saved : health;
        MyGameMenu.SetHealth(World, currentHealth);
        damageSound = manager?.aiHitAudioClip;
    }

    public void ApplyDamage(int damage)
    {
        if (currentHealth <= 0) return;
        currentHealth = unlimHealth ? currentHealth + damage : currentHealth - damage;
        if (currentHealth > 0)
        {
            SetHealth();
            aSource?.PlayOnce(damageSound);
            return;
        }
        MyGameMenu.SetHealth(World, 0);
        if (!startGameOver) startRoutine(nameof(StartGameOver));
    }

    public void AddHealth(int h)
    {
        currentHealth = Math.Min(health, currentHealth + h);
        SetHealth();
    }

    public void SetHealth()
    {
        MyGameMenu.SetHealth(World, currentHealth);
        if (unlimHealth || smokeParticle is null) return;
        if (currentHealth > 50)
        {
            smokeParticle.SetActive(false);
            return;
        }
        smokeParticle.SetActive(true);
        if (smokeParticle.Transform.ChildCount > 0) smokeParticle.Transform.GetChild(0).GameObject.SetActive(currentHealth < 26);
    }

    // The failed panel's reason when the truck is wrecked during a mission.
    const int TruckWreckedText = 134;

    public IEnumerator<Wait> StartGameOver()
    {
        if (aSource is not null) aSource.volume = 1;
        startGameOver = true;
        // The running mission fails with the truck: its readouts go and its timer cannot fail it again.
        MyGameManager.instance?.EndRunningMission();
        Log(currentHealth.ToString());
        aSource?.PlayOnce(dieSound);
        yield return Wait.Seconds(0.5);
        MyGameManager.instance?.LoadCPlayer();
        MyGameMenuBase.PauseGame(true);
        var inMission = MyGameManager.instance is { mStart: true };
        if (inMission) MyGameMenuBase.myGameMenu?.SetFailReason(TruckWreckedText);
        MyGameMenuBase.ShowPanel(inMission ? LevelPanels.PanelMissionF : LevelPanels.PanelWasted);
        startGameOver = false;
    }

    public void RestartHealth() { }
}
