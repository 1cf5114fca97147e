/*
 * Paints the kill missions' start pictures in code and registers each under a numbered name.
 * Register runs at module load and hands over only the painting methods from the two tables, so no
 * picture is painted by that loop. A scene method starts a canvas with Sky, lays shapes from far
 * to near with helpers such as Ground, Shed and Horde, and ends with Finish, which turns the
 * canvas into an image. The characters go through Figure instead, which has its own canvas and
 * finishing steps. Painting order is what decides which shape hides another.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The pictures of the kill missions' start panel: a painted scene of each place (the backgrounds, by
/// index) and the figure who gives the job (the characters, by index). Drawn the first time one is shown.
/// </summary>
internal static partial class MissionStartArt
{
    public const string BackgroundPrefix = "MissionStart_BG_";
    public const string CharacterPrefix = "MissionStart_Character_";
    /// <summary>
    /// Scene and figure coordinates are written as plain numbers for these sizes, with y growing
    /// downwards, so changing a size means reworking the shapes too.
    /// </summary>
    public const int SceneWidth = 400, SceneHeight = 240, FigureWidth = 150, FigureHeight = 190;

    /// <summary>
    /// The position in the table becomes the number in the picture's name: Works is
    /// "MissionStart_BG_0" and Ruins "MissionStart_BG_5". Add new scenes at the end, since
    /// inserting or reordering gives existing names a different picture.
    /// </summary>
    public static readonly Func<UiImage>[] Backgrounds = [Works, Town, Farm, Fields, Hills, Ruins, Quay, RailYard, Containers];
    /// <summary>
    /// Numbered by position like the backgrounds, so Docker is "MissionStart_Character_3".
    /// </summary>
    public static readonly Func<UiImage>[] Characters = [Foreman, Farmer, Sergeant, Docker];

#pragma warning disable CA2255 // The level's content names these pictures, so they must exist before it loads.
    /// <summary>
    /// The runtime calls a module initializer by itself, before other code in the module runs. The
    /// method has to stay static, without parameters and returning nothing, or it no longer
    /// compiles.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        for (var i = 0; i < Backgrounds.Length; i++) Sprite.Register(BackgroundPrefix + i, Backgrounds[i]);
        for (var i = 0; i < Characters.Length; i++) Sprite.Register(CharacterPrefix + i, Characters[i]);
    }

    /// <summary>The works: sheds and a chimney under a smoky dusk, zombies at the yard gate.</summary>
    static UiImage Works()
    {
        var p = Sky("#2A2630", "#6A4A3A", "#C07A40");
        ArtShapes.Smoke(p, 300, 110, 120, 22, Painter.Hex("#2A2426").WithAlpha(0.6f), 2);
        // The chimney goes over the smoke that starts behind it, and the second shed then covers
        // its foot.
        p.Rect(290, 60, 310, 170, Painter.Hex("#3A302C"));
        Shed(p, 30, 170, 150, 70, "#5A4A40");
        Shed(p, 200, 170, 170, 55, "#4A3E38");
        Ground(p, 170, "#4A4440", "#1E1C1A");
        Horde(p, 3, 250, 215, 0.8f);
        return Finish(p, 301);
    }

    /// <summary>The town: a street of dark houses, a burning car, shapes in the yards.</summary>
    static UiImage Town()
    {
        var p = Sky("#141C28", "#3A4656", "#8A6A58");
        for (var i = 0; i < 7; i++)
        {
            var x = 10 + i * 58;
            // Roof heights repeat every three houses: 110, 124, 138. The seventh house starts at x
            // = 358 and runs to 410, past the right edge, so the street seems to go on.
            var top = 110 + i % 3 * 14;
            p.Polygon(Painter.Hex("#22262C"), new(x, 180), new(x, top), new(x + 26, top - 22), new(x + 52, top), new(x + 52, 180));
            // Odd houses only, which gives three lit windows among the seven.
            if (i % 2 == 1) p.Rect(x + 20, top + 14, x + 32, top + 26, Painter.Hex("#F2C070"));
        }
        Ground(p, 180, "#3A3632", "#15130F");
        ArtShapes.Road(p, new Vector2(200, 180), 200, 300, Painter.Hex("#262424"), Painter.Hex("#D9B36A"));
        p.Glow(320, 200, 60, Painter.Hex("#FF8A3C").WithAlpha(0.6f));
        ArtShapes.Smoke(p, 320, 195, 110, 18, Painter.Hex("#1A1618").WithAlpha(0.6f), 7);
        Horde(p, 4, 60, 222, 0.7f);
        return Finish(p, 302);
    }

    /// <summary>The farm: a barn by the lake at sunset, a wrecked pickup in the field.</summary>
    static UiImage Farm()
    {
        var p = Sky("#2C2440", "#8A4A50", "#F09A50");
        p.Circle(310, 150, 30, Painter.Hex("#FFD08A"));
        // The water begins at y = 160, below the sun's centre at 150, so it hides the sun's lower
        // edge. It reaches 178 while the ground starts at 176, which leaves no strip of sky
        // between them.
        p.Rect(0, 160, SceneWidth, 178, Painter.Hex("#3A5A70"));
        Ground(p, 176, "#4A5A34", "#1C2414");
        p.Polygon(Painter.Hex("#7A2E22"), new(40, 200), new(40, 140), new(90, 110), new(140, 140), new(140, 200));
        p.Rect(76, 160, 104, 200, Painter.Hex("#2A1410"));
        ArtShapes.Buggy(p, 250, 222, 0.45f, false, Painter.Hex("#6A5A3A"), false);
        Horde(p, 2, 190, 226, 0.75f);
        return Finish(p, 303);
    }

    /// <summary>The south-east fields: open rolling ground and a convoy truck under attack.</summary>
    static UiImage Fields()
    {
        var p = Sky("#2A3440", "#6A7A7A", "#D0A060");
        ArtShapes.Ridge(p, 170, 30, 9, Painter.Hex("#4A5A40"), 4);
        Ground(p, 172, "#6A6A3A", "#2A2A18");
        ArtShapes.Road(p, new Vector2(120, 172), 140, 240, Painter.Hex("#4A4036"), Painter.Hex("#6E6250"), 40);
        ArtShapes.Truck(p, 170, 214, 0.4f, true, Painter.Hex("#2F5F8A"));
        ArtShapes.Buggy(p, 330, 224, 0.4f, false, Painter.Hex("#8A3A2A"), true);
        Horde(p, 2, 40, 226, 0.7f);
        return Finish(p, 304);
    }

    /// <summary>The north-east hills: a depot on the hilltop against a stormy sky.</summary>
    static UiImage Hills()
    {
        var p = Sky("#181C26", "#3A4050", "#7A6A6A");
        ArtShapes.Ridge(p, 150, 70, 13, Painter.Hex("#2E3A30"), 3);
        Ground(p, 190, "#3A4632", "#161C12");
        Shed(p, 150, 150, 100, 40, "#7A6B5C");
        // Lies across the shed's eaves at y = 110, so it must come after the shed.
        p.Rect(146, 106, 254, 112, Painter.Hex("#2F5F8A"));
        for (var i = 0; i < 4; i++) p.Line(new(40 + i * 90, 0), new(20 + i * 90, 40), 2, Painter.Hex("#C9D1DB").WithAlpha(0.4f));
        Horde(p, 4, 70, 226, 0.75f);
        return Finish(p, 305);
    }

    /// <summary>The works' foreman in a hard hat and overalls.</summary>
    static UiImage Foreman() => Figure("#5A6A7A", "#F2A33A", "#3A5A8A", "#D8A070", hat: true, beard: false);

    /// <summary>The farmer in a straw hat, shotgun over the shoulder.</summary>
    static UiImage Farmer() => Figure("#6A5A3A", "#D8C070", "#8A3A2A", "#C89060", hat: true, beard: true, gun: true);

    /// <summary>The militia sergeant in a beret.</summary>
    static UiImage Sergeant() => Figure("#3A4A5A", "#4A5A3A", "#4A5A3A", "#B88060", hat: false, beard: false, gun: true);

    // A bust against a plain backdrop, lit from the left: the panel lays it over the scene.
    static UiImage Figure(string backdrop, string hatColour, string coat, string skin, bool hat, bool beard, bool gun = false)
    {
        var p = new Painter(FigureWidth, FigureHeight);
        p.Gradient(0, FigureHeight, Painter.Hex(backdrop), Colour.Lerp(Painter.Hex(backdrop), ArtShapes.Ink, 0.6f));
        var face = Painter.Hex(skin);
        // Painted before the coat, neck and face, which cover its lower part; only the end above
        // the right shoulder stays visible.
        if (gun) p.Line(new(20, 190), new(130, 70), 8, ArtShapes.Ink);
        p.Polygon(Painter.Hex(coat), new(15, 190), new(30, 130), new(75, 118), new(120, 130), new(135, 190));
        // Darkens the coat from the centre line at x = 75 rightwards, the side away from the
        // light.
        p.Polygon(Colour.Lerp(Painter.Hex(coat), ArtShapes.Ink, 0.35f), new(75, 118), new(120, 130), new(135, 190), new(80, 190));
        p.Rect(64, 104, 86, 124, Colour.Lerp(face, ArtShapes.Ink, 0.3f));
        p.Ellipse(75, 78, 30, 36, face);
        p.Ellipse(88, 82, 14, 28, Colour.Lerp(face, ArtShapes.Ink, 0.2f));
        p.Circle(64, 74, 3.5f, ArtShapes.Ink);
        p.Circle(86, 74, 3.5f, ArtShapes.Ink);
        p.Line(new(64, 96), new(86, 96), 3, Colour.Lerp(face, ArtShapes.Ink, 0.6f));
        // Covers the mouth line at y = 96, so a bearded figure shows no mouth.
        if (beard) p.Polygon(Painter.Hex("#5A4A3A"), new(46, 86), new(104, 86), new(96, 112), new(75, 120), new(54, 112));
        var cap = Painter.Hex(hatColour);
        if (hat)
        {
            p.Ellipse(75, 50, 44, 10, cap);
            p.Ellipse(75, 42, 28, 18, cap);
        }
        else p.Polygon(cap, new(42, 56), new(60, 34), new(104, 36), new(110, 52), new(80, 58));
        p.Vignette(0.5f);
        p.Grain(0.03f, 310);
        return p.ToImage();
    }

    static Painter Sky(params string[] stops)
    {
        var p = new Painter(SceneWidth, SceneHeight);
        // Stops at 190, so a scene's Ground must start there or higher to meet the sky.
        p.Gradient(0, 190, stops.Select(Painter.Hex).ToArray());
        return p;
    }

    static void Ground(Painter p, float top, string near, string far) => p.Gradient(top, SceneHeight, Painter.Hex(near), Painter.Hex(far));

    static void Shed(Painter p, float x, float ground, float width, float height, string colour)
    {
        var c = Painter.Hex(colour);
        p.Rect(x, ground - height, x + width, ground, c);
        // The roof overhangs the walls by 6 on either side and peaks 18 above them. A shed at x =
        // 30 and ground 170, 150 wide and 70 high, has eaves from 24 to 186 at y = 100 and its
        // ridge at (105, 82).
        p.Polygon(Colour.Lerp(c, ArtShapes.Ink, 0.4f), new(x - 6, ground - height), new(x + width / 2, ground - height - 18), new(x + width + 6, ground - height));
        p.Rect(x + width * 0.35f, ground - height * 0.6f, x + width * 0.65f, ground, Colour.Lerp(c, ArtShapes.Ink, 0.6f));
    }

    // Shambling figures in silhouette, arms out.
    static void Horde(Painter p, int count, float x, float ground, float scale)
    {
        var ink = ArtShapes.Ink;
        for (var i = 0; i < count; i++)
        {
            var cx = x + i * 34 * scale;
            // Every second figure is full size and the others 85 %, which breaks up the row. With
            // scale 0.8 the sizes run 0.68, 0.8, 0.68, while the spacing stays 27.2.
            var s = scale * (0.85f + 0.15f * (i % 2));
            p.Circle(cx, ground - 54 * s, 7 * s, ink);
            p.Polygon(ink, new(cx - 8 * s, ground - 46 * s), new(cx + 8 * s, ground - 46 * s), new(cx + 6 * s, ground - 20 * s), new(cx - 6 * s, ground - 20 * s));
            p.Line(new(cx - 4 * s, ground - 20 * s), new(cx - 8 * s, ground), 4 * s, ink);
            p.Line(new(cx + 4 * s, ground - 20 * s), new(cx + 6 * s, ground), 4 * s, ink);
            p.Line(new(cx + 6 * s, ground - 42 * s), new(cx + 22 * s, ground - 44 * s), 3.5f * s, ink);
        }
    }

    static UiImage Finish(Painter p, int seed)
    {
        // The weight falls from 0.75 at v = 0 to zero at v = 0.5 and is negative beyond.
        p.Halftone(8, Painter.Hex("#FFE2B0").WithAlpha(0.07f), (u, v) => (0.5f - v) * 1.5f);
        p.Vignette(0.6f);
        // Scenes pass different seeds, 301 to 309, while the figures share 310.
        p.Grain(0.04f, seed);
        return p.ToImage();
    }
}
