using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>What a block of buildings looks like.</summary>
public enum TownStyle { Town, Industrial }

/// <summary>
/// Buildings from a seed in a rectangle of the ground (x, z from <see cref="min"/> to <see cref="max"/>):
/// one to a lot of <see cref="lot"/> metres, kept <see cref="clearance"/> metres off the roads. A town
/// block has houses and shops of a few floors; an industrial one has sheds, tanks and stacked
/// containers in walled yards with gates. Each building and wall gets a box collider.
/// </summary>
public sealed class TownBlock : Component
{
    public Vector2 min;
    public Vector2 max;
    public int seed = 1;
    public TownStyle style;
    public float lot = 24;
    public float clearance = 3;
    public int maxFloors = 4;
    public float floorHeight = 3.2f;


    public LevelTerrain? terrain;
    public RoadNetwork? roads;

    public List<Colour> palette = new()
    {
        new(0.78f, 0.7f, 0.58f), new(0.66f, 0.42f, 0.34f), new(0.55f, 0.6f, 0.62f), new(0.82f, 0.78f, 0.7f), new(0.6f, 0.52f, 0.4f),
    };

    readonly List<(Vector2 Min, Vector2 Max)> _footprints = new();
    Random _random = new(1);
    SceneryBatch _batch = new();
    int _colliders;
    bool _built;

    /// <summary>The ground rectangles (x, z) taken by buildings, walls and props.</summary>
    public IReadOnlyList<(Vector2 Min, Vector2 Max)> Footprints => _footprints;

    protected override void onPrepare() => onCreated();

    protected override void onCreated()
    {
        if (_built || terrain is null || roads is null) return;
        _built = true;
        terrain.EnsureBuilt();
        _random = new Random(seed);
        // Past the fog's end a building would be a fog-coloured block at most a few pixels above the ground's outline.
        _batch = new SceneryBatch { CullInFog = true, LevelsBefore = 1 };
        for (var x = min.X; x + lot <= max.X + 0.01f; x += lot)
            for (var z = min.Y; z + lot <= max.Y + 0.01f; z += lot)
            {
                if (style == TownStyle.Town) House(new Vector2(x, z));
                else Yard(new Vector2(x, z));
            }
        _batch.Emit(Transform, GameObject.Name);
    }

    /// <summary>True when (x, z) lies inside a building, wall or prop, widened by <paramref name="margin"/>.</summary>
    public bool IsInside(float x, float z, float margin = 0)
    {
        foreach (var (a, b) in _footprints)
            if (x > a.X - margin && x < b.X + margin && z > a.Y - margin && z < b.Y + margin) return true;
        return false;
    }

    float Range(float a, float b) => a + (float)_random.NextDouble() * (b - a);

    bool Clear(Vector2 lo, Vector2 hi)
    {
        for (var i = 0; i <= 4; i++)
            for (var k = 0; k <= 4; k++)
            {
                var p = Vector2.Lerp(lo, hi, 0) + (hi - lo) * new Vector2(i / 4f, k / 4f);
                if (roads!.EdgeDistance(p.X, p.Y) < clearance) return false;
            }
        return !IsInside((lo.X + hi.X) / 2, (lo.Y + hi.Y) / 2, MathF.Max(hi.X - lo.X, hi.Y - lo.Y) / 2);
    }

    float Base(Vector2 lo, Vector2 hi) =>
        MathF.Min(MathF.Min(terrain!.HeightAt(lo.X, lo.Y), terrain.HeightAt(hi.X, hi.Y)), MathF.Min(terrain.HeightAt(lo.X, hi.Y), terrain.HeightAt(hi.X, lo.Y))) - 0.3f;

