using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Stacks of shipping containers from a seed in a rectangle (x, z from <see cref="min"/> to
/// <see cref="max"/>): blocks of <see cref="blockRows"/> rows by <see cref="blockLength"/> containers
/// lying along x, open lanes of <see cref="lane"/> metres between the blocks, stacks of one to
/// <see cref="maxStack"/>, a slot left empty now and then, none within <see cref="clearance"/> metres
/// of a road or on uneven ground. Each stack is one solid box.
/// </summary>
public sealed class ContainerYard : HarbourPiece
{
    public Vector2 min;
    public Vector2 max;
    public int blockRows = 4;
    public int blockLength = 4;
    public float lane = 12;
    public int maxStack = 4;
    public float clearance = 2.5f;
    public float emptyChance = 0.18f;
    public RoadNetwork? roads;

    /// <summary>Rusted and painted steel, the yard's and the ships' colours.</summary>
    public static readonly Colour[] Paints =
    {
        new(0.62f, 0.22f, 0.16f), new(0.5f, 0.3f, 0.2f), new(0.18f, 0.34f, 0.52f), new(0.24f, 0.46f, 0.3f),
        new(0.78f, 0.56f, 0.2f), new(0.55f, 0.55f, 0.53f), new(0.42f, 0.2f, 0.3f), new(0.66f, 0.4f, 0.22f),
    };

    const float Length = 12.2f, Width = 2.5f, Height = 2.6f, Gap = 0.4f;

    protected override void Build()
    {
        var blockX = blockLength * (Length + Gap);
        var blockZ = blockRows * (Width + Gap);
        for (var bx = min.X; bx + blockX <= max.X + 0.01f; bx += blockX + lane)
            for (var bz = min.Y; bz + blockZ <= max.Y + 0.01f; bz += blockZ + lane)
                for (var i = 0; i < blockLength; i++)
                    for (var k = 0; k < blockRows; k++)
                    {
                        var lo = new Vector2(bx + i * (Length + Gap), bz + k * (Width + Gap));
                        var stack = Rng.NextDouble() < emptyChance ? 0 : 1 + Rng.Next(maxStack);
                        var paint = Rng.Next(Paints.Length);
                        if (stack > 0) Stack(lo, lo + new Vector2(Length, Width), stack, paint);
                    }
    }

    void Stack(Vector2 lo, Vector2 hi, int count, int paint)
    {
        foreach (var p in new[] { lo, hi, new Vector2(lo.X, hi.Y), new Vector2(hi.X, lo.Y), (lo + hi) / 2 })
            if (roads is not null && roads.EdgeDistance(p.X, p.Y) < clearance) return;
        var heights = new[] { lo, hi, new Vector2(lo.X, hi.Y), new Vector2(hi.X, lo.Y) }.Select(p => terrain!.HeightAt(p.X, p.Y)).ToList();
        if (heights.Max() - heights.Min() > 0.8f || terrain!.IsWater((lo.X + hi.X) / 2, (lo.Y + hi.Y) / 2)) return;
        var y0 = heights.Min() - 0.1f;
        var c = (lo + hi) / 2;
        for (var s = 0; s < count; s++)
        {
            var colour = Shade(Paints[(paint + s * 3) % Paints.Length], 0.88f + 0.2f * (float)Rng.NextDouble());
            Box(new Vector3(c.X, y0 + Height * (s + 0.5f), c.Y), new Vector3(Length, Height - 0.04f, Width), colour);
        }
        Collider(new Vector3(c.X, y0 + Height * count / 2, c.Y), new Vector3(Length, Height * count, Width), "Stack");
    }
}
