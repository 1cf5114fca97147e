using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The main menu's backdrop camera: a slow orbit round the parked truck, on real time so a loading
/// screen's slowed clock does not stop it. The pose moves only <see cref="framesPerSecond"/> times a
/// second: the window redraws a frame only when the picture changes, so the idle menu costs that many
/// frames, not the display's rate, and at this speed a step is too small to see.
/// </summary>
public class MenuBackdropCamera : Component
{
    /// <summary>What the camera circles and looks at.</summary>
    public Transform? target;

    /// <summary>Metres from the target, along the ground.</summary>
    public float distance = 9f;

    /// <summary>Metres above the target's origin.</summary>
    public float height = 2.6f;

    /// <summary>Metres above the target's origin that the camera looks at.</summary>
    public float lookHeight = 1.1f;

    /// <summary>Metres to the left of the target that the camera aims at, so the target stands right of the menu's panels.</summary>
    public float lookAside = 2.5f;

    /// <summary>Orbit speed, degrees per second; the starting angle is <see cref="startAngle"/> degrees.</summary>
    public float degreesPerSecond = 0.5f;

    public float startAngle = 215f;

    /// <summary>How often the pose moves, per second of real time.</summary>
    public float framesPerSecond = 3f;

    double _start = double.NaN, _lastStep = double.NegativeInfinity;

    /// <summary>The orbit angle shown now, in degrees.</summary>
    public float Angle { get; private set; }

    protected override void onFirstFrame()
    {
        _start = Time.RealTime;
        Place(0);
    }

    protected override void onLateFrame()
    {
        var now = Time.RealTime;
        if (now - _lastStep < 1.0 / Math.Max(1f, framesPerSecond)) return;
        Place(now - _start);
    }

    void Place(double seconds)
    {
        _lastStep = Time.RealTime;
        if (target is null) return;
        Angle = (float)((startAngle + seconds * degreesPerSecond) % 360);
        var a = Angle * MathF.PI / 180;
        var centre = target.Position;
        var eye = centre + new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
        var toTarget = Vector3.Normalize(new Vector3(centre.X - eye.X, 0, centre.Z - eye.Z));
        // Looking along +Z, +X is to the right.
        var right = new Vector3(toTarget.Z, 0, -toTarget.X);
        var look = centre + new Vector3(0, lookHeight, 0) - right * lookAside - eye;
        Transform.Position = eye;
        Transform.Rotation = Rotations.LookRotation(look, Vector3.UnitY);
    }
}
