namespace Wreckhaul.Platform;

/// <summary>
/// An image that a camera draws into instead of the screen (a map view), shown by a UI widget.
/// Sizes in pixels. The window's drawing system makes the GPU side on first use; headless it stays empty.
/// A UI texture widget shows it (it is an <see cref="IUiTexture"/>).
/// </summary>
public sealed class RenderTexture : ISharedAsset, IUiTexture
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

    /// <summary>The GPU texture's name once made (0 before), for the UI's texture widget.</summary>
    public uint GpuTextureId { get; internal set; }

    int IUiTexture.Width => width;
    int IUiTexture.Height => height;
    bool IUiTexture.FlipVertically => true;

    /// <summary>Frames drawn into it so far; 0 until a camera has drawn it once.</summary>
    public long FramesDrawn { get; internal set; }
}
