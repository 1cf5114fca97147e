using System.Numerics;
using System.Runtime.InteropServices;

namespace Wreckhaul.Platform;

/// <summary>
/// Merged meshes of rigid parts, shared by every tree made of the same pieces: two pickups or two cars of one
/// kind draw the same meshes, so the renderer still draws them instanced. Counted by their users; a mesh no
/// tree uses any more is handed back to be freed.
/// </summary>
internal sealed class RigidMerges
{
    /// <summary>Meshes merged from one list of pieces, and the box around them in the root's space.</summary>
    internal sealed class Shared(Key key, Mesh[] meshes, Bounds bounds)
    {
        public Key Key { get; } = key;
        public Mesh[] Meshes { get; } = meshes;
        public Bounds Bounds { get; } = bounds;
        public int Users;
    }

    /// <summary>The pieces of a merge, in order: equal lists make equal meshes.</summary>
    internal sealed class Key : IEquatable<Key>
    {
        readonly Meshes.Piece[] _pieces;
        readonly int _hash;

        public Key(List<Meshes.Piece> pieces)
        {
            _pieces = pieces.ToArray();
            var h = new HashCode();
            foreach (var p in _pieces) h.Add(p);
            _hash = h.ToHashCode();
        }

        public IEnumerable<Meshes.Piece> Pieces => _pieces;

        public bool Equals(Key? other) => other is not null && _hash == other._hash && _pieces.AsSpan().SequenceEqual(other._pieces);

        public override bool Equals(object? obj) => Equals(obj as Key);

        public override int GetHashCode() => _hash;
    }

    /// <summary>
    /// Merged positions are rounded to 1/4096 m: two parts' faces on one plane (a tailgate flush with the bed's end)
    /// then have equal depths, as they had drawn apart, instead of rounding apart and flickering through each other.
    /// </summary>
    internal const float Grid = 1f / 4096;

    readonly Dictionary<Key, Shared> _byKey = new();

    /// <summary>Merges alive, those kept unused included.</summary>
    public int Count => _byKey.Count;

    /// <summary>The merge of <paramref name="pieces"/>, made now or shared; each call is one more user.</summary>
    public Shared Acquire(List<Meshes.Piece> pieces)
    {
        var key = new Key(pieces);
        if (!_byKey.TryGetValue(key, out var shared))
        {
            var meshes = Meshes.Merge(key.Pieces, "Rigid parts", Grid).ToArray();
            shared = new Shared(key, meshes, Around(meshes));
            _byKey[key] = shared;
        }
        if (shared.Users++ == 0) _idle.Remove(shared);
        return shared;
    }

    /// <summary>
    /// One user fewer. A merge no tree uses is kept a while (a pooled car or pickup put away comes back, and
    /// should not be merged and uploaded again); the meshes of the oldest such go into <paramref name="stale"/>.
    /// </summary>
    public void Release(Shared shared, List<Mesh> stale)
    {
        if (--shared.Users > 0) return;
        _idle.Add(shared);
        if (_idle.Count <= KeptIdle) return;
        var oldest = _idle[0];
        _idle.RemoveAt(0);
        _byKey.Remove(oldest.Key);
        stale.AddRange(oldest.Meshes);
    }

    /// <summary>Merges no tree uses, kept for their trees' return.</summary>
    internal const int KeptIdle = 32;

    readonly List<Shared> _idle = new();

    static Bounds Around(Mesh[] meshes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var mesh in meshes)
        {
            min = Vector3.Min(min, mesh.Bounds.Min);
            max = Vector3.Max(max, mesh.Bounds.Max);
        }
        return meshes.Length == 0 ? default : new Bounds((min + max) / 2, max - min);
    }
}
