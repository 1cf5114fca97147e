using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>A rectangle in window pixels, origin top left, y downward.</summary>
internal readonly record struct PixelRect(float X, float Y, float Width, float Height);

/// <summary>Measures text; the window's fonts, or a fixed metric where there are none.</summary>
internal interface ITextMetrics
{
    /// <summary>Width in pixels of one line of <paramref name="text"/> at <paramref name="sizePixels"/>.</summary>
    float Measure(string text, float sizePixels);

    /// <summary>The same in <paramref name="face"/>; metrics with one face measure every face alike.</summary>
    float Measure(string text, float sizePixels, UiFontFace face) => Measure(text, sizePixels);
}

/// <summary>Metrics that measure in one face, for the layout of a text in that face.</summary>
internal sealed class FaceMetrics(ITextMetrics inner, UiFontFace face) : ITextMetrics
{
    public ITextMetrics Inner { get; } = inner;

    public float Measure(string text, float sizePixels) => Inner.Measure(text, sizePixels, face);
}

/// <summary>
/// Widths where no font is loaded: half an em for most letters, a full em for CJK and other wide
/// characters. Close enough to real fonts for layout and tests to agree on line breaks.
/// </summary>
internal sealed class FixedTextMetrics : ITextMetrics
{
    public static readonly FixedTextMetrics Instance = new();

    public float Measure(string text, float sizePixels)
    {
        var w = 0f;
        foreach (var rune in text.EnumerateRunes()) w += (UiText.IsWide(rune.Value) ? 1f : rune.Value == ' ' ? 0.3f : 0.55f) * sizePixels;
        return w;
    }
}

/// <summary>What draws the UI: the window's renderer; absent in headless runs.</summary>
internal interface IUiRenderer
{
    ITextMetrics Metrics { get; }

    /// <summary>Makes the characters of <paramref name="text"/> ready to draw (batched before a frame's text).</summary>
    void Prepare(string text);

    /// <summary>The same for text drawn in <paramref name="face"/>.</summary>
    void Prepare(string text, UiFontFace face) => Prepare(text);

    void Begin(Vector2 screenSize);
    void FillRect(PixelRect r, Colour c, float radiusPixels);
    void OutlineRect(PixelRect r, Colour c, float thicknessPixels, float radiusPixels);
    void FillCircle(Vector2 centre, float radius, Colour c);
    void RingCircle(Vector2 centre, float radius, float thickness, Colour c);
    void Image(UiImage image, PixelRect r, Colour tint, float rotationDegrees, bool flipY = false);
    void Texture(IUiTexture texture, PixelRect r, Colour tint);
    /// <summary>One line of text with its top-left corner at <paramref name="topLeft"/>.</summary>
    void Text(string text, Vector2 topLeft, float sizePixels, Colour c);

    /// <summary>The same in <paramref name="face"/>; a renderer with one face draws every face in it.</summary>
    void Text(string text, Vector2 topLeft, float sizePixels, Colour c, UiFontFace face) => Text(text, topLeft, sizePixels, c);
    void End();
}

/// <summary>
/// A texture made elsewhere (a camera's render target) that a <see cref="UiTexture"/> can show: its GPU
/// texture name and size in pixels.
/// </summary>
public interface IUiTexture
{
    uint GpuTextureId { get; }
    int Width { get; }
    int Height { get; }

    /// <summary>True for render targets, whose rows run bottom to top.</summary>
    bool FlipVertically { get; }
}

/// <summary>Drawing in canvas units for widgets: converts to window pixels and applies the widget's alpha.</summary>
internal sealed class UiDrawContext
{
    public required IUiRenderer Renderer;
    public float Factor;
    public float ScreenHeight;

    public PixelRect ToPixels(UiRect r) => new(r.X * Factor, ScreenHeight - (r.Y + r.Height) * Factor, r.Width * Factor, r.Height * Factor);
    public Vector2 ToPixels(Vector2 p) => new(p.X * Factor, ScreenHeight - p.Y * Factor);

    public void FillRect(UiRect r, Colour c, float radius = 0)
    {
        if (c.A <= 0.002f) return;
        Renderer.FillRect(ToPixels(r), c, radius * Factor);
    }
}
