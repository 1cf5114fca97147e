using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>A round rise of the ground: centre (x, z), radius and height in metres.</summary>
public struct TerrainHill
{
    public Vector2 center;
    public float radius;
    public float height;
}

/// <summary>A rectangle of the ground (x, z from <c>min</c> to <c>max</c>) levelled for a town or a yard.</summary>
public struct TerrainFlat
{
    public Vector2 min;
    public Vector2 max;
}

/// <summary>
/// The level's ground from a seed and a few parameters: <see cref="size"/> metres square around this
/// object (which stays at the origin), a point every <see cref="spacing"/> metres. Broad swells, field
/// hills from noise, the listed <see cref="hills"/> and <see cref="mounds"/>, a rim of high ground at
/// the edge, levelled <see cref="flats"/>, corridors flattened along the roads, and an elliptic lake
/// basin whose water stands at <see cref="waterLevel"/>. It makes its collider, its drawn tiles and
/// invisible walls at the edge; <see cref="HeightAt"/> answers the collider's own heights.
/// </summary>
public sealed class LevelTerrain : Component
{
    public float size = 600;
    public float spacing = 4;
    public int seed = 1;

    /// <summary>Height of the broad swells (metres either way) and their wavelength.</summary>
    public float swellHeight = 4;
    public float swellSpacing = 260;

    /// <summary>Height and spacing of the noise hills of the open ground.</summary>
    public float hillHeight = 7;
    public float hillSpacing = 80;

    public float rimHeight = 26;
    public float rimWidth = 45;

    public List<TerrainHill> hills = new();
    public List<TerrainHill> mounds = new();
    public List<TerrainFlat> flats = new();

    /// <summary>Metres over which a flat blends into the ground around it.</summary>
    public float flatBlend = 16;

    /// <summary>Metres beyond the flat corridor of a road over which the ground returns.</summary>
    public float roadShoulder = 14;

    public Vector2 lakeCenter = new(-140, 140);
    public Vector2 lakeRadius = new(70, 48);
    public float lakeDepth = 5;
    public float waterLevel = -1;

    /// <summary>
    /// A sea along the +Z side: from <see cref="coastZ"/> on the ground lies <see cref="coastDepth"/> metres
    /// under <see cref="waterLevel"/>, falling there from the land over one grid step (a quay wall hides the fall).
    /// </summary>
    public bool coast;
    public float coastZ = 250;
    public float coastDepth = 6;

    public RoadNetwork? roads;

    public Colour grassColor = new(0.36f, 0.5f, 0.24f);
    public Colour dryGrassColor = new(0.58f, 0.57f, 0.32f);
    public Colour rockColor = new(0.5f, 0.44f, 0.38f);
    public Colour sandColor = new(0.76f, 0.69f, 0.5f);
    public Colour yardColor = new(0.5f, 0.47f, 0.42f);
    public Colour mudColor = new(0.3f, 0.3f, 0.24f);

    /// <summary>
    /// Far tiles are drawn through every <see cref="coarseStep"/>-th point (1 keeps them fine) from <see cref="coarseDistance"/>
    /// metres on: from 150 m the chase and cab views look as with fine tiles. Every 4th point (20 m), shaded by the
    /// kept points alone, showed as pale wedges on the noisy rim even in the fog and as greener hills 400 m away;
    /// every 2nd does not, and the farther tiles below average their shade.
    /// </summary>
    public int coarseStep = 2;
    public float coarseDistance = 150;

    /// <summary>
    /// Farther tiles are drawn through every <see cref="fartherStep"/>-th point (1 or no more than
    /// <see cref="coarseStep"/> leaves them coarse) from <see cref="fartherDistance"/> metres on, where the fog is
    /// half in. Their inner points take the colour and normal averaged over the ground they stand for, so a
    /// hill keeps the shade the finer tiles gave it instead of the one of a point that happened to be kept.
    /// </summary>
    public int fartherStep = 5;
    public float fartherDistance = 350;

    float[,]? _h;
    int _n;
    float _origin;

    /// <summary>The heights, [x, z] every <see cref="spacing"/> metres from (−size/2, −size/2).</summary>
    public float[,] Heights => EnsureBuilt()._h!;

    /// <summary>Grid points a side.</summary>
    public int Points => EnsureBuilt()._n;

    // While the level loads, off the main thread in the window; made at run time, when created.
    protected override void onPrepare() => EnsureBuilt();

    protected override void onCreated() => EnsureBuilt();

    /// <summary>Computes the ground and makes its collider and tiles, once.</summary>
    public LevelTerrain EnsureBuilt()
    {
        if (_h is not null) return this;
        _n = Math.Max(2, (int)MathF.Round(size / spacing) + 1);
        _origin = -size / 2;
        _h = ComputeHeights();
        var collider = GameObject.GetComponent<TerrainCollider>() ?? GameObject.AddComponent<TerrainCollider>();
        collider.Center = new Vector3(_origin, 0, _origin);
        collider.SetHeightfield(_h, spacing);
        TerrainGrip.Attach(this);
        MakeTiles();
        MakeEdgeWalls();
        return this;
    }

