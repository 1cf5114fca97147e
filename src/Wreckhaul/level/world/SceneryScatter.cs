using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Trees, bushes and rocks strewn from a seed over the ground between <see cref="min"/> and
/// <see cref="max"/> (x, z), thicker where a noise of the seed says woods, kept off the roads, the
/// lake, the levelled flats and the buildings. Trees and rocks block the truck; bushes do not.
/// </summary>
public sealed class SceneryScatter : Component
{
    public Vector2 min = new(-290, -290);
    public Vector2 max = new(290, 290);
    public int seed = 1;
    public int treeCount = 420;
    public int rockCount = 90;
    public int bushCount = 160;

    /// <summary>Metres kept free beside a road's edge.</summary>
    public float roadClearance = 5;

    public LevelTerrain? terrain;
    public RoadNetwork? roads;
    public List<TownBlock> towns = new();

    int _placed;
    bool _built;

    /// <summary>The points (x, z) that carry a blocking tree or rock, with their radius.</summary>
    public List<(Vector2 Point, float Radius)> Obstacles { get; } = new();

    protected override void onPrepare() => onCreated();

    protected override void onCreated()
    {
        if (_built || terrain is null) return;
        _built = true;
        terrain.EnsureBuilt();
        var random = new Random(seed);
        // Trees and rocks past the fog's end would be fog-coloured bumps of a few pixels on the skyline.
        var batch = new SceneryBatch { CullInFog = true, LevelsBefore = 3 };
        Place(random, treeCount, woods: true, (p, y) => Tree(batch, random, p, y));
        Place(random, rockCount, woods: false, (p, y) => Rock(batch, random, p, y));
        Place(random, bushCount, woods: true, (p, y) => Bush(batch, random, p, y));
        batch.Emit(Transform, GameObject.Name);
    }

    void Place(Random random, int count, bool woods, Action<Vector2, float> put)
    {
        for (int placed = 0, tries = 0; placed < count && tries < count * 12; tries++)
        {
            var p = new Vector2(min.X + (float)random.NextDouble() * (max.X - min.X), min.Y + (float)random.NextDouble() * (max.Y - min.Y));
            // Woods gather where the noise is high; elsewhere a few stand alone.
            if (woods && LatticeNoise.Fbm(p.X / 90, p.Y / 90, seed + 17, 2) < 0.3f + 0.4f * (float)random.NextDouble()) continue;
            if (!Free(p)) continue;
            put(p, terrain!.HeightAt(p.X, p.Y));
            placed++;
        }
    }

    bool Free(Vector2 p)
    {
        if (roads is not null && roads.EdgeDistance(p.X, p.Y) < roadClearance) return false;
        if (terrain!.LakeDistance(p.X, p.Y) < 1.4f || terrain.FlatAmount(p.X, p.Y) > 0.02f) return false;
        foreach (var t in towns)
            if (t.IsInside(p.X, p.Y, 3)) return false;
        foreach (var (q, r) in Obstacles)
            if (Vector2.DistanceSquared(p, q) < (r + 2) * (r + 2)) return false;
        return true;
    }

    void Tree(SceneryBatch batch, Random random, Vector2 p, float y)
    {
        var height = 5 + (float)random.NextDouble() * 5;
        var trunk = new Colour(0.4f, 0.3f, 0.22f);
        // Few sides each: hundreds of trees are drawn at once, and every vertex costs on a software renderer.
        var trunkMesh = MeshShapes.Get(MeshKind.Cylinder, new Vector3(0.5f, 1, 0.5f), 4);
        // Farther on a trunk is about a pixel wide: three sides draw it as well as four. It stays to the fog's end:
        // three quarters in, a trunk's line of pixels still stands out from the haze by a tenth.
        batch.Add(trunkMesh, Matrix4x4.CreateScale(1, height * 0.45f, 1) * Matrix4x4.CreateTranslation(p.X, y + height * 0.22f, p.Y), trunk, far: FarShapes.WithoutCaps(trunkMesh),
            farther: FarShapes.WithoutCaps(MeshShapes.Get(MeshKind.Cylinder, new Vector3(0.5f, 1, 0.5f), 3)));
        var green = Colour.Lerp(new Colour(0.18f, 0.36f, 0.16f), new Colour(0.38f, 0.5f, 0.2f), (float)random.NextDouble());
        if (random.NextDouble() < 0.55)
        {
            var cone = MeshShapes.Get(MeshKind.Cone, new Vector3(1), 6);
            batch.Add(cone, Matrix4x4.CreateScale(height * 0.42f, height * 0.8f, height * 0.42f) * Matrix4x4.CreateTranslation(p.X, y + height * 0.55f, p.Y), green, far: FarShapes.WithoutCaps(cone),
                farthest: FarShapes.FarthestCone);
        }
        else
        {
            var crown = 2.6f + height * 0.3f;
            batch.Add(MeshShapes.Get(MeshKind.Sphere, new Vector3(1), 6), Matrix4x4.CreateScale(crown, crown * 0.85f, crown) * Matrix4x4.CreateTranslation(p.X, y + height * 0.7f, p.Y), green,
                far: FarShapes.Crown, farther: FarShapes.FartherCrown, farthest: FarShapes.FarthestCrown);
        }
        Block(p, y, 0.35f, height * 0.5f, "Tree");
    }

    void Rock(SceneryBatch batch, Random random, Vector2 p, float y)
    {
        var s = 0.8f + (float)random.NextDouble() * 2.2f;
        var grey = Colour.Lerp(new Colour(0.45f, 0.44f, 0.42f), new Colour(0.62f, 0.58f, 0.52f), (float)random.NextDouble());
        var m = Matrix4x4.CreateScale(s * 1.3f, s * 0.8f, s) * Matrix4x4.CreateRotationY((float)random.NextDouble() * MathF.Tau) * Matrix4x4.CreateTranslation(p.X, y + s * 0.2f, p.Y);
        batch.Add(MeshShapes.Get(MeshKind.Sphere, new Vector3(1), 5), m, grey);
        Block(p, y, s * 0.5f, s * 0.6f, "Rock");
    }

    static void Bush(SceneryBatch batch, Random random, Vector2 p, float y)
    {
        var s = 1 + (float)random.NextDouble() * 1.2f;
        var green = Colour.Lerp(new Colour(0.25f, 0.4f, 0.18f), new Colour(0.45f, 0.5f, 0.24f), (float)random.NextDouble());
        batch.Add(MeshShapes.Get(MeshKind.Sphere, new Vector3(1), 6), Matrix4x4.CreateScale(s * 1.4f, s, s * 1.4f) * Matrix4x4.CreateTranslation(p.X, y + s * 0.3f, p.Y), green,
            far: FarShapes.Crown, farther: FarShapes.FartherCrown, farthest: FarShapes.FarthestCrown);
    }

    void Block(Vector2 p, float y, float radius, float height, string kind)
    {
        var o = GameObject.CreateChild($"{kind}_{_placed++}");
        o.IsStatic = true;
        o.Transform.Position = new Vector3(p.X, y + height / 2, p.Y);
        o.AddComponent<BoxCollider>().Size = new Vector3(radius * 2, height, radius * 2);
        Obstacles.Add((p, radius));
    }
}
