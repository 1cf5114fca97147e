/*
 * Looks for flicker and wrong overlaps where dirt tracks run onto asphalt, by working out from the
 * road meshes which surfaces lie over a point and how high. SurfacesOver does this for one point;
 * the test calls it on a grid round each track end that reaches into an asphalt road. Surfaces of
 * different colours must be at least 1.5 cm apart, and dirt must not be the topmost where there is
 * asphalt. A surface is told by its vertex colour, so the asphalt and dirt colours have to differ.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Level;

public class RoadSeamTests : IClassFixture<LevelWorldFixture>
{
    readonly LevelWorldFixture _level;

    public RoadSeamTests(LevelWorldFixture level) => _level = level;

    // Every surface of the near road meshes over (x, z): its height and colour.
    static IEnumerable<(float Height, Colour Colour)> SurfacesOver(IEnumerable<Mesh> meshes, float x, float z)
    {
        foreach (var mesh in meshes)
        {
            // Passes over a whole mesh when the point is outside its bounds, before going through
            // its triangles.
            if (x < mesh.Bounds.Min.X || x > mesh.Bounds.Max.X || z < mesh.Bounds.Min.Z || z > mesh.Bounds.Max.Z) continue;
            var v = mesh.Vertices;
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
                Vector3 a = v[ia], b = v[ib], c = v[ic];
                // Twice the triangle's signed area seen from above. It is near zero for an upright
                // or collapsed triangle, which covers no ground and would divide by zero below.
                var d = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
                if (MathF.Abs(d) < 1e-9f) continue;
                // u and w are the weights of corners b and c, and a has the rest. With a (0, 0), b
                // (2, 0) and c (0, 2) in plan, d is 4 and the point (0.5, 0.5) gets 0.25 for each;
                // corner heights of 0, 1 and 2 then give 0.75.
                var u = ((x - a.X) * (c.Z - a.Z) - (c.X - a.X) * (z - a.Z)) / d;
                var w = ((b.X - a.X) * (z - a.Z) - (x - a.X) * (b.Z - a.Z)) / d;
                // Edges count as inside, so a point on a shared edge yields both triangles. They
                // have the same colour within one surface, and the test compares only different
                // colours.
                if (u >= 0 && w >= 0 && u + w <= 1) yield return (a.Y + u * (b.Y - a.Y) + w * (c.Y - a.Y), mesh.Colors[ia]);
            }
        }
    }

    [Fact]
    public void Where_A_Dirt_Track_Meets_Asphalt_The_Road_Lies_On_Top_And_No_Two_Surfaces_Share_A_Depth()
    {
        var roads = _level.Roads;
        var asphalt = roads.roads.Where(r => r.kind == RoadKind.Asphalt).Select(r => (r.points, r.width / 2)).ToList();
        var near = roads.GameObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.mesh!).ToList();
        var dirt = roads.dirtColor;
        var junctions = 0;
        foreach (var track in roads.roads.Where(r => r.kind == RoadKind.Dirt))
            foreach (var end in new[] { track.points[0], track.points[^1] })
            {
                // A depth of zero or less means this end does not run into asphalt, so there is no
                // junction to check.
                if (TrackEnds.Depth(end, asphalt) <= 0) continue;
                junctions++;
                var onRoad = 0;
                // A 24 m square round the junction, every 0.7 m: the track's end, its sides and the road's edges.
                for (var dx = -12f; dx <= 12; dx += 0.7f)
                    for (var dz = -12f; dz <= 12; dz += 0.7f)
                    {
                        var p = end + new Vector2(dx, dz);
                        var layers = SurfacesOver(near, p.X, p.Y).ToList();
                        for (var i = 0; i < layers.Count; i++)
                            for (var k = i + 1; k < layers.Count; k++)
                                if (layers[i].Colour != layers[k].Colour)
                                    Assert.True(MathF.Abs(layers[i].Height - layers[k].Height) >= 0.015f,
                                        $"{track.name} at {p}: {layers[i].Colour} and {layers[k].Colour} {MathF.Abs(layers[i].Height - layers[k].Height):0.000} m apart");
                        if (!layers.Any(l => l.Colour == roads.asphaltColor)) continue;
                        onRoad++;
                        var top = layers.MaxBy(l => l.Height);
                        Assert.True(top.Colour != dirt, $"{track.name}'s dirt shows on the asphalt at {p}");
                    }
                // Of the 1225 samples in the square, more than 50 must hit asphalt, or the check
                // above would have had little to look at.
                Assert.True(onRoad > 50, $"{track.name}: only {onRoad} samples on the asphalt round {end}");
            }
        Assert.True(junctions >= 3, $"{junctions} dirt tracks run onto asphalt");
    }
}
