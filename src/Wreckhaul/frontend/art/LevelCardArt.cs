/*
 * Paints the two level cards, the front end's backdrop, the caption shade and the padlock, which
 * FrontendPictures registers as sprites. The cards and the backdrop are layered on a Painter,
 * later shapes over earlier ones, and finished with a vignette and grain. CaptionShade instead
 * computes its opacity from the height, capped at 0.9. Lock is drawn in black and white and then
 * turned into a white image with transparency, so it can be tinted.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>The level-selection pictures: a card per level, the screen's backdrop and the lock.</summary>
internal static class LevelCardArt
{
    /// <summary>
    /// The cards place their shapes by literal pixels for this size, so a new size needs new
    /// coordinates too.
    /// </summary>
    public const int CardWidth = 640, CardHeight = 360;

    /// <summary>Ash Valley: a road winding through a burnt valley under a low sun.</summary>
    public static UiImage AshValley()
    {
        var p = new Painter(CardWidth, CardHeight);
        p.Gradient(0, 230, Painter.Hex("#2B2430"), Painter.Hex("#8A4A2A"), Painter.Hex("#E08A3C"));
        p.Circle(420, 200, 46, Painter.Hex("#FFD08A"));
        p.Glow(420, 200, 220, Painter.Hex("#FF9A40").WithAlpha(0.45f));
        ArtShapes.Ridge(p, 205, 90, 11, Painter.Hex("#5A3A34"));
        // Each ridge fills down to the bottom, so the far one must be drawn first. This nearer one
        // has a lower base line and fewer peaks.
        ArtShapes.Ridge(p, 240, 70, 12, Painter.Hex("#3A2A2A"), 5);
        p.Gradient(250, 360, Painter.Hex("#3B3230"), Painter.Hex("#1C1818"));
        ArtShapes.Road(p, new Vector2(360, 238), 250, 420, Painter.Hex("#2A2626"), Painter.Hex("#D9B36A"), 60);
        foreach (var (x, h) in new[] { (70f, 120f), (130f, 80f), (560f, 110f), (600f, 70f) }) ArtShapes.DeadTree(p, x, 320, h, ArtShapes.Ink);
        ArtShapes.Smoke(p, 520, 240, 150, 26, Painter.Hex("#2A2426").WithAlpha(0.55f), 3);
        // Placed to stand on the road: at y 262 the bent road is centred near x 373, and the truck
        // spans 328 to 424. Moving the road or its bend means moving the truck.
        ArtShapes.Truck(p, 328, 262, 0.4f, true, Painter.Hex("#B5652A"));
        // The value falls from 0.72 at v = 0 to zero at v = 0.45 and is negative from there on.
        p.Halftone(10, Painter.Hex("#FFE2B0").WithAlpha(0.09f), (u, v) => (0.45f - v) * 1.6f);
        p.Vignette(0.7f);
        p.Grain(0.04f, 93);
        return p.ToImage();
    }

    /// <summary>Rust Harbor: cranes and stacked containers over dark water at dusk.</summary>
    public static UiImage RustHarbor()
    {
        var p = new Painter(CardWidth, CardHeight);
        p.Gradient(0, 220, Painter.Hex("#10202C"), Painter.Hex("#2F4A58"), Painter.Hex("#C0703E"));
        p.Glow(160, 215, 200, Painter.Hex("#FF8A3C").WithAlpha(0.4f));
        ArtShapes.Ridge(p, 215, 30, 21, Painter.Hex("#1F2E38"), 4);
        p.Gradient(215, 360, Painter.Hex("#1A2A34"), Painter.Hex("#0A1218"));
        // Streaks step 37 pixels right and cycle through four heights, 22 apart, starting at y
        // 240.
        for (var i = 0; i < 14; i++) p.Line(new(60 + i * 37, 240 + i % 4 * 22), new(110 + i * 37, 240 + i % 4 * 22), 2, Painter.Hex("#E0884A").WithAlpha(0.35f));
        var rust = new[] { "#8B3A1E", "#A4552A", "#5E6E4A", "#3E5A70", "#9A7A3A" };
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 5 - row; col++)
            {
                // A container is 56 wide on a step of 58, leaving a 2 pixel gap. Each higher row
                // has one fewer and shifts right by 20, so it stays over the row below: x 330 to
                // 618, then 350 to 580, then 370 to 542.
                var x = 330 + col * 58 + row * 20;
                var y = 300 - row * 30;
                // The offset of 3 per row keeps touching containers in different colours: the rows
                // start at index 0, 3 and 1 of the five.
                var c = Painter.Hex(rust[(row * 3 + col) % rust.Length]);
                p.Rect(x, y - 28, x + 56, y, c);
                for (var k = 1; k < 6; k++) p.Line(new(x + k * 9.3f, y - 26), new(x + k * 9.3f, y - 2), 1.5f, Colour.Lerp(c, ArtShapes.Ink, 0.4f));
            }
        // The quay covers the water from y 300 down, so it must come before the cranes and the
        // truck that stand on it.
        p.Rect(0, 300, CardWidth, 360, Painter.Hex("#15181C"));
        Crane(p, 120, 300, 1f);
        Crane(p, 500, 300, 0.75f);
        ArtShapes.Truck(p, 200, 298, 0.34f, true, Painter.Hex("#B5652A"));
        p.Halftone(10, Painter.Hex("#FFD7A8").WithAlpha(0.08f), (u, v) => (0.45f - v) * 1.5f);
        p.Vignette(0.75f);
        p.Grain(0.04f, 94);
        return p.ToImage();
    }

    /// <summary>
    /// Here x is the left leg and ground the line under both legs; offsets are multiplied by s. The
    /// boom lies 210 units up and reaches from 80 left of that leg to 170 right of it.
    /// </summary>
    static void Crane(Painter p, float x, float ground, float s)
    {
        var c = Painter.Hex("#0E1418");
        p.Line(new(x, ground), new(x, ground - 210 * s), 8 * s, c);
        p.Line(new(x + 40 * s, ground), new(x + 40 * s, ground - 210 * s), 8 * s, c);
        // Six braces of 35 units add up to the 210 of the legs, so a change in leg height needs a
        // matching count or step.
        for (var i = 0; i < 6; i++) p.Line(new(x, ground - i * 35 * s), new(x + 40 * s, ground - (i + 1) * 35 * s), 3 * s, c);
        p.Line(new(x - 80 * s, ground - 210 * s), new(x + 170 * s, ground - 210 * s), 10 * s, c);
        p.Line(new(x + 20 * s, ground - 250 * s), new(x + 160 * s, ground - 212 * s), 3 * s, c);
        p.Line(new(x + 20 * s, ground - 250 * s), new(x - 70 * s, ground - 212 * s), 3 * s, c);
        p.Line(new(x + 140 * s, ground - 210 * s), new(x + 140 * s, ground - 150 * s), 2 * s, c);
        p.Rect(x + 128 * s, ground - 150 * s, x + 152 * s, ground - 136 * s, Painter.Hex("#A4552A"));
    }

    /// <summary>A shade for captions over pictures: clear at the top, dark at the bottom.</summary>
    public static UiImage CaptionShade() =>
        UiImage.Generate(8, 64, static (_, v) => Painter.Hex("#0E1116").WithAlpha(MathF.Min(0.9f, v * v * 1.4f + v * 0.25f)));

    /// <summary>The front end's backdrop: the house gradient with faint hazard stripes at the foot.</summary>
    public static UiImage Backdrop()
    {
        var p = new Painter(640, 360, 1);
        p.Gradient(0, 360, Painter.Hex("#1B222C"), Painter.Hex("#0E1116"));
        p.Glow(320, 140, 300, Painter.Hex("#F2A33A").WithAlpha(0.08f));
        // Stripes are 18 wide with gaps of 18 and lean right by 24 over their height. Starting
        // below zero fills the left corner: stripe -1 has its foot at x -36 to -18 but its top at
        // -12 to 6.
        for (var i = -4; i < 40; i++)
            p.Polygon(Painter.Hex("#F2A33A").WithAlpha(0.05f), new(i * 36, 360), new(i * 36 + 18, 360), new(i * 36 + 42, 336), new(i * 36 + 24, 336));
        p.Rect(0, 334, 640, 336, Painter.Hex("#8FA3BF").WithAlpha(0.12f));
        p.Vignette(0.6f);
        p.Grain(0.015f, 7);
        return p.ToImage();
    }

    /// <summary>A padlock in white, tinted by the widget.</summary>
    public static UiImage Lock()
    {
        var p = new Painter(96, 96, 4);
        p.Circle(48, 38, 24, Colour.White);
        // Cuts the disc into a ring 9 pixels thick. The body drawn next covers its lower half,
        // leaving the shackle.
        p.Circle(48, 38, 15, Colour.Black);
        p.Rect(20, 40, 76, 86, Colour.White);
        // Carries the shackle's opening, 33 to 63 wide, straight down to the body's top edge at y
        // 40.
        p.Rect(33, 36, 63, 40, Colour.Black);
        p.Circle(48, 58, 7, Colour.Black);
        p.Rect(45, 60, 51, 74, Colour.Black);
        var image = p.ToImage();
        // Black becomes transparent, so the tint colours only the lock.
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                // With only black and white drawn, red alone tells how white a pixel is. A
                // half-grey edge pixel becomes half-transparent white, so the outline stays smooth
                // under a tint.
                image.SetPixel(x, y, Colour.White.WithAlpha(c.R));
            }
        return image;
    }
}
