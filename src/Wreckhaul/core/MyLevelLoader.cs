using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Every change of scene goes through <see cref="LoadLevel"/>: the game clock slows to a thousandth,
/// this scene's loading panel shows a bar, and the next scene loads in the background. The loader of
/// the scene that became active last runs the load; the next scene's loader sets the clock back to 1.
/// </summary>
public class MyLevelLoader : Component
{
    /// <summary>Game time runs at this rate while a scene loads.</summary>
    public const float LoadingTimeScale = 0.001f;

    /// <summary>The loader reports this much progress when the scene is ready to switch.</summary>
    public const float ReadyProgress = 0.9f;

    public GameObject? loadingPanel;
    public FillBar? loadingBar;

    /// <summary>The scene requested last; the name of the level being played for the whole run.</summary>
    public static string s = "";

    /// <summary>The loader of the scene that became active last.</summary>
    public static MyLevelLoader? levelLoader;

    /// <summary>Which comic the comic scene shows.</summary>
    public static int comixLevel;

    /// <summary>The comic scene leads to the garage instead of its comic's level.</summary>
    public static bool comixLevelGarage;

    /// <summary>Requests a change of scene; "Level_3" is served as "Level_2".</summary>
    public static void LoadLevel(string levelName)
    {
        var target = levelName == "Level_3" ? "Level_2" : levelName;
        var loader = levelLoader;
        if (loader is null || loader.IsDestroyed || !loader.GameObject.ActiveInHierarchy)
        {
            // A scene without a live loader cannot serve the request.
            loader?.Log($"LoadLevel(\"{levelName}\"): no active level loader in this scene");
            return;
        }
        loader.Time.timeScale = LoadingTimeScale;
        s = target;
        loader.startRoutine(nameof(LevelLoading));
    }

    protected override void onActivated()
    {
        levelLoader = this;
        Time.timeScale = 1f;
    }

    IEnumerator<Wait> LevelLoading()
    {
        loadingPanel?.SetActive(true);
        var load = World.LoadSceneAsync(s);
        while (!load.IsDone)
        {
            if (loadingBar is not null) loadingBar.value = load.Progress / ReadyProgress;
            yield return Wait.Frame;
        }
        if (load.Error is not null && World.CurrentLoad is null)
        {
            // The scene could not be built: the player has been told; give back the scene they are in.
            loadingPanel?.SetActive(false);
            Time.timeScale = 1f;
        }
    }
}
