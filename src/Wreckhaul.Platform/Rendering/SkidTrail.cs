using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// A mark laid on the ground along the path of this object (a wheel's contact point) while it is active
/// and <see cref="emitting"/>. Each point is kept in world space, so the mark stays where it was laid
/// when its object stops or moves under another parent. The strip lies across the path, in the plane of
/// the object's own up axis, lifted <see cref="lift"/> metres so it does not flicker into the ground.
/// </summary>
public sealed class SkidTrail : Component
{
    /// <summary>Width of the mark in metres.</summary>
    public float width = 0.3f;

    public Colour color = new(0.08f, 0.08f, 0.08f, 0.55f);

    /// <summary>A new point is laid after the object has moved this far, metres.</summary>
    public float minVertexDistance = 0.15f;

    /// <summary>The oldest points go once there are more than this.</summary>
    public int maxPoints = 512;

    public float lift = 0.02f;

    public bool emitting = true;

    internal readonly List<Point> Points = new();
    internal RenderRegistry? Registry;
    bool _broken = true;

    internal readonly record struct Point(Vector3 Position, Vector3 Across, bool StartsStrip);

    /// <summary>Points laid so far.</summary>
    public int PointCount => Points.Count;

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        Points.Clear();
        _broken = true;
    }

    protected internal override void onActivated()
    {
        Registry = RenderRegistry.Of(World);
        Registry.Add(Registry.Trails, this);
    }

    protected internal override void onDeactivated()
    {
        Registry?.Remove(Registry.Trails, this);
        _broken = true;
    }

    protected internal override void onLateFrame()
    {
        if (!emitting)
        {
            _broken = true;
            return;
        }
        // Room for every point at the first: a mark that is used again (from a pool) then never grows.
        if (Points.Capacity == 0) Points.Capacity = Math.Max(2, maxPoints) + 1;
        var up = Transform.Up;
        var at = Transform.Position + up * lift;
        if (!_broken && Points.Count > 0)
        {
            var last = Points[^1];
            var step = at - last.Position;
            if (step.LengthSquared() < minVertexDistance * minVertexDistance) return;
            var across = Vector3.Cross(up, step);
            if (across.LengthSquared() < 1e-10f) return;
            across = Vector3.Normalize(across);
            // The first point of a strip learns its direction from the second.
            if (last.StartsStrip) Points[^1] = last with { Across = across };
            Points.Add(new Point(at, across, false));
        }
        else
        {
            Points.Add(new Point(at, Transform.Right, true));
            _broken = false;
        }
        if (Points.Count > Math.Max(2, maxPoints))
        {
            Points.RemoveAt(0);
            if (Points.Count > 0) Points[0] = Points[0] with { StartsStrip = true };
        }
    }
}
