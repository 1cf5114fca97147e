using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Industrial ruins from a seed in a rectangle (x, z from <see cref="min"/> to <see cref="max"/>), one
/// to a lot of <see cref="lot"/> metres: roofless brick shells whose walls stand broken to uneven heights
/// with doorways, lone stretches of wall, heaps of fallen concrete and a chimney or two; slabs of rubble
/// lie flat about them. The walls, heaps and chimneys are solid; nothing stands within
/// <see cref="clearance"/> metres of a road.
/// </summary>
public sealed class Ruins : HarbourPiece
{
    public Vector2 min;
    public Vector2 max;
    public float lot = 30;
    public float clearance = 4;
    public RoadNetwork? roads;

    public List<Colour> palette = new() { new(0.55f, 0.3f, 0.22f), new(0.48f, 0.34f, 0.28f), new(0.6f, 0.56f, 0.5f), new(0.42f, 0.4f, 0.38f) };

    const float Thick = 0.6f;

    protected override void Build()
    {
        for (var x = min.X; x + lot <= max.X + 0.01f; x += lot)
            for (var z = min.Y; z + lot <= max.Y + 0.01f; z += lot)
            {
                var corner = new Vector2(x, z);
                var roll = Rng.NextDouble();
                if (roll < 0.55) Shell(corner);
                else if (roll < 0.8) WallLine(corner);
                else Yard(corner);
                Rubble(corner, 6 + Rng.Next(6));
            }
    }

    bool Clear(Vector2 lo, Vector2 hi)
    {
        for (var i = 0; i <= 4; i++)
            for (var k = 0; k <= 4; k++)
            {
                var p = lo + (hi - lo) * new Vector2(i / 4f, k / 4f);
                if (roads is not null && roads.EdgeDistance(p.X, p.Y) < clearance) return false;
                if (terrain!.IsWater(p.X, p.Y)) return false;
            }
        return true;
    }

    /// <summary>Four walls around a rectangle, broken into pieces of random height, a doorway or two left open.</summary>
    void Shell(Vector2 corner)
    {
        var w = Range(0.5f, 0.75f) * lot;
        var d = Range(0.5f, 0.75f) * lot;
        var lo = corner + new Vector2(Range(2, lot - w - 2), Range(2, lot - d - 2));
        var hi = lo + new Vector2(w, d);
        if (!Clear(lo - new Vector2(1), hi + new Vector2(1))) return;
        var y0 = Base(lo, hi, 0.3f);
        var colour = Pick(palette);
        var full = Range(5, 9);
        var door = Rng.Next(4);
        Run(new Vector2(lo.X, lo.Y), new Vector2(hi.X, lo.Y), y0, full, colour, door == 0);
        Run(new Vector2(hi.X, lo.Y), new Vector2(hi.X, hi.Y), y0, full, colour, door == 1);
        Run(new Vector2(lo.X, hi.Y), new Vector2(hi.X, hi.Y), y0, full, colour, door == 2);
        Run(new Vector2(lo.X, lo.Y), new Vector2(lo.X, hi.Y), y0, full, colour, door == 3 || Rng.NextDouble() < 0.3);
        // What is left of the roof: a steel girder or two across the top.
        var girders = 1 + Rng.Next(2);
        for (var g = 0; g < girders; g++)
        {
            var gz = lo.Y + Range(0.25f, 0.75f) * d;
            Box(new Vector3((lo.X + hi.X) / 2, y0 + full - 0.4f, gz), new Vector3(w, 0.5f, 0.35f), new Colour(0.36f, 0.22f, 0.14f));
        }
        if (Rng.NextDouble() < 0.35) Chimney(new Vector2(hi.X + 3, lo.Y + 3), y0);
    }

