using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Wreckhaul.Platform;

/// <summary>Uploads meshes on first draw and frees them at shutdown or when a batch is rebuilt.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    sealed class Uploaded
    {
        public RlMesh Mesh;
    }

    readonly List<Mesh> _owned = new();

    /// <summary>Meshes uploaded now.</summary>
    public int Count => _owned.Count;

    /// <summary>Bytes of the uploaded vertices and indices: once in the driver, once more in the library's copy kept in memory.</summary>
    public long Bytes { get; private set; }

    static long BytesOf(Mesh m) => m.Vertices.Length * 28L + m.Indices.Length * 2L;

    public RlMesh Get(Mesh mesh)
    {
        if (mesh.Gpu is Uploaded u) return u.Mesh;
        var rl = new RlMesh(mesh.Vertices.Length, mesh.TriangleCount);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocColors();
        rl.AllocIndices();
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            var n = mesh.Normals[i];
            var (r, g, b, a) = mesh.Colors[i].ToBytes();
            rl.Vertices[i * 3] = v.X;
            rl.Vertices[i * 3 + 1] = v.Y;
            rl.Vertices[i * 3 + 2] = v.Z;
            rl.Normals[i * 3] = n.X;
            rl.Normals[i * 3 + 1] = n.Y;
            rl.Normals[i * 3 + 2] = n.Z;
            rl.Colors[i * 4] = r;
            rl.Colors[i * 4 + 1] = g;
            rl.Colors[i * 4 + 2] = b;
            rl.Colors[i * 4 + 3] = a;
        }
        for (var i = 0; i < mesh.Indices.Length; i++) rl.Indices[i] = (ushort)mesh.Indices[i];
        Raylib.UploadMesh(ref rl, false);
        mesh.Gpu = new Uploaded { Mesh = rl };
        _owned.Add(mesh);
        Bytes += BytesOf(mesh);
        return rl;
    }

    /// <summary>Frees one mesh's GPU copy (a rebuilt batch's old meshes).</summary>
    public void Release(Mesh mesh)
    {
        if (mesh.Gpu is not Uploaded u) return;
        Raylib.UnloadMesh(u.Mesh);
        mesh.Gpu = null;
        _owned.Remove(mesh);
        Bytes -= BytesOf(mesh);
    }

    public void Dispose()
    {
        foreach (var m in _owned.ToArray()) Release(m);
    }

    /// <summary>A System.Numerics matrix (row vectors) as the drawing library wants it (column vectors).</summary>
    public static Matrix4x4 ToRl(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
