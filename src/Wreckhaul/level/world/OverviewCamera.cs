using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>One place to look at the level from: where the eye is and the point it looks at.</summary>
public struct OverviewView
{
    public Vector3 position;
    public Vector3 lookAt;
}

/// <summary>
/// An inspection camera for the level: Tab steps through <see cref="views"/>; the arrow keys fly the
/// eye (Up and Down along the view, Left and Right turn), PageUp and PageDown raise and lower it.
/// </summary>
public sealed class OverviewCamera : Component
{
    public List<OverviewView> views = new();
    public int view;

    /// <summary>Flying speed in metres a second and turning speed in degrees a second.</summary>
    public float speed = 40;
    public float turnSpeed = 60;

    float _yaw, _pitch;

    protected override void onFirstFrame() => Show(view);

    public void Show(int index)
    {
        if (views.Count == 0) return;
        view = ((index % views.Count) + views.Count) % views.Count;
        var v = views[view];
        var d = v.lookAt - v.position;
        _yaw = MathF.Atan2(d.X, d.Z) * 180 / MathF.PI;
        _pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180 / MathF.PI;
        Transform.SetPositionAndRotation(v.position, Rotations.FromEuler(_pitch, _yaw, 0));
    }

    protected override void onFrame()
    {
        var input = InputSystem.Of(World);
        if (input.GetKeyDown(Key.Tab)) Show(view + 1);
        var dt = World.Clock.RealDeltaTime;
        float fly = (input.GetKey(Key.Up) ? 1 : 0) - (input.GetKey(Key.Down) ? 1 : 0);
        float turn = (input.GetKey(Key.Right) ? 1 : 0) - (input.GetKey(Key.Left) ? 1 : 0);
        float lift = (input.GetKey(Key.PageUp) ? 1 : 0) - (input.GetKey(Key.PageDown) ? 1 : 0);
        if (fly == 0 && turn == 0 && lift == 0) return;
        _yaw += turn * turnSpeed * dt;
        var rotation = Rotations.FromEuler(_pitch, _yaw, 0);
        Transform.SetPositionAndRotation(Transform.Position + (Transform.Forward * fly * speed + Vector3.UnitY * lift * speed) * dt, rotation);
    }
}
