namespace Wreckhaul.Platform;

/// <summary>
/// An image that a camera draws into instead of the screen (a map view), shown by a UI widget.
/// Sizes in pixels. The window's drawing system makes the GPU side on first use; headless it stays empty.
/// </summary>
public sealed class RenderTexture : ISharedAsset
{
    public int width = 512;
    public int height = 512;

    public RenderTexture() { }

    public RenderTexture(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    /// <summary>The GPU copy, owned by the drawing system.</summary>
    internal object? Gpu;

    /// <summary>Frames drawn into it so far; 0 until a camera has drawn it once.</summary>
    public long FramesDrawn { get; internal set; }
}
