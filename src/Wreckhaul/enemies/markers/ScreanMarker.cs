using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A marker at a mission location with an on-screen copy that points at it: kept inside the central band
/// of the view, mirrored when the location lies behind the camera, showing the distance in metres, and
/// hidden while the player is close. The HUD's marker layer, when it has a <see cref="ScreenMarkerLayout"/>,
/// then moves the copy off the on-screen controls and apart from the other markers' copies.
/// </summary>
public class ScreanMarker : Component
{
    /// <summary>The HUD object the on-screen copies are placed under (full-screen, beneath the panels).</summary>
    public const string Layer = "ScreenMarkers";

    public bool _setA;
    public bool a;
    public Transform? camTransform;
    public int d;
    public TextPlate? dLabel;
    public Template? gt;
    public int h;
    public float maxMV = 20;
    public float minMV = 15;
    public Transform? playerTransform;
    public float rx, ry;
    public Vector3 ScreenPosition;
    public GameObject? scrObject;
    public Transform? scrTransform;
    public Camera? thisCamera;
    public Transform? thisLocation;
    public float w;

    UiWidget? _widget;
    ScreenMarkerLayout? _layout;
    Vector2 _wanted;
    int _shownD = -1;

    /// <summary>This frame's place by the edge clamping and mirroring alone, before the layer moves it (viewport units).</summary>
    public Vector2 WantedPosition => _wanted;

    public void SetMarker(Transform location)
    {
        if (gt is null) return;
        Transform.SetParent(location, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        thisLocation = location;
        callLater(nameof(SteM), 0.5f);
    }

    public void SteM()
    {
        var player = PlayerHealth.Of(World);
        var camera = Camera.Main(World);
        if (player is null || camera is null || gt is null)
        {
            callLater(nameof(SteM), 0.5f);
            return;
        }
        var layerObject = World.Find(Layer);
        var layer = layerObject?.Transform ?? MyGameMenuBase.myGameMenu?.Transform;
        scrObject = World.Instantiate(gt, layer);
        _layout = layerObject?.GetComponent<ScreenMarkerLayout>();
        _layout?.Add(this);
        scrTransform = scrObject.Transform;
        var screen = Display.Of(World);
        scrTransform.LocalScale = new Vector3(screen.Width / (float)Math.Max(1, screen.Height) * 0.05625f, 0.1125f, 0.075f);
        _widget = scrObject.GetComponent<UiWidget>();
        dLabel = scrObject.GetComponentInChildren<TextPlate>();
        thisCamera = camera;
        camTransform = camera.Transform;
        playerTransform = player.Transform;
        if (MyGameManager.instance is { } manager)
        {
            minMV = manager.minMV;
            maxMV = manager.maxMV;
        }
        var pixels = camera.PixelRect;
        w = pixels.Width;
        h = (int)pixels.Height;
        rx = 2 * pixels.X;
        ry = 2 * pixels.Y;
        Show(true);
        a = true;
        Place();
    }

    protected override void onFrame()
    {
        if (a) Place();
    }

    void Place()
    {
        if (thisCamera is null || playerTransform is null || scrTransform is null) return;
        // The player's truck can be replaced (a restart); a camera switch replaces the main camera.
        if (thisCamera.IsDestroyed || !thisCamera.IsActiveAndEnabled)
        {
            if (Camera.Main(World) is not { } main) return;
            thisCamera = main;
            camTransform = main.Transform;
        }
        var location = (thisLocation ?? Transform).Position;
        d = (int)Vector3.Distance(playerTransform.Position, location);
        if (minMV > d)
        {
            Show(false);
            return;
        }
        if (d > maxMV) Show(true);
        if (!_setA) return;

        var pixel = thisCamera.WorldToScreenPoint(location);
        var x = pixel.X / w - rx;
        var y = pixel.Y / h - ry;
        x = Math.Clamp(x, 0.1f, 0.9f);
        y = Math.Clamp(y, 0.15f, 0.85f) + 0.075f;
        if (Vector3.Dot(camTransform!.Forward, camTransform.Position - location) > 0)
        {
            x = 1 - x;
            y = 1 - y;
        }
        _wanted = new Vector2(x, y);
        ShowAt(_wanted);
        if (dLabel is not null && d != _shownD)
        {
            _shownD = d;
            dLabel.text = d + " m";
        }
    }

    /// <summary>Places the copy at <paramref name="at"/> (viewport units); the layer calls it after the frame's placing.</summary>
    public void ShowAt(Vector2 at)
    {
        if (scrTransform is null) return;
        ScreenPosition = new Vector3(at, scrTransform.LocalPosition.Z);
        if (_widget is not null) _widget.ViewportPosition = at;
    }

    /// <summary>
    /// True when the copy shows this frame, with its place before the layer moves it and half its plate's size,
    /// both in viewport units.
    /// </summary>
    public bool IsShownOnScreen(out Vector2 wanted, out Vector2 half)
    {
        wanted = _wanted;
        half = default;
        if (!a || !_setA || IsDestroyed || scrObject is not { ActiveInHierarchy: true } || _widget is null || scrTransform is null) return false;
        var canvas = _widget.LaidOutCanvas ?? _widget.Canvas;
        if (canvas is null) return false;
        var scale = scrTransform.LocalScale;
        half = _widget.size * new Vector2(scale.X, scale.Y) / canvas.Size / 2;
        return true;
    }

    void Show(bool shown)
    {
        _setA = shown;
        scrObject?.SetActive(shown);
    }

    protected override void onDeactivated()
    {
        _layout?.Remove(this);
        _layout = null;
        if (scrObject is not null) Destroy(scrObject);
        scrObject = null;
        scrTransform = null;
        a = false;
    }
}
