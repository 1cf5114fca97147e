using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

// The harbour's places and its dock foreman, for the second level's kill missions.
internal static partial class MissionStartArt
{
    /// <summary>The ruins: roofless brick shells and a chimney against a hazy dusk, the dead in a doorway.</summary>
    static UiImage Ruins()
    {
        var p = Sky("#2A2228", "#7A4A3A", "#D88A4A");
        p.Rect(318, 40, 336, 175, Painter.Hex("#4A2E26"));
        ArtShapes.Smoke(p, 327, 42, 90, 16, Painter.Hex("#3A2E2C").WithAlpha(0.5f), 11);
        Shell(p, 20, 180, 130, 85, "#7A3E2C");
        Shell(p, 190, 180, 110, 60, "#6A3628");
        p.Line(new(150, 180), new(196, 140), 5, Painter.Hex("#2A2422"));
        Ground(p, 178, "#5A4A40", "#1E1A18");
        for (var i = 0; i < 6; i++) p.Ellipse(40 + i * 62, 196 + i % 2 * 8, 16, 5, Painter.Hex("#6A4A3A"));
        // The figure stands over the lower left: the horde keeps to the right.
        Horde(p, 3, 215, 222, 0.75f);
        return Finish(p, 306);
    }

    /// <summary>The quay: a gantry crane over a moored freighter, a generator humming below it.</summary>
    static UiImage Quay()
    {
        var p = Sky("#1E2430", "#5A5A66", "#D89A5A");
        p.Rect(0, 150, SceneWidth, 178, Painter.Hex("#2E3E4A"));
        p.Polygon(Painter.Hex("#3A2A26"), new(200, 150), new(210, 128), new(390, 128), new(400, 150));
        p.Rect(330, 96, 372, 128, Painter.Hex("#D8D2C2"));
        p.Rect(352, 70, 360, 96, Painter.Hex("#8A3A2A"));
        for (var i = 0; i < 4; i++) p.Rect(220 + i * 26, 112, 242 + i * 26, 128, Painter.Hex(i % 2 == 0 ? "#2F5F8A" : "#8A5A2A"));
        var steel = Painter.Hex("#C08A2A");
        p.Line(new(90, 180), new(100, 60), 6, steel);
        p.Line(new(160, 180), new(150, 60), 6, steel);
        p.Rect(40, 52, 300, 62, steel);
        p.Line(new(100, 60), new(150, 120), 3, steel);
        p.Line(new(260, 62), new(260, 104), 1.5f, ArtShapes.Ink);
        p.Rect(252, 104, 268, 112, Painter.Hex("#2A2624"));
        Ground(p, 178, "#4A4440", "#1A1816");
        p.Rect(0, 176, SceneWidth, 180, Painter.Hex("#D8B02A"));
        p.Rect(20, 190, 72, 214, Painter.Hex("#D8A62A"));
        p.Rect(70, 194, 80, 212, Painter.Hex("#3A3E42"));
        p.Glow(46, 186, 20, Painter.Hex("#FFD08A").WithAlpha(0.5f));
        Horde(p, 4, 170, 226, 0.72f);
        return Finish(p, 307);
    }

    /// <summary>The rail yard: rows of standing wagons, a car off the crossing, shapes between the trains.</summary>
    static UiImage RailYard()
    {
        var p = Sky("#1C2028", "#4A4A56", "#B07A50");
        Ground(p, 160, "#4A4238", "#1A1612");
        for (var row = 0; row < 3; row++)
        {
            var ground = 150 + row * 22;
            var scale = 0.7f + row * 0.2f;
            for (var i = 0; i < 4; i++)
            {
                var x = -20 + i * 120 * scale + row * 30;
                var colour = Painter.Hex(new[] { "#6A3A2A", "#3A4A5A", "#5A5A4A", "#2A2A2A" }[(i + row) % 4]);
                p.Rect(x, ground - 34 * scale, x + 100 * scale, ground - 6 * scale, colour);
                ArtShapes.Wheel(p, new(x + 18 * scale, ground - 4 * scale), 5 * scale);
                ArtShapes.Wheel(p, new(x + 82 * scale, ground - 4 * scale), 5 * scale);
            }
            p.Rect(0, ground - 1, SceneWidth, ground + 1, Painter.Hex("#8A8278"));
        }
        ArtShapes.Buggy(p, 250, 228, 0.45f, true, Painter.Hex("#3A2C26"), false);
        p.Glow(262, 214, 40, Painter.Hex("#FF8A3C").WithAlpha(0.5f));
        Horde(p, 3, 300, 230, 0.72f);
        return Finish(p, 308);
    }

    /// <summary>The container lanes: painted stacks on either side, a convoy truck stopped between them.</summary>
    static UiImage Containers()
    {
        var p = Sky("#202634", "#5A6070", "#C8905A");
        var paints = new[] { "#2F5F8A", "#8A3A2A", "#3A6A4A", "#C08A2A", "#6A6A72", "#7A4A6A" };
        for (var side = 0; side < 2; side++)
            for (var level = 0; level < 4; level++)
                for (var i = 0; i < 3; i++)
                {
                    var x0 = side == 0 ? i * 40 : 280 + i * 40;
                    var top = 190 - (level + 1) * 30 + (side + i) % 2 * 4;
                    if (level == 3 && (i + side) % 2 == 1) continue;
                    var c = Painter.Hex(paints[(i + level * 2 + side) % paints.Length]);
                    p.Rect(x0, top, x0 + 38, top + 28, c);
                    for (var r = 0; r < 5; r++) p.Line(new(x0 + 5 + r * 7, top + 3), new(x0 + 5 + r * 7, top + 25), 1.2f, Colour.Lerp(c, ArtShapes.Ink, 0.35f));
                }
        Ground(p, 190, "#4A4644", "#1A1818");
        ArtShapes.Road(p, new Vector2(200, 176), 200, 200, Painter.Hex("#2E2C2C"), Painter.Hex("#D9B36A"));
        ArtShapes.Truck(p, 150, 218, 0.42f, true, Painter.Hex("#2F5F8A"), lights: false);
        Horde(p, 4, 250, 230, 0.7f);
        return Finish(p, 309);
    }

    /// <summary>The dock foreman in a knitted cap and a high-visibility jacket.</summary>
    static UiImage Docker() => Figure("#3A4A56", "#2A3A4A", "#D8B02A", "#C89878", hat: false, beard: true);

    // A roofless brick shell: walls broken to uneven heights, with dark window holes.
    static void Shell(Painter p, float x, float ground, float width, float height, string colour)
    {
        var c = Painter.Hex(colour);
        p.Polygon(c, new(x, ground), new(x, ground - height), new(x + width * 0.3f, ground - height * 0.8f), new(x + width * 0.45f, ground - height * 0.95f),
            new(x + width * 0.7f, ground - height * 0.55f), new(x + width, ground - height * 0.65f), new(x + width, ground));
        for (var i = 0; i < 3; i++) p.Rect(x + 12 + i * width / 3, ground - height * 0.45f, x + 26 + i * width / 3, ground - height * 0.2f, Colour.Lerp(c, ArtShapes.Ink, 0.75f));
    }
}
