using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>A developer's button that shows every mission of the level's registry.</summary>
public class TestUnlock : DebugTestButton
{
    protected override void Act()
    {
        if (MyGameManager.instance is not { } manager) return;
        foreach (var mission in manager.sceneMissionsList)
            if (GameObject.Exists(mission)) mission.SetActive(true);
    }
}
