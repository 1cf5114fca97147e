namespace Wreckhaul.Platform;

/// <summary>
/// Shows what a camera draws into its texture in a rectangle of the screen (0 to 1, lower-left origin),
/// over the 3D view and under the UI: a map panel without the UI toolkit.
/// </summary>
public sealed class RenderTextureView : Component
{
    /// <summary>A camera with a target texture.</summary>
    public Camera? camera;

    public ScreenRect rect = new(0.72f, 0.62f, 0.25f, 0.33f);
    public Colour tint = Colour.White;

    /// <summary>Frame width in pixels (0 for none) and its colour.</summary>
    public float border = 3f;
    public Colour borderColor = new(0.1f, 0.1f, 0.12f, 0.85f);

    RenderRegistry? _registry;

    protected internal override void onActivated()
    {
        _registry = RenderRegistry.Of(World);
        _registry.Add(_registry.Views, this);
    }

    protected internal override void onDeactivated() => _registry?.Remove(_registry.Views, this);
}
