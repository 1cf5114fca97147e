namespace Wreckhaul.Platform;

/// <summary>
/// A picture: a <see cref="Sprite"/> tinted by <see cref="colour"/> (its alpha included), or a plain
/// rectangle of that colour without one. Turned by the object's local rotation about z (degrees).
/// </summary>
public class UiPicture : UiWidget
{
    public Sprite? sprite;
    public Colour colour = Colour.White;

    /// <summary>Keeps the picture's proportions inside the widget, centred.</summary>
    public bool preserveAspect;

    /// <summary>Stops clicks from reaching what lies below.</summary>
    public bool blocksPointer = true;

    internal override bool BlocksPointer => blocksPointer;

    /// <summary>Tweens <see cref="colour"/> to <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public Tween ColourTo(Colour to, float seconds) =>
        TweenService.Of(World).Colour(this, () => colour, to, seconds, v => colour = v);

    internal override void Draw(UiDrawContext draw)
    {
        var tint = colour.WithAlpha(colour.A * layoutAlpha);
        if (sprite is null) draw.FillRect(LaidOutRect, tint);
        else DrawSprite(draw, tint);
    }

    internal void DrawSprite(UiDrawContext draw, Colour tint)
    {
        if (sprite is null || tint.A <= 0.002f) return;
        var image = sprite.Image;
        var r = draw.ToPixels(Fitted(LaidOutRect, image.Width, image.Height));
        draw.Renderer.Image(image, r, tint, -Transform.LocalEulerAngles.Z);
    }

    internal UiRect Fitted(UiRect r, int width, int height)
    {
        if (!preserveAspect || width <= 0 || height <= 0) return r;
        var scale = Math.Min(r.Width / width, r.Height / height);
        var w = width * scale;
        var h = height * scale;
        return new UiRect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
    }
}

/// <summary>
/// A texture widget: shows a <see cref="UiImage"/> set in code (a comic page) or a texture made
/// elsewhere (<see cref="IUiTexture"/>, a camera's render target), tinted by its colour.
/// </summary>
public class UiTexture : UiPicture
{
    public UiImage? image;

    /// <summary>A GPU texture shown instead of <see cref="image"/>; not a scene field.</summary>
    public IUiTexture? Texture { get; set; }

    public UiTexture() => blocksPointer = false;

    internal override void Draw(UiDrawContext draw)
    {
        var tint = colour.WithAlpha(colour.A * layoutAlpha);
        if (tint.A <= 0.002f) return;
        if (Texture is { } t) draw.Renderer.Texture(t, draw.ToPixels(Fitted(LaidOutRect, t.Width, t.Height)), tint);
        else if (image is { } i) draw.Renderer.Image(i, draw.ToPixels(Fitted(LaidOutRect, i.Width, i.Height)), tint, 0f);
        else if (sprite is not null) DrawSprite(draw, tint);
    }
}

/// <summary>A panel: a group with alpha and an optional background colour and border, with rounded corners.</summary>
public class UiPanel : UiWidget
{
    public Colour background = Colour.Clear;
    public Colour border = Colour.Clear;
    public float borderWidth = 2f;
    public float cornerRadius;

    /// <summary>A panel with a visible background stops clicks; a bare group lets them through.</summary>
    internal override bool BlocksPointer => background.A > 0.002f;

    /// <summary>Tweens the background to <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public Tween BackgroundTo(Colour to, float seconds) =>
        TweenService.Of(World).Colour(this, () => background, to, seconds, v => background = v);

    internal override void Draw(UiDrawContext draw)
    {
        draw.FillRect(LaidOutRect, background.WithAlpha(background.A * layoutAlpha), cornerRadius);
        if (border.A > 0.002f && borderWidth > 0)
            draw.Renderer.OutlineRect(draw.ToPixels(LaidOutRect), border.WithAlpha(border.A * layoutAlpha), borderWidth * draw.Factor, cornerRadius * draw.Factor);
    }
}

/// <summary>A progress bar: <see cref="value"/> from 0 to 1 fills it in <see cref="direction"/>.</summary>
public class FillBar : UiWidget
{
    public float value;
    public Colour fillColour = new(0.30f, 0.80f, 0.35f);
    public Colour backColour = new(0f, 0f, 0f, 0.55f);
    public FillDirection direction = FillDirection.LeftToRight;
    public float cornerRadius = 4f;

    public FillBar() => size = new System.Numerics.Vector2(300, 24);

    /// <summary>The filled part's rectangle in canvas units.</summary>
    public UiRect FillRect
    {
        get
        {
            var r = Rect;
            return Filled(r);
        }
    }

    UiRect Filled(UiRect r)
    {
        var v = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
        return direction switch
        {
            FillDirection.LeftToRight => r with { Width = r.Width * v },
            FillDirection.RightToLeft => new UiRect(r.X + r.Width * (1 - v), r.Y, r.Width * v, r.Height),
            FillDirection.BottomToTop => r with { Height = r.Height * v },
            _ => new UiRect(r.X, r.Y + r.Height * (1 - v), r.Width, r.Height * v),
        };
    }

    internal override void Draw(UiDrawContext draw)
    {
        var r = LaidOutRect;
        draw.FillRect(r, backColour.WithAlpha(backColour.A * layoutAlpha), cornerRadius);
        var f = Filled(r);
        if (f.Width > 0.01f && f.Height > 0.01f)
            draw.FillRect(f, fillColour.WithAlpha(fillColour.A * layoutAlpha), Math.Min(cornerRadius, Math.Min(f.Width, f.Height) / 2f));
    }
}
