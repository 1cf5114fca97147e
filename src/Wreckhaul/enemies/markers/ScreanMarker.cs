using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A marker at a mission location with an on-screen copy that points at it: kept inside the central band
/// of the view, mirrored when the location lies behind the camera, showing the distance in metres, and
/// hidden while the player is close.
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
    int _shownD = -1;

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
        var layer = World.Find(Layer)?.Transform ?? MyGameMenuBase.myGameMenu?.Transform;
        scrObject = World.Instantiate(gt, layer);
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
        ScreenPosition = new Vector3(x, y, scrTransform.LocalPosition.Z);
        if (_widget is not null) _widget.ViewportPosition = new Vector2(x, y);
        if (dLabel is not null && d != _shownD)
        {
            _shownD = d;
            dLabel.text = d + " m";
        }
    }

    void Show(bool shown)
    {
        _setA = shown;
        scrObject?.SetActive(shown);
    }

    protected override void onDeactivated()
    {
        if (scrObject is not null) Destroy(scrObject);
        scrObject = null;
        scrTransform = null;
        a = false;
    }
}
