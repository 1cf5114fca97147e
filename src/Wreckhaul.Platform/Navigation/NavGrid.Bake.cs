/*
 * Fills the grid's heights and open flags from a list of colliders, in an order that matters.
 * Terrain triangles and grid-wide floor boxes first compete for the highest ground in each cell,
 * then the slope test opens cells, and last the remaining colliders close some of them again by
 * comparing their bounds with that ground. The constructor must set the grid's size, origin and
 * step height and allocate the arrays beforehand, and it derives links and regions from the result
 * afterwards.
 */
using System.Numerics;

namespace Wreckhaul.Platform;

public sealed partial class NavGrid
{
    // Just off the centre: a sample exactly on a shared triangle edge would belong to both triangles.
    static readonly Vector2 SampleOffset = new(0.0137f, 0.0291f);

    void Bake(IReadOnlyList<Collider> colliders, float minUp, float radius, float agentHeight)
    {
        Array.Fill(_height, float.NaN);
        // Y of the unit ground normal per cell, the cosine of its slope, so it compares directly
        // with minUp; a 40 degree limit gives about 0.77.
        var up = new float[_height.Length];
        var floors = new List<Collider>();
        foreach (var c in colliders)
        {
            if (c is TerrainCollider t && !c.IsTrigger) GroundMesh(t, up);
            else if (IsFloor(c)) floors.Add(c);
        }
        foreach (var floor in floors)
        {
            var top = floor.Bounds.Max.Y;
            // No footprint test: IsFloor has already required the box to span nearly the whole
            // grid. The negated comparison also holds for NaN, so cells without ground take the
            // top.
            for (var i = 0; i < _height.Length; i++)
                if (!(_height[i] >= top))
                {
                    _height[i] = top;
                    up[i] = 1;
                }
        }
        for (var i = 0; i < _open.Length; i++) _open[i] = !float.IsNaN(_height[i]) && up[i] >= minUp;

        foreach (var c in colliders)
        {
            if (c is TerrainCollider || IsFloor(c)) continue;
            var b = c.Bounds;
            var blocker = c.GameObject.GetComponent<NavBlocker>() is { Enabled: true };
            if (c.IsTrigger && !blocker) continue;
            var grow = blocker ? 0 : radius;
            // Each cell the grown bounds touch is visited, not just those whose centre they cover:
            // with 1 m cells from origin 0, a box over X 3 to 4 and radius 0.4 reaches cells 2 to
            // 4.
            var (x0, z0) = Cell(new Vector3(b.Min.X - grow, 0, b.Min.Z - grow));
            var (x1, z1) = Cell(new Vector3(b.Max.X + grow, 0, b.Max.Z + grow));
            for (var z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
                for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
                {
                    var i = z * Width + x;
                    var ground = _height[i];
                    if (float.IsNaN(ground)) continue;
                    if (blocker)
                    {
                        // Only the ground under the volume's surface: its shore stays walkable.
                        var p = Centre(x, z);
                        if (ground < b.Max.Y && p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Z && p.Y <= b.Max.Z) _open[i] = false;
                    }
                    else if (b.Max.Y > ground + StepHeight && b.Min.Y < ground + agentHeight) _open[i] = false;
                }
        }
    }

    /// <summary>A solid box that spans (nearly) the whole grid: the ground itself, not an obstacle on it.</summary>
    bool IsFloor(Collider c)
    {
        if (c is not BoxCollider || c.IsTrigger) return false;
        var size = c.Bounds.Size;
        // On a grid 100 m wide and deep, a box must exceed 90 m both ways.
        return size.X > Width * CellSize * 0.9f && size.Z > Depth * CellSize * 0.9f;
    }

    /// <summary>Takes, for each cell's sample point, the highest upward-facing triangle of the mesh above it.</summary>
    void GroundMesh(TerrainCollider terrain, float[] up)
    {
        var vertices = terrain.Vertices;
        var indices = terrain.Indices;
        if (indices.Count == 0) return;
        var t = terrain.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        var world = new Vector3[vertices.Count];
        for (var i = 0; i < world.Length; i++) world[i] = position + Vector3.Transform((vertices[i] + terrain.Center) * scale, rotation);
        for (var k = 0; k + 2 < indices.Count; k += 3)
        {
            Vector3 a = world[indices[k]], b = world[indices[k + 1]], c = world[indices[k + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Faces turned down are passed through from above, as the physics' casts do.
            if (n.Y <= 1e-9f) continue;
            // Unit length makes n.Y the slope's cosine, which Bake needs.
            n = Vector3.Normalize(n);
            float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
            // Solves the sample position for the cell index; surplus cells at the borders are
            // rejected by Inside2D.
            var x0 = Math.Max(0, (int)MathF.Floor((minX - Origin.X) / CellSize - 0.5f - SampleOffset.X));
            var x1 = Math.Min(Width - 1, (int)MathF.Ceiling((maxX - Origin.X) / CellSize - 0.5f));
            var z0 = Math.Max(0, (int)MathF.Floor((minZ - Origin.Y) / CellSize - 0.5f - SampleOffset.Y));
            var z1 = Math.Min(Depth - 1, (int)MathF.Ceiling((maxZ - Origin.Y) / CellSize - 0.5f));
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var p = Centre(x, z) + SampleOffset * CellSize;
                    if (!Inside2D(p, a, b, c)) continue;
                    // Height of the triangle's plane at the sample, whose p.Y is world Z. The
                    // division is sound because faces with n.Y near zero were skipped.
                    var y = a.Y - (n.X * (p.X - a.X) + n.Z * (p.Y - a.Z)) / n.Y;
                    var i = z * Width + x;
                    // False for NaN, so the first triangle found always fills an empty cell.
                    if (_height[i] >= y) continue;
                    _height[i] = y;
                    up[i] = n.Y;
                }
        }
    }

    /// <summary>Whether (p.X, p.Y) lies in the triangle's shadow on the XZ plane, edges included.</summary>
    static bool Inside2D(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var d1 = Edge(p, a, b);
        var d2 = Edge(p, b, c);
        var d3 = Edge(p, c, a);
        const float E = -1e-6f;
        // Either winding passes; the tolerance keeps samples on an edge from falling between two
        // triangles.
        return (d1 >= E && d2 >= E && d3 >= E) || (d1 <= -E && d2 <= -E && d3 <= -E);
    }

    /// <summary>
    /// Twice the signed XZ area of a, b, p: zero on the line, with opposite signs on its two sides.
    /// </summary>
    static float Edge(Vector2 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Z) - (b.Z - a.Z) * (p.X - a.X);
}
