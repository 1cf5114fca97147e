/*
 * Turns the UI's pixel-space drawing calls into immediate raylib calls, so later shapes land over
 * earlier ones. Text, measuring and the per-frame step go to the font object. Images pass through
 * a texture cache that uploads pixels on first draw and again when the image's version changes.
 * Cached textures live until Dispose, which must run while raylib's graphics context still exists.
 */
using System.Numerics;
using Raylib_cs;

namespace Wreckhaul.Platform;

/// <summary>Draws the UI with raylib, inside the window host's BeginDrawing/EndDrawing.</summary>
internal sealed unsafe class RaylibUiRenderer : IUiRenderer, IDisposable
{
    readonly RaylibFonts _fonts;
    /// <summary>
    /// Keyed by instance, so two images with equal pixels get a texture each. Version is the one
    /// last uploaded.
    /// </summary>
    readonly Dictionary<UiImage, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public RaylibUiRenderer(DiagnosticLog log) => _fonts = new RaylibFonts(log);

    public ITextMetrics Metrics => _fonts;

    public void Prepare(string text) => _fonts.Prepare(text);

    public void Prepare(string text, UiFontFace face) => _fonts.Prepare(text, face);

    public void Begin(Vector2 screenSize) => _fonts.NextFrame();

    public void End() { }

    static Color C(Colour c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    static Rectangle R(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void FillRect(PixelRect r, Colour c, float radiusPixels)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var half = Math.Min(r.Width, r.Height) / 2f;
        // Raylib takes roundness as a 0 to 1 share of half the shorter side: radius 10 on a 200x60
        // box gives 10 / 30 = 0.33, and radius 40 is capped at 1.
        if (radiusPixels <= 0.5f || half <= 0) Raylib.DrawRectangleRec(R(r), C(c));
        else Raylib.DrawRectangleRounded(R(r), Math.Min(1f, radiusPixels / half), 8, C(c));
    }

    public void OutlineRect(PixelRect r, Colour c, float thicknessPixels, float radiusPixels)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var half = Math.Min(r.Width, r.Height) / 2f;
        var roundness = radiusPixels <= 0.5f || half <= 0 ? 0f : Math.Min(1f, radiusPixels / half);
        Raylib.DrawRectangleRoundedLinesEx(R(r), roundness, 8, thicknessPixels, C(c));
    }

    public void FillCircle(Vector2 centre, float radius, Colour c) => Raylib.DrawCircleV(centre, radius, C(c));

    /// <summary>
    /// The inner radius stops at 0, so a thickness above the radius gives a full disc.
    /// </summary>
    public void RingCircle(Vector2 centre, float radius, float thickness, Colour c) =>
        Raylib.DrawRing(centre, Math.Max(0, radius - thickness), radius, 0, 360, 64, C(c));

    public void Image(UiImage image, PixelRect r, Colour tint, float rotationDegrees, bool flipY = false)
    {
        var texture = TextureOf(image);
        // A negative source height makes raylib sample the picture upside down.
        var source = new Rectangle(0, 0, image.Width, flipY ? -image.Height : image.Height);
        // Raylib places the origin at the destination's position and rotates about it, so both use
        // the box's centre. A 40x20 box at (100, 50) goes to (120, 60) with origin (20, 10).
        var dest = new Rectangle(r.X + r.Width / 2f, r.Y + r.Height / 2f, r.Width, r.Height);
        Raylib.DrawTexturePro(texture, source, dest, new Vector2(r.Width / 2f, r.Height / 2f), rotationDegrees, C(tint));
    }

    public void Texture(IUiTexture t, PixelRect r, Colour tint)
    {
        // Only wraps an existing GPU id; it is not cached, so Dispose leaves it to its owner.
        var texture = new Texture2D { Id = t.GpuTextureId, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var source = new Rectangle(0, 0, t.Width, t.FlipVertically ? -t.Height : t.Height);
        Raylib.DrawTexturePro(texture, source, R(r), Vector2.Zero, 0, C(tint));
    }

    public void Text(string text, Vector2 topLeft, float sizePixels, Colour c) => _fonts.Draw(text, topLeft, sizePixels, C(c));

    public void Text(string text, Vector2 topLeft, float sizePixels, Colour c, UiFontFace face) => _fonts.Draw(text, topLeft, sizePixels, C(c), face);

    Texture2D TextureOf(UiImage image)
    {
        if (_textures.TryGetValue(image, out var known))
        {
            if (known.Version == image.Version) return known.Texture;
            // Overwrites the texture in place, so the pixels must still match the size first
            // uploaded.
            fixed (byte* p = image.Pixels) Raylib.UpdateTexture(known.Texture, p);
            _textures[image] = (known.Texture, image.Version);
            return known.Texture;
        }
        Texture2D texture;
        fixed (byte* p = image.Pixels)
        {
            // Borrows the pinned managed pixels for the upload only, so this image must not be
            // passed to UnloadImage.
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[image] = (texture, image.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (t, _) in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        _fonts.Dispose();
    }
}
