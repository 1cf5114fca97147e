using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The game's run-wide statics — the scene-wide slots, the level loader's memory of the run, the input
/// axes — put back as a program that has just started has them. <see cref="GameSetup.CreateWorld"/>
/// calls it, so every run (window, headless or test) starts from the same state; a test fails on any
/// mutable static of the game missing here that is not a process-wide cache.
/// </summary>
public static class RunStatics
{
    public static void Reset()
    {
        // Persistence and texts.
        MyGameSaver.Store = PrefStore.InMemory();
        GameLocalization.cl = null;
        GameLocalization.cgl = -1;
        GameLocalization._world = null;

        // Scene flow.
        MyLevelLoader.s = "";
        MyLevelLoader.levelLoader = null;
        MyLevelLoader.comixLevel = 0;
        MyLevelLoader.comixLevelGarage = false;

        // Front end.
        DesktopSettings.Host = null;
        MusicScript.instance = null;

        // Level.
        MyGameManager.instance = null;
        AICControllerBase.cDef = 1;
        AISpawner.instance = null;
        AIHSounds.detectSoundTime = double.NegativeInfinity;
        MyGameMenuBase.myGameMenu = null;
        MyGameMenuBase.pauseBgV3 = default;
        MyGameMenuBase.aus = new();
        LevelScores.levelScores = null;
        StartPointScript._current = null;

        // The player's truck.
        PlayerCar.playerCar = null;
        PlayerCar.playerCarGo = null;
        PlayerCar.vehicleController = null;
        PlayerHealth._instance = null;
        CollisionDamadeScript.collisionDamadeScript = null;
        CarPricep.carPricep = null;
        CarPricep.pricepDamage = false;
        ChaseCamera.instance = null;
        CameraShake.instance = null;
        BochkaScript.chainDepth = 0;
        MyCarInput.x = 0;
        MyCarInput.y = 0;
        WheelEffects.skidTrailsDetachedParent = null;

        // Developer tools.
        SceneryBatch.Comparison = false;
        DebugScript.enableTestBtn = false;
        DebugScript.refreshMissionList = true;
        DebugScript.debugEvent = null;
        DebugScript.debugScript = null;
    }
}
