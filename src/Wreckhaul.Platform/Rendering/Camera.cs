using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of the scene's lighting.</summary>
    Sky,

    /// <summary>The camera's <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Only depth: draws over the cameras before it.</summary>
    DepthOnly,

    /// <summary>Nothing.</summary>
    Nothing,
}

/// <summary>
/// A view of the world from this object, looking along its +Z with +Y up. Cameras draw in order of
/// <see cref="depth"/> into their <see cref="rect"/> of the screen, or into <see cref="targetTexture"/>.
/// The projection maths works the same without a window, from the <see cref="Display"/> size.
/// Screen and pixel coordinates count from the lower-left corner of the window.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    /// <summary>Nearest and farthest drawn distance in metres.</summary>
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    public bool orthographic;

    /// <summary>Half the view's height in metres when <see cref="orthographic"/>.</summary>
    public float orthographicSize = 5f;

    public CameraClear clearFlags = CameraClear.Sky;
    public Colour backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Drawing order: lower first, so a higher one draws over it.</summary>
    public float depth;

    /// <summary>The part of the screen (or texture) drawn into, from 0 to 1, lower-left origin.</summary>
    public ScreenRect rect = ScreenRect.Full;

    /// <summary>Layers drawn: bit n set draws objects on layer n.</summary>
    public int cullingMask = -1;

    /// <summary>When set, the camera draws into this texture and not the screen.</summary>
    public RenderTexture? targetTexture;

    /// <summary>Scales the distances at which coarser meshes take over (see <see cref="MeshRenderer.lods"/>): 2 keeps detail twice as far.</summary>
    public float lodBias = 1f;

    internal RenderRegistry? Registry;

    protected internal override void onActivated()
    {
        Registry = RenderRegistry.Of(World);
        Registry.Add(Registry.Cameras, this);
    }

    protected internal override void onDeactivated() => Registry?.Remove(Registry.Cameras, this);

    /// <summary>The first active, enabled camera on an object tagged "MainCamera", else the first camera drawn to the screen.</summary>
    public static Camera? Main(World world)
    {
        var cameras = RenderRegistry.Of(world).Cameras;
        foreach (var c in cameras)
            if (c.Enabled && c.GameObject.CompareTag("MainCamera")) return c;
        foreach (var c in cameras)
            if (c.Enabled && c.targetTexture is null) return c;
        return null;
    }

    /// <summary>Every active, enabled camera of the world, in drawing order.</summary>
    public static IReadOnlyList<Camera> All(World world) =>
        RenderRegistry.Of(world).CamerasByDepth().Where(static c => c.Enabled).ToList();

    /// <summary>The size of what the camera draws into, in pixels: its texture or the display.</summary>
    public (int Width, int Height) TargetSize
    {
        get
        {
            if (targetTexture is { } t) return (Math.Max(1, t.width), Math.Max(1, t.height));
            var d = Display.Of(World);
            return (d.Width, d.Height);
        }
    }

    /// <summary>The camera's rectangle in pixels (lower-left origin); sides at least 1.</summary>
    public ScreenRect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var r = ClampedRect;
            // Whole pixels, so odd sizes split without a seam or a one-pixel overlap.
            var x0 = MathF.Round(r.X * w);
            var y0 = MathF.Round(r.Y * h);
            var x1 = MathF.Round(r.XMax * w);
            var y1 = MathF.Round(r.YMax * h);
            return new ScreenRect(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
        }
    }

    public int PixelWidth => (int)PixelRect.Width;
    public int PixelHeight => (int)PixelRect.Height;

    /// <summary>Width over height of the camera's pixel rectangle.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width / r.Height;
        }
    }

    ScreenRect ClampedRect
    {
        get
        {
            var x0 = Math.Clamp(rect.X, 0f, 1f);
            var y0 = Math.Clamp(rect.Y, 0f, 1f);
            var x1 = Math.Clamp(rect.XMax, 0f, 1f);
            var y1 = Math.Clamp(rect.YMax, 0f, 1f);
            return new ScreenRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    /// <summary>World to camera space (+Z forward, metres).</summary>
    public Matrix4x4 WorldToCameraMatrix => CameraMath.WorldToCamera(Transform.Position, Transform.Rotation);

    /// <summary>World to the drawing library's view space.</summary>
    public Matrix4x4 ViewMatrix => CameraMath.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix =>
        CameraMath.Projection(orthographic, fieldOfView, orthographicSize, Aspect, NearPlane, FarPlane);

    /// <summary>The view volume in world space.</summary>
    public Frustum Frustum => new(ViewMatrix * ProjectionMatrix);

    float NearPlane => Math.Max(1e-4f, nearClipPlane);
    float FarPlane => Math.Max(NearPlane + 1e-3f, farClipPlane);

    /// <summary>
    /// A world point in viewport coordinates: x and y 0 to 1 across the camera's rectangle (0.5, 0.5 in the
    /// middle), z its depth in metres in front of the camera (≤ 0 at or behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world) =>
        CameraMath.CameraToViewport(Vector3.Transform(world, WorldToCameraMatrix), orthographic, fieldOfView, orthographicSize, Aspect);

    /// <summary>A world point in pixels from the lower-left of the screen (through the pixel rectangle); z the depth in metres.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>The world point at viewport x, y and depth z metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        Transform.Position + Transform.Rotation.Rotate(CameraMath.ViewportToCamera(viewport, orthographic, fieldOfView, orthographicSize, Aspect));

    /// <summary>The world point at screen pixel x, y (lower-left origin) and depth z metres.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z));
    }

    /// <summary>True when this camera would draw objects of <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => (cullingMask & (1 << (layer & 31))) != 0;
}