    void House(Vector2 corner)
    {
        var w = Range(0.5f, 0.8f) * lot;
        var d = Range(0.5f, 0.8f) * lot;
        var lo = corner + new Vector2(Range(1, lot - w - 1), Range(1, lot - d - 1));
        var hi = lo + new Vector2(w, d);
        if (!Clear(lo, hi)) return;
        var floors = 1 + _random.Next(Math.Max(1, maxFloors));
        var y0 = Base(lo, hi);
        var height = floors * floorHeight + 0.3f;
        var colour = palette[_random.Next(palette.Count)];
        var c = new Vector3((lo.X + hi.X) / 2, y0 + height / 2, (lo.Y + hi.Y) / 2);
        // The roof covers the building's top and the ground its bottom, wherever the camera is.
        Solid(lo, hi, y0, height, colour, "Building", FarShapes.BoxSides);
        var glass = new Colour(0.3f, 0.36f, 0.44f);
        // Far away the windows' lips above and below, six centimetres, are gone: their sides draw them. The roof's
        // overhang and the shop front keep their undersides until half into the fog, where they are as thin.
        for (var f = 0; f < floors; f++)
            Piece(new Vector3(c.X, y0 + 0.3f + f * floorHeight + floorHeight * 0.55f, c.Z), new Vector3(w + 0.12f, floorHeight * 0.3f, d + 0.12f), glass, FarShapes.FullBox, far: FarShapes.BoxSides);
        var roof = Shade(colour, 0.6f);
        Piece(new Vector3(c.X, y0 + height + 0.15f, c.Z), new Vector3(w + 0.5f, 0.3f, d + 0.5f), roof, FarShapes.FullBox, farther: FarShapes.BoxOnGround);
        // The unit on the roof stands on it.
        if (_random.NextDouble() < 0.5)
            Piece(new Vector3(c.X + Range(-w / 4, w / 4), y0 + height + 0.9f, c.Z + Range(-d / 4, d / 4)), new Vector3(2.2f, 1.2f, 1.6f), new Colour(0.7f, 0.7f, 0.72f), FarShapes.BoxOnGround);
        // A shop front on the ground floor of some.
        if (_random.NextDouble() < 0.4)
            Piece(new Vector3(c.X, y0 + 3.1f, c.Z), new Vector3(w + 0.8f, 0.5f, d + 0.8f), palette[_random.Next(palette.Count)] * new Colour(0.9f, 0.8f, 0.7f), FarShapes.FullBox,
                farther: FarShapes.BoxSides);
    }

    void Yard(Vector2 corner)
    {
        // Sheds of corrugated metal, a walled yard with a gate towards the nearest road, containers and tanks.
        var inset = 2f;
        var lo = corner + new Vector2(inset);
        var hi = corner + new Vector2(lot - inset);
        if (!Clear(lo + new Vector2(4), hi - new Vector2(4))) return;
        var y0 = Base(lo, hi);
        var wallColour = new Colour(0.62f, 0.6f, 0.55f);
        var gateSide = NearestRoadSide(lo, hi);
        for (var side = 0; side < 4; side++) Wall(lo, hi, side, y0, wallColour, gap: side == gateSide ? 12 : 0);

        var metal = palette[_random.Next(palette.Count)];
        var shedW = Range(0.35f, 0.5f) * lot;
        var shedD = Range(0.4f, 0.55f) * lot;
        var slo = lo + new Vector2(3, 3) + (gateSide is 0 or 2 ? Vector2.Zero : new Vector2(0, 0));
        if (gateSide == 0) slo.Y = hi.Y - 3 - shedD;
        if (gateSide == 3) slo.X = hi.X - 3 - shedW;
        var shedHi = slo + new Vector2(shedW, shedD);
        var shedH = Range(6, 10);
        Solid(slo, shedHi, y0, shedH, metal, "Shed");
        var sc = new Vector3((slo.X + shedHi.X) / 2, y0 + shedH, (slo.Y + shedHi.Y) / 2);
        // The ridge overhangs the shed's ends by 10 cm, the door's top is 20 cm deep: thin undersides and tops for the fog.
        Piece(sc + new Vector3(0, 0.6f, 0), new Vector3(shedW * 0.7f, 1.2f, shedD + 0.2f), Shade(metal, 0.75f), FarShapes.FullBox, farther: FarShapes.BoxOnGround);
        Piece(new Vector3(sc.X, y0 + 2.4f, shedHi.Y + 0.05f), new Vector3(shedW * 0.45f, 4.8f, 0.2f), new Colour(0.35f, 0.35f, 0.33f), FarShapes.BoxOnGround, farther: FarShapes.BoxSides);

        // Props in the free corner of the yard, away from the gate's driveway.
        var free = new Vector2(slo.X > (lo.X + hi.X) / 2 ? lo.X + 4 : hi.X - 10, slo.Y > (lo.Y + hi.Y) / 2 ? lo.Y + 4 : hi.Y - 10);
        if (_random.NextDouble() < 0.5)
        {
            var tank = new Vector2(free.X + 3, free.Y + 3);
            var th = Range(5, 8);
            // Eight sides only half into the fog: the flats of an eight-sided tank sit 12 cm inside the round, a fifth of a pixel there.
            _batch.Add(FarShapes.WithoutBottom(MeshShapes.Get(MeshKind.Cylinder, new Vector3(5.5f, th, 5.5f), 12)), Matrix4x4.CreateTranslation(tank.X, y0 + th / 2, tank.Y), new Colour(0.82f, 0.82f, 0.78f),
                farther: FarShapes.WithoutBottom(MeshShapes.Get(MeshKind.Cylinder, new Vector3(5.5f, th, 5.5f), 8)));
            AddCollider(new Vector3(tank.X, y0 + th / 2, tank.Y), new Vector3(5, th, 5), "Tank");
        }
        else
        {
            var containerColours = new[] { new Colour(0.7f, 0.25f, 0.2f), new Colour(0.2f, 0.4f, 0.6f), new Colour(0.3f, 0.55f, 0.3f), new Colour(0.85f, 0.6f, 0.2f) };
            for (var k = 0; k < 2; k++)
            {
                var stack = 1 + _random.Next(2);
                var pos = new Vector2(free.X + 1.2f + k * 2.8f, free.Y + 3);
                for (var s = 0; s < stack; s++)
                    Piece(new Vector3(pos.X, y0 + 1.3f + s * 2.6f, pos.Y), new Vector3(2.4f, 2.6f, 6), containerColours[_random.Next(containerColours.Length)], FarShapes.BoxOnGround);
                AddCollider(new Vector3(pos.X, y0 + stack * 1.3f, pos.Y), new Vector3(2.4f, stack * 2.6f, 6), "Container");
            }
        }
    }