    /// <summary>The ground's height at (x, z) on the collider's own triangles; the edge height outside.</summary>
    public float HeightAt(float x, float z)
    {
        var h = EnsureBuilt()._h!;
        var gx = Math.Clamp((x - _origin) / spacing, 0, _n - 1.0001f);
        var gz = Math.Clamp((z - _origin) / spacing, 0, _n - 1.0001f);
        int i = (int)gx, j = (int)gz;
        float fx = gx - i, fz = gz - j;
        // The collider splits each cell along the diagonal from (x, z + 1) to (x + 1, z).
        if (fx + fz <= 1) return h[i, j] + (h[i + 1, j] - h[i, j]) * fx + (h[i, j + 1] - h[i, j]) * fz;
        return h[i + 1, j + 1] + (h[i, j + 1] - h[i + 1, j + 1]) * (1 - fx) + (h[i + 1, j] - h[i + 1, j + 1]) * (1 - fz);
    }

    /// <summary>The lake's elliptic distance: below 1 inside the water's edge.</summary>
    public float LakeDistance(float x, float z)
    {
        // A level without a lake has no radius.
        if (lakeRadius.X <= 0 || lakeRadius.Y <= 0) return float.MaxValue;
        var d = (new Vector2(x, z) - lakeCenter) / Vector2.Max(lakeRadius, new Vector2(1));
        return d.Length();
    }

    /// <summary>True where the ground lies under the lake's water.</summary>
    public bool IsWater(float x, float z) => (LakeDistance(x, z) < 1.3f || IsSea(z)) && HeightAt(x, z) < waterLevel + 0.05f;

    /// <summary>True beyond the land's last row of points, where the sea's ground falls.</summary>
    public bool IsSea(float z) => coast && z > coastZ - spacing;

    /// <summary>How much of a levelled flat (0 to 1) the ground at (x, z) is.</summary>
    public float FlatAmount(float x, float z) => flats.Count == 0 ? 0 : FlatMask(x, z).Amount;

    float Swell(float x, float z) => swellHeight * (2 * LatticeNoise.Fbm(x / swellSpacing, z / swellSpacing, seed, 2) - 1);

    (float Amount, float Height) FlatMask(float x, float z)
    {
        float best = 0, height = 0;
        foreach (var f in flats)
        {
            var dx = Math.Max(Math.Max(f.min.X - x, x - f.max.X), 0);
            var dz = Math.Max(Math.Max(f.min.Y - z, z - f.max.Y), 0);
            var m = 1 - LatticeNoise.SmoothStep(0, flatBlend, MathF.Sqrt(dx * dx + dz * dz));
            if (m > best)
            {
                best = m;
                var c = (f.min + f.max) / 2;
                height = Swell(c.X, c.Y);
            }
        }
        return (best, height);
    }

    /// <summary>The heights the present parameters give, [x, z] as <see cref="Heights"/>; the built ground is not changed.</summary>
    public float[,] ComputeHeights()
    {
        _n = Math.Max(2, (int)MathF.Round(size / spacing) + 1);
        _origin = -size / 2;
        var h = new float[_n, _n];
        var half = size / 2;
        var roadFlat = spacing * 1.6f;
        for (var i = 0; i < _n; i++)
            for (var j = 0; j < _n; j++)
            {
                float x = _origin + i * spacing, z = _origin + j * spacing;
                var ground = Swell(x, z);
                var detail = hillHeight * MathF.Max(0, LatticeNoise.Fbm(x / hillSpacing, z / hillSpacing, seed + 7) - 0.38f) / 0.62f;
                foreach (var hill in hills) detail += Bump(x, z, hill);
                foreach (var mound in mounds) detail += Bump(x, z, mound);
                var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
                detail += rimHeight * LatticeNoise.SmoothStep(half - rimWidth, half - 4, edge) * (0.6f + 0.8f * LatticeNoise.Value(x / 40, z / 40, seed + 31));

                var (flatAmount, flatHeight) = FlatMask(x, z);
                ground += (flatHeight - ground) * flatAmount;
                var road = roads is null ? 0 : 1 - LatticeNoise.SmoothStep(roadFlat, roadFlat + roadShoulder, roads.EdgeDistance(x, z));
                var y = ground + detail * (1 - flatAmount) * (1 - road);

                // The lake: a level shore around it, then the basin.
                var r = LakeDistance(x, z);
                if (r < 1.7f)
                {
                    var shore = waterLevel + 0.9f;
                    var basin = shore - (lakeDepth + 0.9f) * LatticeNoise.SmoothStep(1.05f, 0.55f, r);
                    y += (basin - y) * (1 - LatticeNoise.SmoothStep(1.25f, 1.7f, r));
                }
                if (coast) y += (waterLevel - coastDepth - y) * LatticeNoise.SmoothStep(coastZ - spacing, coastZ, z);
                h[i, j] = y;
            }
        return h;
    }

