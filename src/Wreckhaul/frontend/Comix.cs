using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>One story comic: its panel of per-page overlays, its music, its pages and the scene it leads to.</summary>
public sealed class Comix
{
    /// <summary>The comic's panel; child n is the text overlay of page n.</summary>
    public GameObject? comixPagesPanel;

    public AudioClip? comixMusicClip;

    public List<Sprite> comixPagesList = new();

    /// <summary>The scene loaded when the player starts or skips.</summary>
    public string levelLoad = "";
}
