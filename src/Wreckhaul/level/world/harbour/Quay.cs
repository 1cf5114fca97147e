using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The quay along the coast of <see cref="HarbourPiece.terrain"/> from x <see cref="fromX"/> to
/// <see cref="toX"/>: a concrete wall whose top carries the quay's ground out to the water's edge and
/// whose face drops into the sea, a painted edge line, rubber fenders on the face, bollards a truck
/// passes between every <see cref="bollardSpacing"/> metres, and freighters moored off it at the
/// x of each of <see cref="ships"/>.
/// </summary>
public sealed class Quay : HarbourPiece
{
    public float fromX = -290;
    public float toX = 290;
    public float bollardSpacing = 16;
    public List<float> ships = new();

    public Colour concrete = new(0.56f, 0.55f, 0.52f);
    public Colour edgeLine = new(0.86f, 0.7f, 0.18f);

    /// <summary>Metres the wall's length is cut into: each piece takes the ground's height at its middle.</summary>
    const float Piece = 20;

    protected override void Build()
    {
        var t = terrain!;
        var edge = t.coastZ;
        var back = edge - t.spacing - 0.6f;
        var floor = t.waterLevel - t.coastDepth - 0.5f;
        for (var x = fromX; x < toX - 0.01f; x += Piece)
        {
            var x1 = MathF.Min(toX, x + Piece);
            var top = t.HeightAt((x + x1) / 2, back) + 0.02f;
            var wall = new Vector3((x + x1) / 2, (top + floor) / 2, (back + edge) / 2);
            var size = new Vector3(x1 - x, top - floor, edge - back);
            Box(wall, size, concrete);
            Collider(wall, size, "QuayWall", blocks: false);
            Box(new Vector3((x + x1) / 2, top + 0.01f, edge - 0.35f), new Vector3(x1 - x, 0.03f, 0.4f), edgeLine, small: true);
            // Fenders hang on the face down to the water.
            var fender = new Vector3(1.2f, MathF.Min(1.6f, top - t.waterLevel), 0.4f);
            Box(new Vector3((x + x1) / 2, top - fender.Y / 2 - 0.2f, edge + 0.2f), fender, new Colour(0.12f, 0.12f, 0.12f), small: true);
        }
        var post = MeshShapes.Get(MeshKind.Cylinder, new Vector3(0.5f, 0.7f, 0.5f), 6);
        for (var x = fromX + bollardSpacing / 2; x < toX; x += bollardSpacing)
        {
            var y = t.HeightAt(x, back) + 0.02f;
            var p = new Vector3(x, y + 0.35f, edge - 1.1f);
            Batch.Add(post, Matrix4x4.CreateTranslation(p), new Colour(0.2f, 0.2f, 0.22f), far: SceneryBatch.Nothing);
            Box(p + new Vector3(0, 0.4f, 0), new Vector3(0.7f, 0.12f, 0.7f), new Colour(0.2f, 0.2f, 0.22f), small: true);
            Collider(p, new Vector3(0.5f, 0.7f, 0.5f), "Bollard");
        }
        foreach (var x in ships) Ship(x, edge + 14);
    }

    /// <summary>A freighter of about 110 m lying along the quay, its hull resting in the water.</summary>
    void Ship(float x, float z)
    {
        var water = terrain!.waterLevel;
        var hull = Pick(new[] { new Colour(0.42f, 0.16f, 0.12f), new Colour(0.16f, 0.24f, 0.32f), new Colour(0.2f, 0.3f, 0.22f) });
        const float Length = 110, Beam = 16;
        // Hull from the seabed, so no gap shows through the water, to 6 m above it.
        var bed = water - terrain.coastDepth;
        var height = water + 6 - bed;
        Box(new Vector3(x, bed + height / 2, z + Beam / 2), new Vector3(Length, height, Beam), hull);
        Box(new Vector3(x, water + 6.1f, z + Beam / 2), new Vector3(Length - 1, 0.2f, Beam - 1), new Colour(0.45f, 0.42f, 0.38f));
        // The bow's wedge and a stripe of rust at the waterline.
        Box(new Vector3(x + Length / 2 + 4, bed + height / 2, z + Beam / 2), new Vector3(8, height, Beam * 0.6f), hull);
        Box(new Vector3(x, water + 0.6f, z - 0.05f), new Vector3(Length, 1.2f, 0.2f), new Colour(0.5f, 0.28f, 0.16f), small: true);
        // Bridge at the stern, a funnel, and containers on deck.
        Box(new Vector3(x - Length / 2 + 9, water + 12, z + Beam / 2), new Vector3(12, 12, Beam - 2), new Colour(0.85f, 0.84f, 0.78f));
        Box(new Vector3(x - Length / 2 + 9, water + 16.2f, z + Beam / 2), new Vector3(12.4f, 1.6f, Beam - 1.6f), new Colour(0.25f, 0.3f, 0.36f));
        Box(new Vector3(x - Length / 2 + 6, water + 21, z + Beam / 2), new Vector3(3, 6, 3), new Colour(0.7f, 0.2f, 0.15f));
        for (var bay = 0; bay < 6; bay++)
        {
            var rows = 1 + Rng.Next(3);
            for (var r = 0; r < rows; r++)
                Box(new Vector3(x - Length / 2 + 26 + bay * 13.5f, water + 7.5f + r * 2.6f, z + Beam / 2), new Vector3(12.2f, 2.6f, Beam - 3), Pick(ContainerYard.Paints));
        }
    }
}
