using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Triangles made in code: positions and normals in the mesh's own units (metres), a colour per vertex
/// and three indices per triangle. A triangle's front is the side that (B − A) × (C − A) points to.
/// A mesh holds at most <see cref="MaxVertices"/> vertices, so it draws with 16-bit indices;
/// <see cref="Meshes.Merge"/> splits bigger merges. Meshes are shared, never copied, with their objects.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    public const int MaxVertices = 65535;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Colour[] colors, int[] indices)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh \"{name}\": {vertices.Length} vertices need as many normals and colours ({normals.Length}, {colors.Length}).");
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"Mesh \"{name}\" has {vertices.Length} vertices; at most {MaxVertices} fit one mesh.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh \"{name}\": {indices.Length} indices is not a whole number of triangles.");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Mesh \"{name}\": index {i} is past its {vertices.Length} vertices.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Bounds = BoundsMath.Around(vertices);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Colour[] Colors { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own axes (a zero box for no vertices).</summary>
    public Bounds Bounds { get; }

    float _longestEdge = -1;

    /// <summary>The longest edge of any of its triangles, in the mesh's own units (worked out once).</summary>
    internal float LongestEdge
    {
        get
        {
            if (_longestEdge >= 0) return _longestEdge;
            var longest = 0f;
            for (var t = 0; t < Indices.Length; t += 3)
            {
                Vector3 a = Vertices[Indices[t]], b = Vertices[Indices[t + 1]], c = Vertices[Indices[t + 2]];
                longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
            }
            return _longestEdge = MathF.Sqrt(longest);
        }
    }

    /// <summary>The uploaded copy, owned by the drawing system of the window.</summary>
    internal object? Gpu;

    public override string ToString() => $"Mesh \"{Name}\" ({Vertices.Length} vertices, {TriangleCount} triangles)";
}

/// <summary>Collects vertices and triangles, then makes a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Colour> _c = new();
    readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    /// <summary>The colour given to vertices added without one.</summary>
    public Colour Colour { get; set; } = Colour.White;

    public int Add(Vector3 position, Vector3 normal) => Add(position, normal, Colour);

    public int Add(Vector3 position, Vector3 normal, Colour color)
    {
        _v.Add(position);
        _n.Add(normal);
        _c.Add(color);
        return _v.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _i.Add(a);
        _i.Add(b);
        _i.Add(c);
    }

    /// <summary>Two triangles a-b-c and a-c-d; the front faces where (b − a) × (c − a) points.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat four-corner face with its own vertices, corners in front-facing order.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = Add(a, n);
        Add(b, n);
        Add(c, n);
        Add(d, n);
        Quad(i, i + 1, i + 2, i + 3);
    }

    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = Add(a, n);
        Add(b, n);
        Add(c, n);
        Triangle(i, i + 1, i + 2);
    }

    public Mesh ToMesh(string name) => new(name, _v.ToArray(), _n.ToArray(), _c.ToArray(), _i.ToArray());
}
