using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A ship-to-shore gantry crane standing on the quay at this object's x and z: four solid legs
/// <see cref="width"/> metres apart along x and <see cref="span"/> apart along z (the truck drives
/// between them), portal beams <see cref="clearance"/> metres up, and a boom at <see cref="height"/>
/// metres reaching <see cref="outreach"/> metres out over the sea (+Z) and <see cref="backreach"/>
/// inland, with its trolley, cab and hanging spreader.
/// </summary>
public sealed class GantryCrane : HarbourPiece
{
    public float width = 16;
    public float span = 26;
    public float clearance = 16;
    public float height = 34;
    public float outreach = 40;
    public float backreach = 14;
    public Colour colour = new(0.78f, 0.42f, 0.14f);

    protected override void Build()
    {
        var p = Transform.Position;
        var leg = 1.4f;
        var dark = Shade(colour, 0.6f);
        var ground = float.MaxValue;
        foreach (var sx in new[] { -1, 1 })
            foreach (var sz in new[] { -1, 1 })
                ground = MathF.Min(ground, terrain!.HeightAt(p.X + sx * width / 2, p.Z + sz * span / 2));
        var y0 = ground - 0.2f;
        var top = y0 + height;
        foreach (var sx in new[] { -1, 1 })
        {
            var x = p.X + sx * width / 2;
            foreach (var sz in new[] { -1, 1 })
            {
                var z = p.Z + sz * span / 2;
                Solid(new Vector3(x, y0 + (top - y0) / 2, z), new Vector3(leg, top - y0, leg), colour, "CraneLeg");
                // The bogie the leg stands on, on its rail.
                Solid(new Vector3(x, y0 + 0.7f, z), new Vector3(leg + 0.6f, 1.4f, 3.2f), dark, "CraneBogie");
            }
            // The sill beam along z over the driving lane, and a brace to the top.
            Box(new Vector3(x, y0 + clearance, p.Z), new Vector3(leg, 1.6f, span + leg), colour);
            Box(new Vector3(x, y0 + clearance + (top - y0 - clearance) / 2, p.Z), new Vector3(0.6f, top - y0 - clearance, 0.6f), dark, small: true);
        }
        // Portal beams across x at the sill and under the boom.
        foreach (var sz in new[] { -1, 1 })
        {
            Box(new Vector3(p.X, y0 + clearance, p.Z + sz * span / 2), new Vector3(width, 1.6f, leg), colour);
            Box(new Vector3(p.X, top - 1, p.Z + sz * span / 2), new Vector3(width, 2, leg), colour);
        }
        // The boom: two girders from the back reach out over the water.
        var z0 = p.Z - span / 2 - backreach;
        var z1 = p.Z + span / 2 + outreach;
        foreach (var sx in new[] { -1, 1 })
            Box(new Vector3(p.X + sx * (width / 2 - 2), top + 1, (z0 + z1) / 2), new Vector3(1.2f, 2, z1 - z0), colour);
        Box(new Vector3(p.X, top + 2.2f, (z0 + z1) / 2), new Vector3(width - 2.8f, 0.4f, z1 - z0), dark, small: true);
        // An A-frame over the legs and stays down to the boom's tip.
        Box(new Vector3(p.X, top + 7, p.Z), new Vector3(width - 4, 1, 1), colour);
        foreach (var sx in new[] { -1, 1 })
            Box(new Vector3(p.X + sx * (width / 2 - 2), top + 4, p.Z), new Vector3(1, 6, 1), colour);
        Stay(new Vector3(p.X, top + 7, p.Z), new Vector3(p.X, top + 2, z1 - 2), dark);
        Stay(new Vector3(p.X, top + 7, p.Z), new Vector3(p.X, top + 2, z0 + 1), dark);
        // The machine house at the back, the trolley with its cab over the sea side, and the spreader on its cables.
        Box(new Vector3(p.X, top + 4, z0 + 5), new Vector3(width - 5, 4, 8), new Colour(0.82f, 0.8f, 0.74f));
        var trolley = p.Z + span / 2 + outreach * 0.35f;
        Box(new Vector3(p.X, top - 0.5f, trolley), new Vector3(width - 5, 1.6f, 4), dark);
        Box(new Vector3(p.X + 3, top - 3, trolley - 1), new Vector3(2.6f, 2.6f, 2.6f), new Colour(0.85f, 0.85f, 0.8f));
        var hang = Range(0.35f, 0.7f) * (top - y0 - 6);
        Box(new Vector3(p.X, top - 1.3f - hang / 2, trolley), new Vector3(0.15f, hang, 0.15f), new Colour(0.15f, 0.15f, 0.15f), small: true);
        Box(new Vector3(p.X, top - 1.6f - hang, trolley), new Vector3(12, 0.6f, 2.6f), new Colour(0.85f, 0.72f, 0.2f));
    }

    /// <summary>A thin bar drawn from <paramref name="a"/> to <paramref name="b"/> in the y–z plane.</summary>
    void Stay(Vector3 a, Vector3 b, Colour colour)
    {
        var d = b - a;
        var length = d.Length();
        var tilt = MathF.Atan2(d.Y, d.Z);
        var m = Matrix4x4.CreateScale(0.35f, 0.35f, length) * Matrix4x4.CreateRotationX(-tilt) * Matrix4x4.CreateTranslation((a + b) / 2);
        Batch.Add(MeshShapes.Get(MeshKind.Box, Vector3.One), m, colour, far: SceneryBatch.Nothing);
    }
}