    /// <summary>The side (0 north, 1 east, 2 south, 3 west) of the rectangle nearest to a road.</summary>
    int NearestRoadSide(Vector2 lo, Vector2 hi)
    {
        var c = (lo + hi) / 2;
        var mids = new[] { new Vector2(c.X, hi.Y), new Vector2(hi.X, c.Y), new Vector2(c.X, lo.Y), new Vector2(lo.X, c.Y) };
        var best = 0;
        for (var i = 1; i < 4; i++)
            if (roads!.EdgeDistance(mids[i].X, mids[i].Y) < roads.EdgeDistance(mids[best].X, mids[best].Y)) best = i;
        return best;
    }

    void Wall(Vector2 lo, Vector2 hi, int side, float y0, Colour colour, float gap)
    {
        const float Height = 2.6f, Thick = 0.5f;
        Vector2 a = side switch { 0 => new(lo.X, hi.Y), 1 => new(hi.X, lo.Y), 2 => lo, _ => lo };
        Vector2 b = side switch { 0 => hi, 1 => hi, 2 => new(hi.X, lo.Y), _ => new(lo.X, hi.Y) };
        var length = Vector2.Distance(a, b);
        var dir = (b - a) / length;
        var pieces = gap > 0 ? new[] { (0f, (length - gap) / 2), ((length + gap) / 2, length) } : new[] { (0f, length) };
        foreach (var (s0, s1) in pieces)
        {
            var p0 = a + dir * s0;
            var p1 = a + dir * s1;
            var wlo = Vector2.Min(p0, p1) - new Vector2(Thick / 2);
            var whi = Vector2.Max(p0, p1) + new Vector2(Thick / 2);
            Solid(wlo, whi, y0, Height, colour, "Wall");
        }
    }

    // Buildings, walls and sheds stand with their bottoms sunk into the ground, so no camera sees those.
    void Solid(Vector2 lo, Vector2 hi, float y0, float height, Colour colour, string kind, Mesh? mesh = null)
    {
        var size = new Vector3(hi.X - lo.X, height, hi.Y - lo.Y);
        var c = new Vector3((lo.X + hi.X) / 2, y0 + height / 2, (lo.Y + hi.Y) / 2);
        Piece(c, size, colour, mesh ?? FarShapes.BoxOnGround);
        AddCollider(c, size, kind);
    }

    void AddCollider(Vector3 centre, Vector3 size, string kind)
    {
        var o = GameObject.CreateChild($"{kind}_{_colliders++}");
        o.IsStatic = true;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        _footprints.Add((new Vector2(centre.X - size.X / 2, centre.Z - size.Z / 2), new Vector2(centre.X + size.X / 2, centre.Z + size.Z / 2)));
    }

    // A box of the unit box's kind scaled to size: the faces that never show are left out of each level's mesh,
    // what only shows near out of the far ones.
    void Piece(Vector3 centre, Vector3 size, Colour colour, Mesh mesh, Mesh? far = null, Mesh? farther = null) =>
        _batch.Add(mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), colour, far, farther);

    static Colour Shade(Colour c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
