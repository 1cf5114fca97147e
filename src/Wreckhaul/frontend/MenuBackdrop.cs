using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The front end's drawn backdrop: a dusk sky over two ridges, a highway and a rig with its lights on,
/// painted once into the <see cref="UiTexture"/> on this object. Drawn in code because the game ships no
/// image files; shared by every scene that shows it.
/// </summary>
public class MenuBackdrop : Component
{
    public const int Width = 960, Height = 540;

    static UiImage? _image;

    protected override void onCreated()
    {
        if (GameObject.GetComponent<UiTexture>() is { } texture) texture.image = _image ??= Paint();
    }

    static readonly Colour SkyTop = Hex(0x0E1116), SkyMid = Hex(0x1B222C), Horizon = Hex(0x5A3A2A), Glow = Hex(0xF2A33A);
    static readonly Colour FarRidge = Hex(0x1E2631), NearRidge = Hex(0x151B23), Ground = Hex(0x0F1318);
    static readonly Colour Asphalt = Hex(0x1A1E24), Kerb = Hex(0x3A4350), Dash = Hex(0xC98A36), Rig = Hex(0x07090C);

    const float HorizonY = 0.60f, RoadTop = 0.74f, RoadBottom = 0.86f;

    /// <summary>The whole picture, x and y from 0 to 1 with y downward.</summary>
    public static UiImage Paint() => UiImage.Generate(Width, Height, Shade);

    static Colour Shade(float x, float y)
    {
        var c = Sky(x, y);
        if (y > Ridge(x, 0.47f, 0.05f, 1.7f)) c = Colour.Lerp(FarRidge, c, Haze(y) * 0.5f);
        if (y > Ridge(x, 0.55f, 0.04f, 3.1f)) c = NearRidge;
        if (y > HorizonY) c = Colour.Lerp(NearRidge, Ground, Math.Clamp((y - HorizonY) / 0.1f, 0f, 1f));
        if (y > RoadTop && y < RoadBottom) c = Road(x, y);
        c = Truck(x, y, c);
        // A soft vignette pulls the eye to the middle and keeps the corners dark under the panels.
        var dx = x - 0.5f;
        var dy = y - 0.5f;
        var v = 1f - Math.Clamp((dx * dx + dy * dy) * 1.1f, 0f, 0.55f);
        return new Colour(c.R * v, c.G * v, c.B * v);
    }

    static Colour Sky(float x, float y)
    {
        var t = Math.Clamp(y / HorizonY, 0f, 1f);
        var c = t < 0.55f ? Colour.Lerp(SkyTop, SkyMid, t / 0.55f) : Colour.Lerp(SkyMid, Horizon, (t - 0.55f) / 0.45f);
        // The sun has just set behind the ridges, a little right of centre.
        var gx = (x - 0.66f) / 0.35f;
        var gy = (y - HorizonY) / 0.22f;
        var glow = MathF.Exp(-(gx * gx + gy * gy) * 2f) * 0.55f;
        return Colour.Lerp(c, Glow, glow);
    }

    // Height of a ridge line (y downward) built from a few sines, so it reads as hills, not noise.
    static float Ridge(float x, float baseY, float amplitude, float phase) =>
        baseY - amplitude * (MathF.Sin(x * 7.1f + phase) * 0.6f + MathF.Sin(x * 17.3f + phase * 2f) * 0.25f + MathF.Sin(x * 41f + phase) * 0.08f + 0.5f);

    static float Haze(float y) => Math.Clamp(1f - (y - 0.4f) / 0.2f, 0f, 1f);

    static Colour Road(float x, float y)
    {
        var edge = Math.Min(y - RoadTop, RoadBottom - y);
        if (edge < 0.006f) return Kerb;
        var mid = (RoadTop + RoadBottom) / 2f;
        if (Math.Abs(y - mid) < 0.004f && (x * 14f) % 1f < 0.5f) return Dash;
        return Asphalt;
    }

    // The rig's headlights: a soft pool ahead of the cab, brightest on the road.
    static Colour Headlights(float x, float y, Colour c)
    {
        const float lampX = 0.862f, lampY = 0.775f;
        if (x < lampX) return c;
        var along = (x - lampX) / 0.14f;
        var across = (y - lampY - along * 0.03f) / (0.02f + along * 0.03f);
        var light = MathF.Exp(-along * along) * MathF.Exp(-across * across) * 0.45f;
        return Colour.Lerp(c, Hex(0xFFD9A0), light);
    }

    // A cab-over rig with a box trailer, facing right, in silhouette with a warm rim of sky light.
    static Colour Truck(float x, float y, Colour under)
    {
        const float wheelY = 0.825f, wheelR = 0.028f;
        var aspect = (float)Width / Height;
        bool Box(float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;
        bool Wheel(float cx) => Sq((x - cx) * aspect) + Sq(y - wheelY) < wheelR * wheelR;

        var trailer = Box(0.50f, 0.68f, 0.76f, 0.805f);
        var cab = Box(0.775f, 0.675f, 0.845f, 0.81f) || Box(0.845f, 0.72f, 0.862f, 0.81f);
        var stack = Box(0.770f, 0.645f, 0.776f, 0.72f);
        var hitch = Box(0.755f, 0.79f, 0.78f, 0.805f);
        var wheels = Wheel(0.55f) || Wheel(0.595f) || Wheel(0.72f) || Wheel(0.815f);

        if (Box(0.805f, 0.688f, 0.838f, 0.72f)) return Colour.Lerp(Rig, Glow, 0.18f);
        if (Box(0.855f, 0.762f, 0.862f, 0.778f)) return Hex(0xFFE2A0);
        if (!(trailer || cab || stack || hitch || wheels)) return Headlights(x, y, under);
        // Rim light on the upper edges, from the glow behind.
        var rim = trailer && y < 0.687f || cab && y < 0.682f ? 0.45f : 0f;
        return Colour.Lerp(Rig, Glow, rim);
    }

    static float Sq(float v) => v * v;

    static Colour Hex(int rgb) => Colour.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
