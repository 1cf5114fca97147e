using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// A text label. <see cref="fontSize"/> is in canvas units and is drawn at the window's pixel size, so the
/// text stays crisp at every scale. Long text wraps at spaces (and between Chinese characters) when
/// <see cref="wrap"/> is set, and shrinks down to half its size to fit when <see cref="shrinkToFit"/> is.
/// A shadow or outline keeps it legible on pictures; <see cref="fontFace"/> sets a heavier face for titles.
/// </summary>
public class TextPlate : UiWidget
{
    public string text = "";
    public float fontSize = 28f;
    public Colour colour = Colour.White;
    public TextAlign alignment = TextAlign.Center;
    public bool wrap = true;
    public bool shrinkToFit = true;
    public TextEffect effect = TextEffect.Shadow;
    public Colour effectColour = new(0f, 0f, 0f, 0.7f);

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1.2f;

    /// <summary>The face it is set in: the UI's regular one, or the heavier display face for titles.</summary>
    public UiFontFace fontFace = UiFontFace.Regular;

    FaceMetrics? _faceMetrics;

    // The metrics of this plate's face, kept so its layout cache keeps its key.
    ITextMetrics InFace(ITextMetrics metrics)
    {
        if (fontFace == UiFontFace.Regular) return metrics;
        if (_faceMetrics is null || _faceMetrics.Inner != metrics) _faceMetrics = new FaceMetrics(metrics, fontFace);
        return _faceMetrics;
    }

    public TextPlate() => size = new Vector2(300, 50);

    /// <summary>Tweens the text colour to <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public Tween ColourTo(Colour to, float seconds) =>
        TweenService.Of(World).Colour(this, () => colour, to, seconds, v => colour = v);

    /// <summary>The lines and size the text is laid out with now, in canvas units.</summary>
    public (IReadOnlyList<string> Lines, float FontSize) Layout()
    {
        var metrics = InFace(GameObject.World is { } w ? UiSystem.Of(w).Metrics : FixedTextMetrics.Instance);
        var r = Rect;
        return Fit(text, r.Width, r.Height, metrics, 1f);
    }

    (List<string> Lines, float Size) Fit(string s, float width, float height, ITextMetrics metrics, float pixelsPerUnit)
    {
        var size = Math.Max(1f, fontSize);
        var lines = UiText.Wrap(s, width * pixelsPerUnit, size * pixelsPerUnit, metrics, wrap);
        if (!shrinkToFit) return (lines, size);
        var min = size * 0.5f;
        while (size > min && !Fits(lines, width, height, size, metrics, pixelsPerUnit))
        {
            size = Math.Max(min, size * 0.9f);
            lines = UiText.Wrap(s, width * pixelsPerUnit, size * pixelsPerUnit, metrics, wrap);
        }
        return (lines, size);
    }

    bool Fits(List<string> lines, float width, float height, float size, ITextMetrics metrics, float ppu)
    {
        if (lines.Count * size * lineSpacing > height + 0.5f) return false;
        foreach (var l in lines)
            if (metrics.Measure(l, size * ppu) > width * ppu + 0.5f) return false;
        return true;
    }

    // The text as drawn and its lines, kept until the text, the box, the scale or the font change, so an
    // unchanged label is not wrapped, fitted or copied again every frame.
    string? _shownOf;
    bool? _shownCjk;
    string _shown = "";
    (string Text, float Width, float Height, float Ppu, float FontSize, float LineSpacing, bool Wrap, bool Shrink, ITextMetrics Metrics)? _fitOf;
    List<string> _fitLines = new();
    float _fitSize;

    /// <summary>The text as it can be drawn with the fonts there are (see <see cref="UiFonts.Displayable"/>).</summary>
    internal string Shown()
    {
        if (!ReferenceEquals(_shownOf, text) || _shownCjk != UiFonts.CjkAvailable)
        {
            _shownOf = text;
            _shownCjk = UiFonts.CjkAvailable;
            _shown = UiFonts.Displayable(text, World);
        }
        return _shown;
    }

    (List<string> Lines, float Size) FitKept(string s, float width, float height, ITextMetrics metrics, float ppu)
    {
        var key = (s, width, height, ppu, fontSize, lineSpacing, wrap, shrinkToFit, metrics);
        if (_fitOf is not { } known || !known.Equals(key))
        {
            (_fitLines, _fitSize) = Fit(s, width, height, metrics, ppu);
            _fitOf = key;
        }
        return (_fitLines, _fitSize);
    }

    internal override void Draw(UiDrawContext draw)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = colour.WithAlpha(colour.A * layoutAlpha);
        // A disabled button's label fades with it, so the state reads at a glance.
        if (GameObject.GetComponentInParent<TapButton>() is { interactable: false }) c = c.WithAlpha(c.A * 0.45f);
        if (c.A <= 0.002f) return;
        var r = LaidOutRect;
        var ppu = draw.Factor;
        var metrics = InFace(draw.Renderer.Metrics);
        var (lines, size) = FitKept(Shown(), r.Width, r.Height, metrics, ppu);
        var px = MathF.Round(size * ppu * layoutScale.Y);
        if (px < 4f) return;
        var lineHeight = size * lineSpacing * ppu * layoutScale.Y;
        var pr = draw.ToPixels(r);
        var block = lineHeight * lines.Count;
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var y = row switch { 0 => pr.Y, 1 => pr.Y + (pr.Height - block) / 2f, _ => pr.Y + pr.Height - block };
        y += (lineHeight - px) / 2f;
        var e = effectColour.WithAlpha(effectColour.A * layoutAlpha);
        var offset = MathF.Max(1f, MathF.Round(px / 16f));
        foreach (var line in lines)
        {
            var w = metrics.Measure(line, px);
            var x = col switch { 0 => pr.X, 1 => pr.X + (pr.Width - w) / 2f, _ => pr.X + pr.Width - w };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (effect == TextEffect.Shadow) draw.Renderer.Text(line, at + new Vector2(offset, offset), px, e, fontFace);
            if (effect == TextEffect.OutlineShadow)
                draw.Renderer.Text(line, at + new Vector2(offset, offset) * 1.8f, px, e, fontFace);
            if (effect is TextEffect.Outline or TextEffect.OutlineShadow)
                for (var dx = -1; dx <= 1; dx++)
                    for (var dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0) draw.Renderer.Text(line, at + new Vector2(dx, dy) * offset, px, e, fontFace);
            draw.Renderer.Text(line, at, px, c, fontFace);
            y += lineHeight;
        }
    }
}
