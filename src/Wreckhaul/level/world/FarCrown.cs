using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A round crown or bush for far away, a metre across: a six-sided double pyramid, 12 triangles in place
/// of the near sphere's 36, smooth-shaded like it so that it does not pop in the fog.
/// </summary>
internal static class FarCrown
{
    public static Mesh Mesh { get; } = Make();

    static Mesh Make()
    {
        const int Sides = 6;
        var b = new MeshBuilder();
        var top = b.Add(new Vector3(0, 0.5f, 0), Vector3.UnitY);
        var bottom = b.Add(new Vector3(0, -0.5f, 0), -Vector3.UnitY);
        var ring = new int[Sides];
        for (var i = 0; i < Sides; i++)
        {
            var a = MathF.Tau * i / Sides;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            ring[i] = b.Add(d * 0.5f, d);
        }
        for (var i = 0; i < Sides; i++)
        {
            int e0 = ring[i], e1 = ring[(i + 1) % Sides];
            // The ring starts on +Z like the near sphere's, so it stays inside the sphere's box.
            b.Triangle(top, e0, e1);
            b.Triangle(bottom, e1, e0);
        }
        return b.ToMesh("Far crown");
    }
}