    static float Bump(float x, float z, in TerrainHill hill)
    {
        var d2 = (new Vector2(x, z) - hill.center).LengthSquared() / MathF.Max(1, hill.radius * hill.radius);
        if (d2 >= 1) return 0;
        var t = 1 - d2;
        return hill.height * t * t;
    }

    Colour Shade(int i, int j, Vector3 normal)
    {
        float x = _origin + i * spacing, z = _origin + j * spacing;
        var y = _h![i, j];
        var c = Colour.Lerp(grassColor, dryGrassColor, LatticeNoise.SmoothStep(0.35f, 0.75f, LatticeNoise.Fbm(x / 60, z / 60, seed + 3, 2)));
        c = Colour.Lerp(c, rockColor, LatticeNoise.SmoothStep(0.2f, 0.45f, 1 - normal.Y));
        c = Colour.Lerp(c, yardColor, LatticeNoise.SmoothStep(0.5f, 0.95f, FlatAmount(x, z)));
        if (LakeDistance(x, z) < 1.7f)
        {
            c = Colour.Lerp(c, sandColor, 1 - LatticeNoise.SmoothStep(waterLevel + 0.9f, waterLevel + 1.6f, y));
            c = Colour.Lerp(c, mudColor, 1 - LatticeNoise.SmoothStep(waterLevel - 1.5f, waterLevel, y));
        }
        if (IsSea(z)) c = Colour.Lerp(c, mudColor, 1 - LatticeNoise.SmoothStep(waterLevel - 1.5f, waterLevel, y));
        // A faint speckle keeps large fields from looking flat.
        var speckle = 0.94f + 0.12f * LatticeNoise.Hash01(i, j, seed + 5);
        return new Colour(c.R * speckle, c.G * speckle, c.B * speckle);
    }

    void MakeTiles()
    {
        // 125 m tiles: halved, they left out more of the ground outside the view but cost as much again in draws.
        const int Cells = 25;
        var meshes = TileMeshes();
        for (var tz = 0; tz < _n - 1; tz += Cells)
            for (var tx = 0; tx < _n - 1; tx += Cells)
            {
                int x1 = Math.Min(_n - 1, tx + Cells), z1 = Math.Min(_n - 1, tz + Cells);
                var name = $"{tx / Cells},{tz / Cells}";
                var o = GameObject.CreateChild($"Ground {name}");
                o.IsStatic = true;
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = meshes.Fine(tx, tz, x1, z1, $"Ground tile {name}");
                if (coarseStep > 1) r.lods.Add(new MeshLod(meshes.Coarse(tx, tz, x1, z1, coarseStep, $"Ground tile {name} coarse"), coarseDistance));
                if (fartherStep > Math.Max(1, coarseStep) && fartherDistance > coarseDistance)
                    r.lods.Add(new MeshLod(meshes.Coarse(tx, tz, x1, z1, fartherStep, $"Ground tile {name} farther", averaged: true), fartherDistance));
                r.isStatic = true;
            }
    }

    /// <summary>The tiles' meshes, each point's normal and colour worked out once for the fine and the coarse tiles.</summary>
    internal GroundTileMeshes TileMeshes()
    {
        var h = EnsureBuilt()._h!;
        var normals = new Vector3[_n, _n];
        var colors = new Colour[_n, _n];
        for (var i = 0; i < _n; i++)
            for (var j = 0; j < _n; j++)
            {
                var n = Vector3.Normalize(new Vector3(
                    (h[Math.Max(0, i - 1), j] - h[Math.Min(_n - 1, i + 1), j]) / (2 * spacing), 1,
                    (h[i, Math.Max(0, j - 1)] - h[i, Math.Min(_n - 1, j + 1)]) / (2 * spacing)));
                normals[i, j] = n;
                colors[i, j] = Shade(i, j, n);
            }
        return new GroundTileMeshes(h, normals, colors, _origin, spacing);
    }

    void MakeEdgeWalls()
    {
        var half = size / 2;
        var walls = GameObject.CreateChild("Edge");
        walls.IsStatic = true;
        foreach (var (c, s) in new[]
        {
            (new Vector3(half + 1, 20, 0), new Vector3(2, 80, size + 4)), (new Vector3(-half - 1, 20, 0), new Vector3(2, 80, size + 4)),
            (new Vector3(0, 20, half + 1), new Vector3(size + 4, 80, 2)), (new Vector3(0, 20, -half - 1), new Vector3(size + 4, 80, 2)),
        })
        {
            var box = walls.AddComponent<BoxCollider>();
            box.Center = c;
            box.Size = s;
        }
    }
}
