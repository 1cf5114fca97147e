using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Simpler scenery shapes for far away, shaded like the near ones so that the switch does not pop in the fog.
/// </summary>
internal static class FarShapes
{
    /// <summary>A round crown or bush a metre across: six sides, two rings and the poles, 24 triangles in place of the near sphere's 36.</summary>
    public static Mesh Crown { get; } = MakeCrown(6, "Far crown");

    /// <summary>The crown for farther still, where it is a dozen pixels in half fog: four sides, 16 triangles.</summary>
    public static Mesh FartherCrown { get; } = MakeCrown(4, "Farther crown");

    static readonly Dictionary<Mesh, Mesh> _uncapped = new();

    /// <summary>
    /// <paramref name="mesh"/> without its flat caps (faces straight up or down): a trunk's ends sit in the
    /// crown and the ground, a cone's base faces the ground, so from afar only the sides show.
    /// </summary>
    public static Mesh WithoutCaps(Mesh mesh)
    {
        lock (_uncapped)
        {
            if (_uncapped.TryGetValue(mesh, out var done)) return done;
            var b = new MeshBuilder();
            var index = new Dictionary<int, int>();
            var v = mesh.Vertices;
            int Keep(int i) => index.TryGetValue(i, out var k) ? k : index[i] = b.Add(v[i], mesh.Normals[i], mesh.Colors[i]);
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                int a = mesh.Indices[t], c = mesh.Indices[t + 1], d = mesh.Indices[t + 2];
                var n = Vector3.Normalize(Vector3.Cross(v[c] - v[a], v[d] - v[a]));
                if (MathF.Abs(n.Y) < 0.999f) b.Triangle(Keep(a), Keep(c), Keep(d));
            }
            return _uncapped[mesh] = b.ToMesh(mesh.Name + " sides");
        }
    }

    static Mesh MakeCrown(int sides, string name)
    {
        var b = new MeshBuilder();
        var top = b.Add(new Vector3(0, 0.5f, 0), Vector3.UnitY);
        var bottom = b.Add(new Vector3(0, -0.5f, 0), -Vector3.UnitY);
        // Two rings 30° above and below the equator: a single equator ring looks like a diamond side on.
        var upper = new int[sides];
        var lower = new int[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.Tau * i / sides;
            // The ring starts on +Z like the near sphere's, so it stays inside the sphere's box.
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var up = d * 0.866f + new Vector3(0, 0.5f, 0);
            var down = d * 0.866f - new Vector3(0, 0.5f, 0);
            upper[i] = b.Add(up * 0.5f, up);
            lower[i] = b.Add(down * 0.5f, down);
        }
        for (var i = 0; i < sides; i++)
        {
            var k = (i + 1) % sides;
            b.Triangle(top, upper[i], upper[k]);
            b.Quad(upper[i], lower[i], lower[k], upper[k]);
            b.Triangle(bottom, lower[k], lower[i]);
        }
        return b.ToMesh(name);
    }
}
