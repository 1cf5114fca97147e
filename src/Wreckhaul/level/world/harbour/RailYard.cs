using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A rail yard from a seed: <see cref="tracks"/> parallel tracks along x, <see cref="trackSpacing"/>
/// metres apart from z <see cref="min"/>.Y, from x <see cref="min"/>.X to <see cref="max"/>.X, on a
/// ballast bed the truck drives over (cut where a road crosses), buffer stops at their ends, and trains of
/// standing wagons (box cars, tank cars, flat cars with a container) that are solid and keep off the roads.
/// </summary>
public sealed class RailYard : HarbourPiece
{
    public Vector2 min;
    public Vector2 max;
    public int tracks = 6;
    public float trackSpacing = 6;
    /// <summary>Chance that a track carries a train, and the most wagons in one.</summary>
    public float trainChance = 0.7f;
    public int maxWagons = 6;
    public RoadNetwork? roads;

    static readonly Colour Ballast = new(0.42f, 0.39f, 0.35f), Rail = new(0.3f, 0.26f, 0.22f);
    static readonly Colour[] WagonPaints = { new(0.45f, 0.2f, 0.14f), new(0.3f, 0.3f, 0.32f), new(0.2f, 0.28f, 0.38f), new(0.52f, 0.36f, 0.2f) };

    const float Segment = 10, WagonLength = 14, WagonGap = 1.4f;

    readonly List<(float From, float To, float Z)> _runs = new();

    /// <summary>The laid stretches of track: x from and to (metres) at each track's z.</summary>
    public IReadOnlyList<(float From, float To, float Z)> Runs => _runs;

    protected override void Build()
    {
        for (var k = 0; k < tracks; k++)
        {
            var z = min.Y + k * trackSpacing;
            if (z > max.Y) break;
            Track(z);
            if (Rng.NextDouble() < trainChance) Train(z);
        }
    }

    bool NearRoad(float x, float z, float margin) => roads is not null && roads.EdgeDistance(x, z) < margin;

    void Track(float z)
    {
        // Runs of the track between the roads that cross it, found a metre at a time, each laid in pieces.
        float? start = null;
        for (var x = min.X; x <= max.X + 0.01f; x += 1)
        {
            var free = x < max.X - 0.01f && !NearRoad(x, z, 0.3f) && !NearRoad(x + 1, z, 0.3f);
            if (free) start ??= x;
            else if (start is { } from)
            {
                Run(from, x, z);
                start = null;
            }
        }
        foreach (var (x, dir) in new[] { (min.X, 1f), (max.X, -1f) })
            if (!NearRoad(x, z, 3))
                Solid(new Vector3(x + dir * 0.5f, terrain!.HeightAt(x, z) + 0.5f, z), new Vector3(1, 1.2f, 2.8f), new Colour(0.7f, 0.2f, 0.15f), "Buffer");
    }

    void Run(float from, float to, float z)
    {
        _runs.Add((from, to, z));
        var pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / Segment));
        var length = (to - from) / pieces;
        for (var i = 0; i < pieces; i++)
        {
            float x = from + i * length, x1 = x + length, mid = x + length / 2;
            // The bed follows the ground piece by piece, its top a few centimetres above it.
            var y = MathF.Max(terrain!.HeightAt(x, z), terrain.HeightAt(x1, z));
            Box(new Vector3(mid, y - 0.1f, z), new Vector3(length, 0.3f, 3.2f), Ballast, small: true);
            foreach (var side in new[] { -0.72f, 0.72f })
                Box(new Vector3(mid, y + 0.1f, z + side), new Vector3(length, 0.12f, 0.1f), Rail, small: true);
        }
    }

    void Train(float z)
    {
        var count = 2 + Rng.Next(Math.Max(1, maxWagons - 1));
        var x = Range(min.X + 4, max.X - 4 - count * (WagonLength + WagonGap));
        for (var i = 0; i < count; i++, x += WagonLength + WagonGap)
        {
            var lo = new Vector2(x, z - 1.5f);
            var hi = new Vector2(x + WagonLength, z + 1.5f);
            if (x + WagonLength > max.X || NearRoad(lo.X, z, 3) || NearRoad(hi.X, z, 3) || NearRoad((lo.X + hi.X) / 2, z, 3)) continue;
            Wagon(lo, hi, z);
        }
    }

    void Wagon(Vector2 lo, Vector2 hi, float z)
    {
        var y = Base(lo, hi, 0) + 0.25f;
        var cx = (lo.X + hi.X) / 2;
        var paint = Shade(Pick(WagonPaints), 0.85f + 0.25f * (float)Rng.NextDouble());
        // Wheels under a frame; the body stands on the frame.
        Box(new Vector3(cx, y + 0.45f, z), new Vector3(WagonLength - 3, 0.9f, 2.2f), new Colour(0.16f, 0.15f, 0.14f));
        var frame = y + 1.0f;
        Box(new Vector3(cx, frame, z), new Vector3(WagonLength, 0.3f, 2.9f), Shade(paint, 0.6f));
        var kind = Rng.Next(3);
        float top;
        if (kind == 0)
        {
            // A box car with a sliding door.
            top = frame + 3.1f;
            Box(new Vector3(cx, frame + 1.6f, z), new Vector3(WagonLength - 0.4f, 2.9f, 2.9f), paint);
            Box(new Vector3(cx, frame + 1.5f, z), new Vector3(3, 2.4f, 3.0f), Shade(paint, 0.75f), small: true);
        }
        else if (kind == 1)
        {
            // A tank car: its tank lies along x.
            top = frame + 2.9f;
            var tank = MeshShapes.Get(MeshKind.Cylinder, new Vector3(2.7f, WagonLength - 1.2f, 2.7f), 10);
            var m = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(cx, frame + 1.5f, z);
            Batch.Add(tank, m, Pick(new[] { new Colour(0.2f, 0.2f, 0.2f), new Colour(0.75f, 0.74f, 0.7f), paint }));
        }
        else
        {
            // A flat car with a container.
            top = frame + 2.75f;
            Box(new Vector3(cx, frame + 1.45f, z), new Vector3(12.2f, 2.6f, 2.5f), Pick(ContainerYard.Paints));
        }
        Collider(new Vector3(cx, (y + top) / 2, z), new Vector3(WagonLength, top - y, 3), "Wagon");
    }
}
