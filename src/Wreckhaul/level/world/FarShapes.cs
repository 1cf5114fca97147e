using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Simpler scenery shapes for far away, shaded like the near ones so that the switch does not pop in the fog.
/// </summary>
internal static class FarShapes
{
    // First: the shapes below are trimmed through it as the class starts.
    static readonly Dictionary<(Mesh, bool), Mesh> _trimmed = new();

    /// <summary>A round crown or bush a metre across: six sides, two rings and the poles, 24 triangles in place of the near sphere's 36.</summary>
    public static Mesh Crown { get; } = MakeCrown(6, "Far crown");

    /// <summary>The crown for farther still, where it is a dozen pixels in half fog: four sides, 16 triangles.</summary>
    public static Mesh FartherCrown { get; } = MakeCrown(4, "Farther crown");

    /// <summary>The crown for three quarters into the fog, a few pixels of haze: three sides, 12 triangles.</summary>
    public static Mesh FarthestCrown { get; } = MakeCrown(3, "Farthest crown");

    /// <summary>
    /// The cone for three quarters into the fog: four sides without the base, turned 45° so that its corners stay
    /// inside the box of the near six-sided cone (whose flats are 0.43 from the axis across x).
    /// </summary>
    public static Mesh FarthestCone { get; } = Turned(WithoutCaps(MeshShapes.Get(MeshKind.Cone, Vector3.One, 4)), 45, "Farthest cone");

    /// <summary>The unit box, all six faces.</summary>
    public static Mesh FullBox => MeshShapes.UnitBox;

    /// <summary>The unit box's four sides: for a far box whose top and bottom rest against others or the ground.</summary>
    public static Mesh BoxSides { get; } = WithoutCaps(MeshShapes.UnitBox);

    /// <summary>The unit box without its bottom: for a far box that stands on the ground or on another.</summary>
    public static Mesh BoxOnGround { get; } = WithoutBottom(MeshShapes.UnitBox);

    /// <summary>
    /// <paramref name="mesh"/> without its flat caps (faces straight up or down): a trunk's ends sit in the
    /// crown and the ground, a cone's base faces the ground, so from afar only the sides show.
    /// </summary>
    public static Mesh WithoutCaps(Mesh mesh) => Trimmed(mesh, keepTop: false);

    /// <summary><paramref name="mesh"/> without the faces straight down: what stands on the ground never shows them.</summary>
    public static Mesh WithoutBottom(Mesh mesh) => Trimmed(mesh, keepTop: true);

    static Mesh Turned(Mesh mesh, float degrees, string name)
    {
        var turn = Matrix4x4.CreateRotationY(degrees * MathF.PI / 180);
        var b = new MeshBuilder();
        for (var i = 0; i < mesh.Vertices.Length; i++)
            b.Add(Vector3.Transform(mesh.Vertices[i], turn), Vector3.TransformNormal(mesh.Normals[i], turn), mesh.Colors[i]);
        for (var t = 0; t < mesh.Indices.Length; t += 3) b.Triangle(mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
        return b.ToMesh(name);
    }

    static Mesh Trimmed(Mesh mesh, bool keepTop)
    {
        lock (_trimmed)
        {
            if (_trimmed.TryGetValue((mesh, keepTop), out var done)) return done;
            var b = new MeshBuilder();
            var index = new Dictionary<int, int>();
            var v = mesh.Vertices;
            int Keep(int i) => index.TryGetValue(i, out var k) ? k : index[i] = b.Add(v[i], mesh.Normals[i], mesh.Colors[i]);
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                int a = mesh.Indices[t], c = mesh.Indices[t + 1], d = mesh.Indices[t + 2];
                var n = Vector3.Normalize(Vector3.Cross(v[c] - v[a], v[d] - v[a]));
                if (MathF.Abs(n.Y) < 0.999f || keepTop && IsUp(mesh, a, c, d)) b.Triangle(Keep(a), Keep(c), Keep(d));
            }
            return _trimmed[(mesh, keepTop)] = b.ToMesh(mesh.Name + (keepTop ? " without bottom" : " sides"));
        }
    }

    // The winding is the renderer's business; the stored normals say which way a face looks.
    static bool IsUp(Mesh mesh, int a, int c, int d) => mesh.Normals[a].Y + mesh.Normals[c].Y + mesh.Normals[d].Y > 0;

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
