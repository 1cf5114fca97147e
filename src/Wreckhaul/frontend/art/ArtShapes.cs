using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>The things the front end's pictures are made of: ridges, roads, the armoured rig, raider buggies.</summary>
internal static class ArtShapes
{
    public static readonly Colour Ink = Painter.Hex("#0B0D10");
    public static readonly Colour Orange = Painter.Hex("#F2A33A");

    /// <summary>A mountain ridge whose top wanders around <paramref name="baseY"/>, filled down to the bottom.</summary>
    public static void Ridge(Painter p, float baseY, float amplitude, int seed, Colour c, int peaks = 7)
    {
        var random = new Random(seed);
        var heights = Enumerable.Range(0, peaks + 2).Select(_ => (float)random.NextDouble()).ToArray();
        var points = new List<Vector2> { new(0, p.Height) };
        const int steps = 96;
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps * (peaks + 1);
            var k = (int)t;
            var f = t - k;
            var smooth = f * f * (3 - 2 * f);
            var h = heights[k] + (heights[Math.Min(k + 1, heights.Length - 1)] - heights[k]) * smooth;
            var jag = MathF.Sin(i * 1.7f + seed) * 0.06f;
            points.Add(new Vector2(i / (float)steps * p.Width, baseY - (h + jag) * amplitude));
        }
        points.Add(new Vector2(p.Width, p.Height));
        p.Polygon(c, points.ToArray());
    }

    /// <summary>A road running from the bottom edge to a vanishing point, with a dashed centre line.</summary>
    public static void Road(Painter p, Vector2 vanish, float bottomCentre, float bottomWidth, Colour asphalt, Colour marking, float bend = 0)
    {
        var bottom = p.Height;
        var half = bottomWidth / 2;
        Vector2 At(float t, float side)
        {
            // t from 0 at the bottom to 1 at the vanishing point; a bend pushes the middle aside.
            var x = bottomCentre + (vanish.X - bottomCentre) * t + bend * MathF.Sin(t * MathF.PI) + side * half * (1 - t);
            return new Vector2(x, bottom + (vanish.Y - bottom) * t);
        }
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (var i = 0; i <= 24; i++)
        {
            left.Add(At(i / 24f, -1));
            right.Add(At(i / 24f, 1));
        }
        right.Reverse();
        p.Polygon(asphalt, left.Concat(right).ToArray());
        for (var i = 0; i < 12; i++)
        {
            // Dashes shrink towards the horizon as they would in perspective.
            var t0 = 1 - MathF.Pow(1 - i / 12f, 0.6f);
            var t1 = t0 + (1 - t0) * 0.05f;
            var w = 6f * (1 - t0) + 0.5f;
            p.Line(At(t0, 0), At(t1, 0), w, marking);
        }
    }

    /// <summary>
    /// The player's armoured rig seen from the side, about 240 × 150 pixels at scale 1; <paramref name="x"/>
    /// is its left end and <paramref name="ground"/> the line its wheels stand on.
    /// </summary>
    public static void Truck(Painter p, float x, float ground, float scale, bool facingRight, Colour body, bool lights = true)
    {
        Vector2 P(float u, float v) => new(x + (facingRight ? u : 240 - u) * scale, ground - v * scale);
        var dark = Colour.Lerp(body, Ink, 0.55f);
        var steel = Painter.Hex("#3A4350");
        // Chassis and the armoured box.
        p.Polygon(Ink, P(8, 28), P(236, 28), P(236, 50), P(8, 50));
        p.Polygon(body, P(10, 46), P(138, 46), P(138, 104), P(18, 104), P(10, 94));
        p.Polygon(dark, P(10, 46), P(138, 46), P(138, 58), P(10, 58));
        for (var i = 0; i < 3; i++)
        {
            var u = 24 + i * 38;
            p.Line(P(u, 60), P(u, 100), 2.5f * scale, dark);
            p.Circle(P(u + 6, 98).X, P(u + 6, 98).Y, 2f * scale, Colour.Lerp(body, Colour.White, 0.35f));
        }
        // Cab with a slanted windshield behind a mesh guard.
        p.Polygon(body, P(142, 46), P(232, 46), P(232, 82), P(210, 120), P(146, 124));
        p.Polygon(Painter.Hex("#1E2A36"), P(156, 88), P(206, 88), P(200, 114), P(156, 116));
        p.Polygon(Painter.Hex("#4E6A82").WithAlpha(0.55f), P(160, 100), P(190, 112), P(170, 114), P(158, 108));
        for (var i = 0; i < 4; i++) p.Line(P(160 + i * 12, 88), P(158 + i * 12, 115), 2f * scale, steel);
        p.Polygon(dark, P(142, 46), P(232, 46), P(232, 56), P(142, 56));
        // Exhaust stack and the roof gun.
        p.Polygon(steel, P(136, 104), P(144, 104), P(144, 150), P(136, 150));
        p.Polygon(steel, P(70, 104), P(112, 104), P(106, 120), P(76, 120));
        p.Line(P(98, 114), P(176, 122), 6f * scale, Ink);
        p.Line(P(176, 122), P(186, 123), 9f * scale, Ink);
        // Ram with spikes.
        p.Polygon(steel, P(228, 30), P(244, 30), P(244, 70), P(228, 70));
        for (var i = 0; i < 3; i++) p.Polygon(Painter.Hex("#C9D1DB"), P(244, 34 + i * 13), P(258, 38 + i * 13), P(244, 43 + i * 13));
        foreach (var u in new[] { 42f, 90f, 196f }) Wheel(p, P(u, 24), 24 * scale);
        if (lights)
        {
            var lamp = P(234, 76);
            p.Circle(lamp.X, lamp.Y, 4 * scale, Painter.Hex("#FFE7B0"));
            p.Glow(lamp.X, lamp.Y, 40 * scale, Painter.Hex("#FFD27A").WithAlpha(0.5f));
        }
    }

    /// <summary>A flatbed trailer with crates, hitched behind a truck whose left end is at <paramref name="truckX"/>.</summary>
    public static void Trailer(Painter p, float truckX, float ground, float scale, bool facingRight)
    {
        Vector2 P(float u, float v) => new(truckX + (facingRight ? u : 240 - u) * scale, ground - v * scale);
        p.Line(P(-6, 40), P(14, 40), 5 * scale, Ink);
        p.Polygon(Painter.Hex("#2A3038"), P(-190, 34), P(-6, 34), P(-6, 48), P(-190, 48));
        p.Polygon(Painter.Hex("#7A5A34"), P(-184, 48), P(-110, 48), P(-110, 96), P(-184, 96));
        p.Polygon(Painter.Hex("#8E6B3E"), P(-104, 48), P(-20, 48), P(-20, 110), P(-104, 110));
        p.Line(P(-184, 72), P(-110, 72), 2 * scale, Ink.WithAlpha(0.6f));
        p.Line(P(-104, 80), P(-20, 80), 2 * scale, Ink.WithAlpha(0.6f));
        foreach (var u in new[] { -160f, -120f }) Wheel(p, P(u, 22), 22 * scale);
    }

    public static void Wheel(Painter p, Vector2 centre, float r)
    {
        p.Circle(centre.X, centre.Y, r, Ink);
        p.Circle(centre.X, centre.Y, r * 0.55f, Painter.Hex("#3A4350"));
        p.Circle(centre.X, centre.Y, r * 0.2f, Painter.Hex("#8FA3BF"));
    }

    /// <summary>A raider buggy with its gunner, about 120 pixels long at scale 1.</summary>
    public static void Buggy(Painter p, float x, float ground, float scale, bool facingRight, Colour paint, bool firing)
    {
        Vector2 P(float u, float v) => new(x + (facingRight ? u : 120 - u) * scale, ground - v * scale);
        p.Polygon(paint, P(4, 22), P(112, 22), P(120, 36), P(84, 44), P(20, 44));
        p.Line(P(30, 44), P(44, 80), 3 * scale, Ink);
        p.Line(P(44, 80), P(84, 80), 3 * scale, Ink);
        p.Line(P(84, 80), P(96, 44), 3 * scale, Ink);
        // The gunner: a hunched figure with a rifle over the roll cage.
        p.Circle(P(62, 72).X, P(62, 72).Y, 7 * scale, Ink);
        p.Polygon(Ink, P(52, 44), P(72, 44), P(68, 64), P(56, 64));
        p.Line(P(66, 66), P(106, 74), 3 * scale, Ink);
        foreach (var u in new[] { 20f, 98f }) Wheel(p, P(u, 16), 17 * scale);
        if (firing)
        {
            var muzzle = P(110, 75);
            p.Glow(muzzle.X, muzzle.Y, 34 * scale, Painter.Hex("#FFC15A").WithAlpha(0.9f));
            p.Polygon(Painter.Hex("#FFF1C2"), muzzle, P(126, 82), P(124, 74), P(130, 70), P(122, 69));
        }
    }

    /// <summary>A column of smoke that widens as it rises from <paramref name="x"/>, <paramref name="y"/>.</summary>
    public static void Smoke(Painter p, float x, float y, float height, float width, Colour c, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 14; i++)
        {
            var t = i / 13f;
            var r = width * (0.3f + t * 0.7f) * (0.8f + 0.4f * (float)random.NextDouble());
            p.Circle(x + MathF.Sin(t * 3 + seed) * width * 0.6f + t * width, y - t * height, r, c.WithAlpha(c.A * (1 - t * 0.6f)));
        }
    }

    public static void DeadTree(Painter p, float x, float ground, float height, Colour c)
    {
        p.Line(new(x, ground), new(x + height * 0.05f, ground - height), height * 0.06f, c);
        p.Line(new(x + height * 0.03f, ground - height * 0.55f), new(x + height * 0.3f, ground - height * 0.85f), height * 0.035f, c);
        p.Line(new(x + height * 0.04f, ground - height * 0.7f), new(x - height * 0.22f, ground - height * 0.95f), height * 0.03f, c);
    }

    /// <summary>Diagonal speed lines across a band, the comic's sign of motion.</summary>
    public static void SpeedLines(Painter p, float y0, float y1, Colour c, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 26; i++)
        {
            var y = y0 + (float)random.NextDouble() * (y1 - y0);
            var x = (float)random.NextDouble() * p.Width;
            var length = 60 + (float)random.NextDouble() * 160;
            p.Line(new(x, y), new(x + length, y - length * 0.04f), 1.5f + (float)random.NextDouble() * 2, c);
        }
    }
}
