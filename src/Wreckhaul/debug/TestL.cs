namespace Wreckhaul;

/// <summary>A developer's button that records every mission of the first level as finished, which opens the second level.</summary>
public class TestL : DebugTestButton
{
    protected override void Act()
    {
        for (var id = 1; id <= SelectLevelSceneScript.MissionsPerLevel; id++) MyGameSaver.SaveMission(id);
    }
}
