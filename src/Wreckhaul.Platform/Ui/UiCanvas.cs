using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// The root of a widget tree: a reference canvas (1280 × 720 units unless set) scaled to the window so the
/// reference fits whole; on a window of another shape the canvas grows along the longer side, so widgets
/// anchored to edges stay at the edges. Canvases draw in <see cref="sortOrder"/>, higher on top.
/// </summary>
public class UiCanvas : Component
{
    public float referenceWidth = 1280f;
    public float referenceHeight = 720f;
    public int sortOrder;

    internal int registration;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = UiSystem.ScreenSizeOf(World);
            var scale = World.GetSystem<UiSystem>()?.Scale ?? 1f;
            return Math.Max(1e-4f, Math.Min(screen.X / referenceWidth, screen.Y / referenceHeight) * scale);
        }
    }

    /// <summary>The canvas's size in its own units: the reference size grown to the window's shape.</summary>
    public Vector2 Size => UiSystem.ScreenSizeOf(World) / ScaleFactor;

    /// <summary>Window pixels (origin top left) to canvas units (origin bottom left).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels)
    {
        var f = ScaleFactor;
        var screen = UiSystem.ScreenSizeOf(World);
        return new Vector2(pixels.X / f, (screen.Y - pixels.Y) / f);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var f = ScaleFactor;
        var screen = UiSystem.ScreenSizeOf(World);
        return new Vector2(canvas.X * f, screen.Y - canvas.Y * f);
    }

    protected internal override void onActivated() => UiSystem.Of(World).Register(this);

    protected internal override void onDeactivated() => World.GetSystem<UiSystem>()?.Unregister(this);
}
