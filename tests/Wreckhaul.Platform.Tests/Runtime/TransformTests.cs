/*
 * Pins the geometry rules of transforms: forward is +Z, up is +Y, angles are in degrees, and a
 * child's point is scaled, then rotated, then moved by its parent. The objects are made without a
 * world, so results are read directly and no frame is run. Vectors are compared by distance, since
 * rotations round.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]      // yaw right: forward turns to +X
    [InlineData(-90, 0, 0, 0, 1, 0)]     // pitch up: forward turns to +Y
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]      // roll leaves forward alone
    public void Euler_Angles_Turn_Forward_As_Expected(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    /// <summary>
    /// Angles come back in the range 0 to 360, so 350 must not return as -10. The pitches stay away
    /// from 90°, where yaw and roll can no longer be told apart. The tolerance is a hundredth of a
    /// degree.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    public void Euler_Angles_Round_Trip(float x, float y, float z)
    {
        var euler = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        Near(new Vector3(x, y, z), euler, 1e-2f);
    }

    /// <summary>
    /// The rows cover equal directions, a quarter turn, exact opposites and a general case.
    /// Opposites are special because their cross product is zero and gives no axis to turn about.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, 1, 0)]
    [InlineData(0, 1, 0, 1, 0, 0)]
    [InlineData(0, 1, 0, 0, -1, 0)]
    [InlineData(1, 0, 0, 0.3f, 0.4f, -2)]
    public void FromTo_Turns_One_Direction_Onto_Another(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var to = Vector3.Normalize(new Vector3(tx, ty, tz));
        // The start direction is passed at three times its length, so the result must not depend
        // on it being a unit vector.
        var turned = Rotations.FromTo(new Vector3(fx, fy, fz) * 3, to).Rotate(new Vector3(fx, fy, fz));
        Assert.True(Vector3.Distance(to, turned) < 1e-5f, turned.ToString());
    }

    [Fact]
    public void Points_And_Directions_Go_Through_The_Whole_Chain_And_Back()
    {
        var parent = new GameObject("P").Transform;
        parent.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C").Transform;
        parent.AttachChildRaw(child);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the 90° yaw to (2, 0, 0), then
        // moved by 5 to x = 7.
        Near(new Vector3(7, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        // Directions ignore scale, so the length stays 1 although the parent is scaled by 2.
        // TransformVector below does apply scale, but not position.
        Near(new Vector3(0, 0, 1), child.InverseTransformDirection(new Vector3(1, 0, 0)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        Near(new Vector3(2, 0, 0), parent.TransformVector(new Vector3(0, 0, 1)));

        // Setting a world position runs the chain backwards: less the parent's position it is (0,
        // 0, 4), the undone yaw makes it (-4, 0, 0), and dividing by the scale gives -2.
        child.Position = new Vector3(5, 0, 4);
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void LookAt_And_Rotate_About_Local_And_World_Axes()
    {
        var t = new GameObject().Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(4, 0, 1));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);

        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 0, 90));              // roll first
        t.Rotate(Vector3.UnitY, 90, Space.Self);      // local up is now world -X
        Near(Vector3.UnitY, t.Forward);
        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 0, 90));
        // The same turn about the world's up axis is not affected by the roll, so forward goes to
        // +X as with a plain yaw.
        t.Rotate(Vector3.UnitY, 90, Space.World);
        Near(Vector3.UnitX, t.Forward);
    }
}
