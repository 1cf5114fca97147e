/*
 * Paints the five story pages and the end scene's backdrop in code, as fixed pixel compositions on
 * a Painter. FrontendPictures registers the StoryPages delegates and EndBackdrop as sprites, so
 * these methods take no arguments and share no mutable state. Shapes drawn later cover earlier
 * ones, so a scene is built from sky and ridge to ground and vehicles. ArtShapes.Ridge fills down
 * to the bottom edge, which is why the ground is painted after it. A story page ends with Finish,
 * whose frame must lie on top; EndBackdrop has no frame.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The story comic's pages, one picture each, drawn to leave room for the caption that the scene lays
/// over them. A page is framed with a white border and an ink line, like a printed panel.
/// </summary>
internal static class ComicArt
{
    /// <summary>
    /// Shape positions in the story pages are mostly literal pixels chosen for this size, so a
    /// change here alters the canvas without rescaling the drawing.
    /// </summary>
    public const int Width = 960, Height = 540;

    /// <summary>
    /// The order fixes the names: FrontendPictures registers index i as StoryPagePrefix + (i + 1),
    /// so Highway is Comix_Story_1 and Delivery is Comix_Story_5. A page inserted in the middle
    /// shifts the names after it. The entries are method references, so building the array draws
    /// nothing.
    /// </summary>
    public static readonly Func<UiImage>[] StoryPages = [Highway, Convoys, Driver, Raiders, Delivery];

    /// <summary>The Cinderpath: a broken highway into an ash-grey haze.</summary>
    static UiImage Highway()
    {
        var p = new Painter(Width, Height);
        p.Gradient(0, 300, Painter.Hex("#3A3A40"), Painter.Hex("#7A6A5E"), Painter.Hex("#C8884A"));
        p.Circle(700, 250, 40, Painter.Hex("#F6C07A"));
        p.Glow(700, 250, 260, Painter.Hex("#FF9A40").WithAlpha(0.35f));
        // Drawn after the sun so that it can hide the disc's lower part: the disc spans y 210 to
        // 290, and the ridge top wanders between about 205 and 295.
        ArtShapes.Ridge(p, 290, 80, 5, Painter.Hex("#4A4446"));
        p.Gradient(296, 540, Painter.Hex("#5A4E48"), Painter.Hex("#241E1E"));
        // The near end is centred on x 420 and 760 wide, so it runs from 40 to 800. The bend of
        // -40 pushes the middle left: halfway up, the centre is 470 - 40 = 430.
        ArtShapes.Road(p, new Vector2(520, 296), 420, 760, Painter.Hex("#2C2A2C"), Painter.Hex("#E8C27A"), -40);
        // A billboard with its sign torn away and a burnt car beside the road.
        p.Line(new(170, 420), new(180, 210), 10, ArtShapes.Ink);
        p.Line(new(300, 420), new(300, 215), 10, ArtShapes.Ink);
        p.Polygon(Painter.Hex("#3E3630"), new(140, 200), new(330, 190), new(334, 290), new(236, 300), new(200, 270), new(146, 292));
        p.Polygon(Painter.Hex("#6B5A48"), new(150, 206), new(322, 198), new(322, 240), new(152, 252));
        p.Polygon(ArtShapes.Ink, new(760, 470), new(880, 470), new(900, 440), new(850, 420), new(790, 424));
        ArtShapes.Smoke(p, 830, 430, 300, 40, Painter.Hex("#2A2628").WithAlpha(0.6f), 9);
        ArtShapes.Smoke(p, 90, 300, 220, 30, Painter.Hex("#3A3436").WithAlpha(0.5f), 4);
        Finish(p, 210);
        return p.ToImage();
    }

    /// <summary>The convoys stopped: wrecks on the road, the starving towns small beyond the ridge.</summary>
    static UiImage Convoys()
    {
        var p = new Painter(Width, Height);
        p.Gradient(0, 320, Painter.Hex("#1C2430"), Painter.Hex("#46505A"), Painter.Hex("#8C6A50"));
        ArtShapes.Ridge(p, 300, 110, 17, Painter.Hex("#2A2E34"));
        // Houses on the ridge, a few windows still lit.
        for (var i = 0; i < 9; i++)
        {
            var x = 560 + i * 34;
            // The roof line cycles through 228, 238 and 248. The lowest house ends at 248 + 26 =
            // 274, above the ground gradient that starts at 320 and would otherwise cover it.
            var top = 228 + i % 3 * 10;
            p.Polygon(ArtShapes.Ink, new(x, top + 26), new(x, top), new(x + 14, top - 12), new(x + 28, top), new(x + 28, top + 26));
            // Even indices get a light, so five of the nine houses are lit.
            if (i % 2 == 0) p.Rect(x + 10, top + 8, x + 18, top + 16, Painter.Hex("#F2C070"));
        }
        p.Gradient(320, 540, Painter.Hex("#3A342E"), Painter.Hex("#16130F"));
        ArtShapes.Road(p, new Vector2(300, 320), 520, 900, Painter.Hex("#272424"), Painter.Hex("#6E6250"), 80);
        // Overturned trucks: upside down, wheels in the air.
        OverturnedTruck(p, 120, 470, 0.9f);
        // The smaller scale goes with a higher ground line, 430 against 470, so this wreck reads
        // as farther away.
        OverturnedTruck(p, 600, 430, 0.6f);
        ArtShapes.Smoke(p, 190, 420, 260, 36, Painter.Hex("#141214").WithAlpha(0.55f), 12);
        // The callback's value falls from 0.8 at v = 0 to zero at v = 0.8 and is negative beyond
        // that.
        p.Halftone(12, Painter.Hex("#C9D1DB").WithAlpha(0.08f), (u, v) => 0.8f - v);
        Finish(p, 211);
        return p.ToImage();
    }

    /// <summary>
    /// Here x is the left end and ground the line the wreck lies on, with offsets multiplied by s.
    /// The body is 60 to 64 units high and the wheel centres sit at 80, so the wheels stick out
    /// above it.
    /// </summary>
    static void OverturnedTruck(Painter p, float x, float ground, float s)
    {
        var rust = Painter.Hex("#5A3A2A");
        p.Polygon(rust, new(x, ground), new(x + 220 * s, ground), new(x + 230 * s, ground - 60 * s), new(x + 10 * s, ground - 64 * s));
        p.Polygon(Colour.Lerp(rust, ArtShapes.Ink, 0.5f), new(x + 150 * s, ground), new(x + 230 * s, ground), new(x + 226 * s, ground - 40 * s), new(x + 156 * s, ground - 44 * s));
        foreach (var u in new[] { 30f, 80f, 190f }) ArtShapes.Wheel(p, new(x + u * s, ground - 80 * s), 22 * s);
        // Drawn after the wheels, so this beam covers the place where their lower rims meet the
        // body.
        p.Line(new(x, ground - 64 * s), new(x + 230 * s, ground - 60 * s), 6 * s, ArtShapes.Ink);
    }

    /// <summary>One driver: the rig close up against a burning sky, engine running.</summary>
    static UiImage Driver()
    {
        var p = new Painter(Width, Height);
        p.Gradient(0, 400, Painter.Hex("#1A1012"), Painter.Hex("#7A2A18"), Painter.Hex("#F29A3A"));
        p.Glow(480, 400, 420, Painter.Hex("#FFB060").WithAlpha(0.35f));
        p.Halftone(14, Painter.Hex("#FFE0A0").WithAlpha(0.2f), (u, v) => v * 0.9f - 0.1f);
        ArtShapes.Ridge(p, 400, 50, 23, Painter.Hex("#2A1410"));
        // Covers the ridge's fill from y 440 down, leaving a band of ridge colour between its top
        // and the flat ground.
        p.Rect(0, 440, Width, Height, Painter.Hex("#14100E"));
        // Must precede the truck, so that the lines pass behind the rig.
        ArtShapes.SpeedLines(p, 330, 520, Painter.Hex("#F2A33A").WithAlpha(0.35f), 2);
        ArtShapes.Truck(p, 170, 470, 2.3f, true, Painter.Hex("#B5652A"));
        // Starts at the exhaust stack's mouth, which ArtShapes.Truck puts at 140 units along and
        // 150 up. With the truck at 170, 470 and scale 2.3 that is x 492, y 125, so these numbers
        // must change together with the call above.
        ArtShapes.Smoke(p, 170 + 140 * 2.3f, 470 - 150 * 2.3f, 120, 16, Painter.Hex("#1A1416").WithAlpha(0.6f), 5);
        Finish(p, 212);
        return p.ToImage();
    }

    /// <summary>The raiders: buggies charging out of the dust with their guns blazing.</summary>
    static UiImage Raiders()
    {
        var p = new Painter(Width, Height);
        p.Gradient(0, 330, Painter.Hex("#2A0E10"), Painter.Hex("#8A2A1C"), Painter.Hex("#D86A34"));
        ArtShapes.Ridge(p, 320, 70, 31, Painter.Hex("#3A1A16"));
        p.Gradient(320, 540, Painter.Hex("#6A3A26"), Painter.Hex("#24140E"));
        // Dust goes in before the buggies so they stand in front of it. The base alternates
        // between y 470 and 440, and seeds 40 to 46 give the columns different puffs.
        for (var i = 0; i < 7; i++) ArtShapes.Smoke(p, 520 + i * 70, 470 - i % 2 * 30, 90, 40, Painter.Hex("#A86A44").WithAlpha(0.35f), 40 + i);
        ArtShapes.Buggy(p, 470, 500, 1.5f, false, Painter.Hex("#5E6E4A"), true);
        ArtShapes.Buggy(p, 700, 430, 1.05f, false, Painter.Hex("#8B3A1E"), false);
        ArtShapes.Buggy(p, 820, 380, 0.7f, false, Painter.Hex("#5E6E4A"), true);
        // Tracers towards the truck that is just out of the picture on the left.
        foreach (var (y, len) in new[] { (390f, 220f), (420f, 160f), (360f, 260f) })
            p.Line(new(420, y), new(420 - len, y + 14), 2.5f, Painter.Hex("#FFE08A"));
        // At scale 1.8 the body runs from x -330 to 102 and the ram's spikes reach about 134, so
        // only the nose shows at the left edge. Without lights: false a lamp and its glow would
        // appear near x 91.
        ArtShapes.Truck(p, -330, 540, 1.8f, true, Painter.Hex("#B5652A"), lights: false);
        Finish(p, 213);
        return p.ToImage();
    }

    /// <summary>Deliver the goods: the rig and its trailer heading into the sunrise.</summary>
    static UiImage Delivery()
    {
        var p = new Painter(Width, Height);
        p.Gradient(0, 310, Painter.Hex("#2C3E58"), Painter.Hex("#C87A54"), Painter.Hex("#FFD08A"));
        p.Circle(480, 300, 70, Painter.Hex("#FFE6B0"));
        p.Glow(480, 300, 420, Painter.Hex("#FFC070").WithAlpha(0.45f));
        for (var i = 0; i < 12; i++)
        {
            // Negative angles point up, because y grows downwards. The half step spreads the rays
            // evenly from -7.5 to -172.5 degrees, with none level or vertical. Their length of 900
            // exceeds the 566 pixels to the farthest corner, so no ray ends inside the picture.
            var a = -MathF.PI * (i + 0.5f) / 12;
            p.Line(new(480, 300), new(480 + MathF.Cos(a) * 900, 300 + MathF.Sin(a) * 900), 18, Painter.Hex("#FFE8C0").WithAlpha(0.08f));
        }
        ArtShapes.Ridge(p, 306, 60, 41, Painter.Hex("#4A3A40"));
        p.Gradient(310, 540, Painter.Hex("#7A5A44"), Painter.Hex("#2A1E18"));
        ArtShapes.Road(p, new Vector2(480, 308), 560, 820, Painter.Hex("#2E2A2A"), Painter.Hex("#F2D49A"));
        ArtShapes.Smoke(p, 160, 470, 60, 50, Painter.Hex("#B08A6A").WithAlpha(0.35f), 77);
        // Trailer measures from the truck's left end, so both calls need the same position, scale
        // and direction. The truck comes second and covers the front end of the hitch.
        ArtShapes.Trailer(p, 430, 500, 1.1f, true);
        ArtShapes.Truck(p, 430, 500, 1.1f, true, Painter.Hex("#B5652A"));
        Finish(p, 214);
        return p.ToImage();
    }

    /// <summary>Grain, a vignette and the printed panel's frame.</summary>
    static void Finish(Painter p, int seed)
    {
        // Shading and grain come before the frame, so the border stays plain and hides whatever
        // ran to the edge.
        p.Vignette(0.55f);
        p.Grain(0.035f, seed);
        const float border = 10;
        p.Rect(0, 0, p.Width, border, Painter.Hex("#EDE6D6"));
        p.Rect(0, p.Height - border, p.Width, p.Height, Painter.Hex("#EDE6D6"));
        p.Rect(0, 0, border, p.Height, Painter.Hex("#EDE6D6"));
        p.Rect(p.Width - border, 0, p.Width, p.Height, Painter.Hex("#EDE6D6"));
        p.Rect(border, border, p.Width - border, border + 3, ArtShapes.Ink);
        p.Rect(border, p.Height - border - 3, p.Width - border, p.Height - border, ArtShapes.Ink);
        p.Rect(border, border, border + 3, p.Height - border, ArtShapes.Ink);
        p.Rect(p.Width - border - 3, border, p.Width - border, p.Height - border, ArtShapes.Ink);
    }

    /// <summary>The end scene's backdrop: dawn over an empty, open road.</summary>
    public static UiImage EndBackdrop()
    {
        // The coordinates below belong to this larger canvas, not to Width and Height.
        var p = new Painter(1280, 720);
        p.Gradient(0, 430, Painter.Hex("#0E1626"), Painter.Hex("#3A3A52"), Painter.Hex("#E09058"));
        p.Circle(900, 420, 60, Painter.Hex("#FFE2A8"));
        p.Glow(900, 420, 520, Painter.Hex("#FFB060").WithAlpha(0.35f));
        ArtShapes.Ridge(p, 420, 90, 51, Painter.Hex("#2A2432"));
        p.Gradient(426, 720, Painter.Hex("#3A2C2A"), Painter.Hex("#0E0C0C"));
        ArtShapes.Road(p, new Vector2(900, 428), 980, 1100, Painter.Hex("#1E1C1E"), Painter.Hex("#E8C27A"), -80);
        // At scale 0.9 the trailer starts at x 809 and the truck's ram ends near 1212, which keeps
        // the rig in the right half.
        ArtShapes.Trailer(p, 980, 640, 0.9f, true);
        ArtShapes.Truck(p, 980, 640, 0.9f, true, Painter.Hex("#B5652A"));
        p.Vignette(0.8f);
        p.Grain(0.02f, 220);
        return p.ToImage();
    }
}
