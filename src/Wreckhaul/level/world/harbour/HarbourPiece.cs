using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The common ground of the harbour's generated parts (quays, cranes, container stacks, rail yards,
/// ruins): built once while the level loads, set down on <see cref="terrain"/>, drawn in merged static
/// batches that are not drawn in complete fog, each solid part a static box collider whose ground
/// rectangle is kept in <see cref="Footprints"/>.
/// </summary>
public abstract class HarbourPiece : Component
{
    public int seed = 1;
    public LevelTerrain? terrain;

    readonly List<(Vector2 Min, Vector2 Max)> _footprints = new();
    int _colliders;
    bool _built;

    /// <summary>Far from the camera small parts are left out; the big ones stay as they are.</summary>
    protected SceneryBatch Batch { get; private set; } = new();

    /// <summary>Seeded afresh for every build, so two loads make the same piece.</summary>
    protected Random Rng { get; private set; } = new(1);

    /// <summary>The ground rectangles (x, z) taken by solid parts.</summary>
    public IReadOnlyList<(Vector2 Min, Vector2 Max)> Footprints => _footprints;

    protected override void onPrepare() => onCreated();

    protected override void onCreated()
    {
        if (_built || terrain is null) return;
        _built = true;
        terrain.EnsureBuilt();
        Rng = new Random(seed);
        Batch = new SceneryBatch { CullInFog = true };
        Build();
        Batch.Emit(Transform, GameObject.Name);
    }

    /// <summary>Lays out the piece into <see cref="Batch"/> and its colliders.</summary>
    protected abstract void Build();

    /// <summary>True when (x, z) lies inside a solid part, widened by <paramref name="margin"/> metres.</summary>
    public bool IsInside(float x, float z, float margin = 0)
    {
        foreach (var (a, b) in _footprints)
            if (x > a.X - margin && x < b.X + margin && z > a.Y - margin && z < b.Y + margin) return true;
        return false;
    }

    protected float Range(float a, float b) => a + (float)Rng.NextDouble() * (b - a);

    protected T Pick<T>(IReadOnlyList<T> list) => list[Rng.Next(list.Count)];

    /// <summary>The lowest ground under a rectangle, sunk a little so no edge floats on a slope.</summary>
    protected float Base(Vector2 lo, Vector2 hi, float sink = 0.2f) =>
        MathF.Min(MathF.Min(terrain!.HeightAt(lo.X, lo.Y), terrain.HeightAt(hi.X, hi.Y)),
            MathF.Min(terrain.HeightAt(lo.X, hi.Y), terrain.HeightAt(hi.X, lo.Y))) - sink;

    /// <summary>A drawn box of full size <paramref name="size"/> around <paramref name="centre"/>; <paramref name="small"/> ones drop out far away.</summary>
    protected void Box(Vector3 centre, Vector3 size, Colour colour, bool small = false)
    {
        var unit = MeshShapes.Get(MeshKind.Box, Vector3.One);
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);
        if (small) Batch.Add(unit, m, colour, far: SceneryBatch.Nothing);
        else Batch.Add(unit, m, colour);
    }

    /// <summary>A drawn box that the truck and the foot enemies meet.</summary>
    protected void Solid(Vector3 centre, Vector3 size, Colour colour, string kind)
    {
        Box(centre, size, colour);
        Collider(centre, size, kind);
    }

    /// <summary>A collider alone; one <paramref name="blocks"/> nothing (a quay wall's top is the ground) keeps no footprint.</summary>
    protected void Collider(Vector3 centre, Vector3 size, string kind, bool blocks = true)
    {
        var o = GameObject.CreateChild($"{kind}_{_colliders++}");
        o.IsStatic = true;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        if (blocks) _footprints.Add((new Vector2(centre.X - size.X / 2, centre.Z - size.Z / 2), new Vector2(centre.X + size.X / 2, centre.Z + size.Z / 2)));
    }

    protected static Colour Shade(Colour c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
