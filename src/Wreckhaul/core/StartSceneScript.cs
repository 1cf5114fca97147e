using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>The first scene's only job: hand over to the main menu.</summary>
public class StartSceneScript : Component
{
    protected override void onFirstFrame() => MyLevelLoader.LoadLevel("MainMenuScene");
}
