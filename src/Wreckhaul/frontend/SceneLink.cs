using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>A button target that moves to one fixed scene through the level loader.</summary>
public class SceneLink : Component
{
    /// <summary>The scene to load.</summary>
    public string scene = "";

    public void BtnGo() => MyLevelLoader.LoadLevel(scene);
}
