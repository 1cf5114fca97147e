using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wreckhaul.Platform;

/// <summary>
/// Static level ground: a triangle mesh in the object's local axes, built from code (a heightfield or
/// any mesh). It is always static, even under a body. A triangle collides from the side its normal
/// (B − A) × (C − A) points to; rays from behind pass through.
/// </summary>
public sealed class TerrainCollider : Collider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _indices = Array.Empty<int>();
    Bounds _localBounds;
    List<RigidBodyShape>? _prebuilt;
    Vector3 _prebuiltScale, _prebuiltCenter;

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Uses a mesh: three indices a triangle, vertices in local metres.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("three indices a triangle", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), i, "index past the vertices");
        _vertices = vertices;
        _indices = indices;
        _prebuilt = null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _localBounds = vertices.Length == 0 ? default : Bounds.FromMinMax(min, max);
        ShapeChanged();
    }

    /// <summary>
    /// A grid of heights: <paramref name="heights"/>[x, z] is the height in metres of the point
    /// (x × <paramref name="spacing"/>, height, z × <paramref name="spacing"/>) of the object's local axes.
    /// </summary>
    public void SetHeightfield(float[,] heights, float spacing)
    {
        var nx = heights.GetLength(0);
        var nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException("a heightfield needs at least 2 × 2 points", nameof(heights));
        var vertices = new Vector3[nx * nz];
        for (var x = 0; x < nx; x++)
            for (var z = 0; z < nz; z++)
                vertices[x * nz + z] = new Vector3(x * spacing, heights[x, z], z * spacing);
        var indices = new int[(nx - 1) * (nz - 1) * 6];
        var k = 0;
        for (var x = 0; x < nx - 1; x++)
            for (var z = 0; z < nz - 1; z++)
            {
                int a = x * nz + z, b = a + 1, c = a + nz, d = c + 1;
                // Wound so that (B − A) × (C − A) points up: A, then +Z, then +X.
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = c; indices[k++] = b; indices[k++] = d;
            }
        SetMesh(vertices, indices);
    }

    /// <summary>The height of the surface at a world point's X and Z by a downward ray, or null off the mesh.</summary>
    public float? HeightAt(Vector3 worldPoint)
    {
        var b = Bounds;
        var top = new Vector3(worldPoint.X, b.Max.Y + 1, worldPoint.Z);
        if (physics is null || !attached) return null;
        return physics.RayCastCollider(this, top, -Vector3.UnitY, b.Size.Y + 2) is { } d ? top.Y - d : null;
    }

    /// <summary>Builds the triangles ahead, off the main thread while the scene loads; the next <see cref="BuildShapes"/> takes them.</summary>
    internal void Prebuild()
    {
        var scale = Transform.LossyScale;
        var shapes = new List<RigidBodyShape>();
        BuildTriangles(shapes, scale);
        (_prebuilt, _prebuiltScale, _prebuiltCenter) = (shapes, scale, Center);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        if (_prebuilt is { } ready && _prebuiltScale == scale && _prebuiltCenter == Center)
        {
            _prebuilt = null;
            into.AddRange(ready);
            return;
        }
        BuildTriangles(into, scale);
    }

    void BuildTriangles(List<RigidBodyShape> into, Vector3 scale)
    {
        if (_indices.Length == 0) return;
        var points = new JVector[_vertices.Length];
        for (var i = 0; i < points.Length; i++) points[i] = ((_vertices[i] + Center) * scale).J();
        var mesh = new TriangleMesh(points, _indices, true);
        for (var i = 0; i < mesh.Indices.Length; i++) into.Add(new TerrainTriangle(mesh, i, this));
    }

    internal override float Volume(Vector3 scale) => 0;

    internal override float SmallestExtent(Vector3 scale) => float.PositiveInfinity;

    internal override Bounds ComputeBounds(Matrix4x4 m) => BoxBounds(_localBounds.Center + Center, _localBounds.Extents, m);
}