    /// <summary>A wall from <paramref name="a"/> to <paramref name="b"/> (along x or z) in pieces of 3 to 5 m, some broken low or gone.</summary>
    void Run(Vector2 a, Vector2 b, float y0, float full, Colour colour, bool doorway)
    {
        var length = Vector2.Distance(a, b);
        var dir = (b - a) / length;
        var doorAt = doorway ? Range(0.3f, 0.7f) * length : -100;
        for (var s = 0f; s < length - 0.01f;)
        {
            var piece = MathF.Min(length - s, Range(3, 5));
            var mid = s + piece / 2;
            var broken = Rng.NextDouble();
            var h = broken < 0.15 ? 0 : broken < 0.45 ? Range(0.8f, full * 0.5f) : full * Range(0.75f, 1);
            if (MathF.Abs(mid - doorAt) < 3) h = 0;
            if (h > 0)
            {
                var c2 = a + dir * mid;
                var size = MathF.Abs(dir.X) > 0.5f ? new Vector3(piece + Thick, h, Thick) : new Vector3(Thick, h, piece + Thick);
                Solid(new Vector3(c2.X, y0 + h / 2, c2.Y), size, Shade(colour, 0.9f + 0.15f * (float)Rng.NextDouble()), "RuinWall");
            }
            s += piece;
        }
    }

    void WallLine(Vector2 corner)
    {
        var alongX = Rng.NextDouble() < 0.5;
        var length = Range(0.4f, 0.8f) * lot;
        var a = corner + new Vector2(Range(3, lot - 3 - (alongX ? length : 0)), Range(3, lot - 3 - (alongX ? 0 : length)));
        var b = a + (alongX ? new Vector2(length, 0) : new Vector2(0, length));
        if (!Clear(Vector2.Min(a, b) - new Vector2(1), Vector2.Max(a, b) + new Vector2(1))) return;
        Run(a, b, Base(Vector2.Min(a, b), Vector2.Max(a, b), 0.3f), Range(3, 6), Pick(palette), false);
    }

    /// <summary>Heaps of fallen concrete in an open yard.</summary>
    void Yard(Vector2 corner)
    {
        var heaps = 2 + Rng.Next(3);
        for (var k = 0; k < heaps; k++)
        {
            var c = corner + new Vector2(Range(5, lot - 5), Range(5, lot - 5));
            var s = new Vector3(Range(2, 4), Range(0.8f, 1.6f), Range(2, 4));
            var lo = new Vector2(c.X - s.X / 2, c.Y - s.Z / 2);
            var hi = new Vector2(c.X + s.X / 2, c.Y + s.Z / 2);
            if (!Clear(lo, hi)) continue;
            Solid(new Vector3(c.X, Base(lo, hi, 0.3f) + s.Y / 2, c.Y), s, new Colour(0.52f, 0.5f, 0.47f), "Heap");
        }
    }

    void Chimney(Vector2 at, float y0)
    {
        if (!Clear(at - new Vector2(2), at + new Vector2(2))) return;
        var h = Range(18, 28);
        Batch.Add(MeshShapes.Get(MeshKind.Cylinder, new Vector3(2.4f, h, 2.4f), 8), Matrix4x4.CreateTranslation(at.X, y0 + h / 2, at.Y), new Colour(0.5f, 0.28f, 0.2f));
        Collider(new Vector3(at.X, y0 + h / 2, at.Y), new Vector3(2.2f, h, 2.2f), "Chimney");
    }

    /// <summary>Flat slabs and bricks lying about, too low to stop the truck.</summary>
    void Rubble(Vector2 corner, int count)
    {
        for (var k = 0; k < count; k++)
        {
            var p = corner + new Vector2(Range(1, lot - 1), Range(1, lot - 1));
            if (roads is not null && roads.EdgeDistance(p.X, p.Y) < 1.5f || IsInside(p.X, p.Y, 0.5f)) continue;
            var s = new Vector3(Range(0.6f, 1.8f), Range(0.12f, 0.3f), Range(0.5f, 1.4f));
            var y = terrain!.HeightAt(p.X, p.Y);
            Batch.Add(MeshShapes.Get(MeshKind.Box, Vector3.One),
                Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(Range(0, MathF.Tau)) * Matrix4x4.CreateTranslation(p.X, y + s.Y * 0.3f, p.Y),
                Shade(Pick(palette), 0.8f), far: SceneryBatch.Nothing);
        }
    }
}
