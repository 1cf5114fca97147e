/*
 * Checks the ground tiles' coarse meshes against the fine ones: no cracks along the edges, no
 * holes or overlaps, and matching shades. Most tests build small grids through GroundTileMeshes,
 * where a flaw would stand out more than on the level's ground. HeightOver reads a mesh's height
 * at a point, which lets two tiles with different triangles be compared. The last test looks at
 * the level's own tiles and at which mesh a camera gets at which distance; its world is shared, so
 * the camera's settings must be put back.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Level;

public class GroundTileTests : IClassFixture<LevelWorldFixture>
{
    /// <summary>
    /// Grids start at 0, so point i lies at i * 5: point 25 is at 125. The tests convert both ways
    /// by this rule.
    /// </summary>
    const float Spacing = 5;
    readonly LevelWorldFixture _level;

    public GroundTileTests(LevelWorldFixture level) => _level = level;

    // A rough grid (0.4 m steps and hills) with its normals and per-point colours, so a fault shows.
    static GroundTileMeshes RoughGrid(int points)
    {
        var h = new float[points, points];
        var normals = new Vector3[points, points];
        var colors = new Colour[points, points];
        // A fixed seed gives the same grid on each run, so a failure can be repeated.
        var random = new Random(3);
        for (var i = 0; i < points; i++)
            for (var j = 0; j < points; j++)
            {
                h[i, j] = 6 * MathF.Sin(i * 0.4f) * MathF.Cos(j * 0.3f) + (float)random.NextDouble() * 0.4f;
                // Normals are random and not taken from the slopes, so a point that got its
                // neighbour's normal can be told apart.
                normals[i, j] = Vector3.Normalize(new Vector3((float)random.NextDouble(), 1, (float)random.NextDouble()));
                colors[i, j] = new Colour((float)random.NextDouble(), 0.5f, 0.2f);
            }
        return new GroundTileMeshes(h, normals, colors, 0, Spacing);
    }

    // The height of the mesh's triangle over (x, z), seen from above; null where no triangle covers it.
    static float? HeightOver(Mesh mesh, float x, float z)
    {
        var v = mesh.Vertices;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = v[mesh.Indices[t]], b = v[mesh.Indices[t + 1]], c = v[mesh.Indices[t + 2]];
            var d = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            // A triangle without area gives d = 0 and weights that are infinite or not a number;
            // these fail the test below, so it is passed over.
            var u = ((x - a.X) * (c.Z - a.Z) - (c.X - a.X) * (z - a.Z)) / d;
            var w = ((b.X - a.X) * (z - a.Z) - (x - a.X) * (b.Z - a.Z)) / d;
            if (u >= -1e-4f && w >= -1e-4f && u + w <= 1 + 1e-4f) return a.Y + u * (b.Y - a.Y) + w * (c.Y - a.Y);
        }
        return null;
    }

    /// <summary>
    /// The cases go beyond the plain square: a side of 7 that step 4 doesn't divide, a strip one
    /// square wide, and a tile of 2 by 2 that is smaller than its step of 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 25, 25, 2)]
    [InlineData(0, 0, 25, 25, 3)]
    [InlineData(25, 0, 32, 25, 4)]
    [InlineData(3, 5, 4, 12, 2)]
    [InlineData(0, 0, 2, 2, 5)]
    public void Coarse_Tile_Keeps_The_Fine_Edge_Covers_The_Tile_Once_And_Faces_Up(int x0, int z0, int x1, int z1, int step)
    {
        var grid = RoughGrid(40);
        var fine = grid.Fine(x0, z0, x1, z1, "fine");
        var coarse = grid.Coarse(x0, z0, x1, z1, step, "coarse");

        // Along the whole edge, between the grid's points too, the coarse tile runs through the fine one's line.
        float minX = x0 * Spacing, maxX = x1 * Spacing, minZ = z0 * Spacing, maxZ = z1 * Spacing;
        // The step fits no grid spacing: on a side of 125 it samples about every 1.7, so points
        // between the grid's 5 are met as well as some near them.
        for (var s = 0f; s <= 1; s += 0.0137f)
            foreach (var (x, z) in new[] { (minX, minZ + s * (maxZ - minZ)), (maxX, minZ + s * (maxZ - minZ)), (minX + s * (maxX - minX), minZ), (minX + s * (maxX - minX), maxZ) })
            {
                var f = HeightOver(fine, x, z);
                var c = HeightOver(coarse, x, z);
                Assert.True(f is not null && c is not null, $"({x}, {z}) on the edge is not covered");
                Assert.True(MathF.Abs(f!.Value - c!.Value) < 1e-3f, $"a crack at ({x}, {z}): fine {f:0.000}, coarse {c:0.000}");
            }

        // Every triangle faces up and their shadows on the ground add up to the tile: no hole, no overlap.
        var area = 0f;
        for (var t = 0; t < coarse.Indices.Length; t += 3)
        {
            Vector3 a = coarse.Vertices[coarse.Indices[t]], b = coarse.Vertices[coarse.Indices[t + 1]], c = coarse.Vertices[coarse.Indices[t + 2]];
            // The upward part of the cross product is twice the triangle's area seen from above.
            // For a = (0, 0, 0), b = (0, 0, 5), c = (5, 0, 0) it is 25, and half of that is half a
            // grid square.
            var up = Vector3.Cross(b - a, c - a).Y;
            Assert.True(up > 0, $"triangle {t / 3} faces down or is flat");
            area += up / 2;
        }
        // No triangle counts negative here, so a hole makes the sum too small and an overlap makes
        // it too large.
        Assert.Equal((maxX - minX) * (maxZ - minZ), area, 0.01f);
        // Small tiles are mostly edge, which keeps its fine points, so they can't save as much. Of
        // the cases above only the two of 25 by 25 are held to this.
        if (x1 - x0 > 2 * step && z1 - z0 > 2 * step) Assert.True(coarse.TriangleCount * 2 < fine.TriangleCount, $"{coarse.TriangleCount} coarse triangles for {fine.TriangleCount} fine");
    }

    [Fact]
    public void Coarse_Tile_Points_Shade_As_The_Fine_Tile_Does()
    {
        var grid = RoughGrid(30);
        var fine = grid.Fine(0, 0, 25, 25, "fine");
        var coarse = grid.Coarse(0, 0, 25, 25, 2, "coarse");
        // Keyed by exact position: a coarse point must be a fine one to the last bit. ToDictionary
        // throws if two fine points share a place.
        var byPosition = Enumerable.Range(0, fine.Vertices.Length).ToDictionary(i => fine.Vertices[i]);
        for (var i = 0; i < coarse.Vertices.Length; i++)
        {
            Assert.True(byPosition.TryGetValue(coarse.Vertices[i], out var f), $"coarse point {coarse.Vertices[i]} is not a fine one");
            Assert.Equal(fine.Normals[f], coarse.Normals[i]);
            Assert.Equal(fine.Colors[f], coarse.Colors[i]);
        }
    }

    [Fact]
    public void Farther_Tile_Inner_Points_Take_The_Shade_Of_The_Ground_They_Stand_For()
    {
        // A checkerboard of dark and light points: kept points alone would all be one of the two.
        const int n = 30;
        // Heights stay zero, so the ground is flat and only the colours differ.
        var h = new float[n, n];
        var normals = new Vector3[n, n];
        var colors = new Colour[n, n];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                normals[i, j] = Vector3.UnitY;
                // With a step of 4, points whose two indices are both multiples of 4 have an even
                // sum and are dark; light ones would go missing from the shade.
                colors[i, j] = (i + j) % 2 == 0 ? new Colour(0.2f, 0.2f, 0.2f) : new Colour(0.8f, 0.8f, 0.8f);
            }
        var grid = new GroundTileMeshes(h, normals, colors, 0, Spacing);
        var plain = grid.Coarse(0, 0, 25, 25, 4, "plain");
        var averaged = grid.Coarse(0, 0, 25, 25, 4, "averaged", averaged: true);
        bool Inner(Vector3 p) => p.X > 0 && p.X < 25 * Spacing && p.Z > 0 && p.Z < 25 * Spacing;
        // The largest distance of an inner point from 0.5, the mean of the two shades.
        float Spread(Mesh m) => Enumerable.Range(0, m.Vertices.Length).Where(i => Inner(m.Vertices[i])).Max(i => MathF.Abs(m.Colors[i].R - 0.5f));

        // Either unmixed shade is 0.3 off the mean, which shows that without averaging the points
        // keep their own colour. Averaged ones must lie between 0.46 and 0.54.
        Assert.Equal(0.3f, Spread(plain), 3);
        Assert.True(Spread(averaged) < 0.04f, $"an inner point is {Spread(averaged):0.000} off the ground's mean shade");
        // The edge keeps each point's own shade, as the neighbouring tiles' edges have it.
        for (var i = 0; i < averaged.Vertices.Length; i++)
            if (!Inner(averaged.Vertices[i]))
            {
                var p = averaged.Vertices[i];
                // Dividing by the spacing leads back to the grid index, 125 to 25; rounding keeps
                // a tiny error from picking the point before.
                Assert.Equal(colors[(int)MathF.Round(p.X / Spacing), (int)MathF.Round(p.Z / Spacing)], averaged.Colors[i]);
            }
    }

    [Fact]
    public void Level_Ground_Tiles_Turn_Coarse_Then_Coarser_Far_Away_While_The_Collider_Keeps_Every_Point()
    {
        var tiles = _level.Host.World.FindAll<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Ground ")).ToList();
        Assert.NotEmpty(tiles);
        var camera = Camera.Main(_level.Host.World)!;
        var terrain = _level.Terrain;
        var eye = camera.Transform.Position;
        var levels = new HashSet<int>();
        foreach (var tile in tiles)
        {
            Assert.Equal(2, tile.lods.Count);
            var (coarse, farther) = (tile.lods[0].mesh!, tile.lods[1].mesh!);
            Assert.True(coarse.TriangleCount * 2 < tile.mesh!.TriangleCount, $"{tile.GameObject.Name}: {coarse.TriangleCount} coarse triangles for {tile.mesh.TriangleCount}");
            Assert.True(farther.TriangleCount * 2 < coarse.TriangleCount, $"{tile.GameObject.Name}: {farther.TriangleCount} farther triangles for {coarse.TriangleCount} coarse");
            var distance = Vector3.Distance(eye, tile.WorldBounds.ClosestPoint(eye));
            // The farther limit is asked first, as a tile beyond it is beyond the coarse one too.
            // Distance runs to the nearest point of the tile's box, not to its middle.
            var expected = distance >= terrain.fartherDistance ? 2 : distance >= terrain.coarseDistance ? 1 : 0;
            Assert.Equal(expected, tile.LodFor(camera));
            levels.Add(expected);
        }
        // The camera must stand where all three levels occur, or part of the choice above would go
        // untested.
        Assert.Equal(new[] { 0, 1, 2 }, levels.Order());
        // Every tile is drawn at every distance: the ground never has a hole however far it is.
        var saved = camera.lodBias;
        try
        {
            foreach (var bias in new[] { 0.01f, 1f, 100f })
            {
                camera.lodBias = bias;
                Assert.All(tiles, tile => Assert.NotNull(tile.MeshFor(camera)));
            }
        }
        finally { camera.lodBias = saved; }

        var t = _level.Terrain;
        // The collider has one vertex for each grid point, whatever mesh is drawn, so the ground
        // that is driven on doesn't change with the camera's distance.
        Assert.Equal(t.Points * t.Points, t.GameObject.GetComponent<TerrainCollider>()!.Vertices.Count);
    }
}
