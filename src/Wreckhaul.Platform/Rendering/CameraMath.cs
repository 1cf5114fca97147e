using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// The projection maths of cameras, apart from any drawing library so headless worlds use it too.
/// Camera space is the camera's own axes: +X right, +Y up, +Z forward (depth). The drawing library's
/// view space looks down −Z, so <see cref="View"/> mirrors Z; that mirror also turns triangle winding
/// round on screen, which the drawing side accounts for when it culls.
/// Matrices act on row vectors (System.Numerics order: v * M).
/// </summary>
public static class CameraMath
{
    /// <summary>World to camera space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 WorldToCamera(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>World to the drawing library's view space (camera space with Z mirrored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        WorldToCamera(position, rotation) * Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>
    /// Projection from view space to clip space with depth from −1 (near) to 1 (far). Perspective takes
    /// the vertical field of view in degrees; orthographic takes half the view's height in metres.
    /// </summary>
    public static Matrix4x4 Projection(bool orthographic, float fovDegrees, float orthoHalfHeight, float aspect, float near, float far)
    {
        var m = new Matrix4x4();
        if (orthographic)
        {
            var h = Math.Max(1e-6f, orthoHalfHeight);
            m.M11 = 1 / (h * aspect);
            m.M22 = 1 / h;
            m.M33 = -2 / (far - near);
            m.M43 = -(far + near) / (far - near);
            m.M44 = 1;
        }
        else
        {
            var f = 1 / MathF.Tan(Math.Clamp(fovDegrees, 0.01f, 179.9f) * MathF.PI / 360);
            m.M11 = f / aspect;
            m.M22 = f;
            m.M33 = (far + near) / (near - far);
            m.M34 = -1;
            m.M43 = 2 * far * near / (near - far);
        }
        return m;
    }

    /// <summary>
    /// A camera-space point to viewport coordinates: x and y from 0 to 1 across the view (0, 0 lower
    /// left), z the depth in metres along the camera's forward axis (≤ 0 behind the camera). Points behind
    /// come out mirrored through the centre, as a perspective divide by a negative depth gives.
    /// </summary>
    public static Vector3 CameraToViewport(Vector3 p, bool orthographic, float fovDegrees, float orthoHalfHeight, float aspect)
    {
        float nx, ny;
        if (orthographic)
        {
            var h = Math.Max(1e-6f, orthoHalfHeight);
            nx = p.X / (h * aspect);
            ny = p.Y / h;
        }
        else
        {
            var t = MathF.Tan(Math.Clamp(fovDegrees, 0.01f, 179.9f) * MathF.PI / 360);
            // A point in the camera's own plane has no direction on screen; keep it finite.
            var z = MathF.Abs(p.Z) < 1e-6f ? (p.Z < 0 ? -1e-6f : 1e-6f) : p.Z;
            nx = p.X / (z * t * aspect);
            ny = p.Y / (z * t);
        }
        return new Vector3(0.5f + 0.5f * nx, 0.5f + 0.5f * ny, p.Z);
    }

    /// <summary>The inverse of <see cref="CameraToViewport"/>: a viewport point at depth z (metres) in camera space.</summary>
    public static Vector3 ViewportToCamera(Vector3 v, bool orthographic, float fovDegrees, float orthoHalfHeight, float aspect)
    {
        var nx = v.X * 2 - 1;
        var ny = v.Y * 2 - 1;
        if (orthographic)
        {
            var h = Math.Max(1e-6f, orthoHalfHeight);
            return new Vector3(nx * h * aspect, ny * h, v.Z);
        }
        var t = MathF.Tan(Math.Clamp(fovDegrees, 0.01f, 179.9f) * MathF.PI / 360);
        return new Vector3(nx * v.Z * t * aspect, ny * v.Z * t, v.Z);
    }
}

/// <summary>The six planes of a camera's view volume; a point is inside when it is on the inner side of all.</summary>
public readonly struct Frustum
{
    readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a world-to-clip matrix (view × projection, clip depth −1 to 1).</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = c4 + c1;
        _right = c4 - c1;
        _bottom = c4 + c2;
        _top = c4 - c2;
        _near = c4 + c3;
        _far = c4 - c3;
    }

    public bool Contains(Vector3 p) =>
        Side(_left, p) >= 0 && Side(_right, p) >= 0 && Side(_bottom, p) >= 0 && Side(_top, p) >= 0 && Side(_near, p) >= 0 && Side(_far, p) >= 0;

    /// <summary>True when some part of the box may be inside (conservative near the corners).</summary>
    public bool Intersects(Bounds b)
    {
        return Reaches(_left, b) && Reaches(_right, b) && Reaches(_bottom, b) && Reaches(_top, b) && Reaches(_near, b) && Reaches(_far, b);
    }

    static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    // The box corner farthest along the plane's normal decides whether any of the box is inside.
    static bool Reaches(Vector4 plane, Bounds b) => Side(plane, new Vector3(
        plane.X >= 0 ? b.Max.X : b.Min.X,
        plane.Y >= 0 ? b.Max.Y : b.Min.Y,
        plane.Z >= 0 ? b.Max.Z : b.Min.Z)) >= 0;
}
