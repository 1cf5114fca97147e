using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The level seen from above, centred on the truck: the map camera (the first child of "LevelMap") draws
/// the ground, its child camera draws the map icons (which sit below the ground, on the map layer) over
/// it, and a marker follows the truck. Both draw into one texture that the map panel shows, so the map
/// lies above the HUD like any other panel. Icons are turned to the map's heading on every opening.
/// </summary>
public class MapScript : Component
{
    /// <summary>The object whose first child is the map camera.</summary>
    public const string LevelMap = "LevelMap";

    /// <summary>The layer of the map markers, drawn only by the map's marker camera.</summary>
    public const int MapLayer = 5;

    public Camera? groundCamera;
    public Camera? markerCamera;
    public Template? playerMarker;
    public UiTexture? mapView;
    // Low enough that the fog, which thickens with distance from the eye, leaves the ground clear.
    public float height = 80;
    public GameObject? mapCamera;
    public float r;

    GameObject? _player;

    protected override void onFirstFrame()
    {
        if (groundCamera?.targetTexture is { } texture)
        {
            if (markerCamera is not null) markerCamera.targetTexture = texture;
            if (mapView is not null) mapView.Texture = texture;
        }
        Show(false);
    }

    public void ShowMap()
    {
        if (mapCamera is null && World.Find(LevelMap, true) is { } map && map.Transform.ChildCount > 0)
        {
            mapCamera = map.Transform.GetChild(0).GameObject;
            r = mapCamera.Transform.EulerAngles.Y;
        }
        var truck = PlayerCar.playerCarGo;
        if (truck is not null)
        {
            var centre = KeepInsideLevel(new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z));
            var above = new Vector3(centre.X, height, centre.Y);
            var down = Rotations.FromEuler(90, r, 0);
            groundCamera?.Transform.SetPositionAndRotation(above, down);
            markerCamera?.Transform.SetPositionAndRotation(above, down);
            if (_player is null && playerMarker is not null) _player = World.Instantiate(playerMarker);
            _player?.Transform.SetPositionAndRotation(truck.Transform.Position + new Vector3(0, -15, 0),
                Rotations.FromEuler(0, ChaseCamera.Yaw(truck.Transform.Rotation), 0));
        }
        Show(true);
        foreach (var icon in World.FindAll<MapSpriteFix>()) icon.FixMapSprite(r);
    }

    // Near the edge the map stops at the level's border rather than showing the void beyond it.
    Vector2 KeepInsideLevel(Vector2 centre)
    {
        if (groundCamera is null || World.FindFirst<LevelTerrain>() is not { } ground) return centre;
        var (width, height) = groundCamera.TargetSize;
        var half = new Vector2(groundCamera.orthographicSize * width / Math.Max(1, height), groundCamera.orthographicSize);
        var middle = new Vector2(ground.Transform.Position.X, ground.Transform.Position.Z);
        var room = Vector2.Max(Vector2.Zero, new Vector2(ground.size / 2) - half);
        return Vector2.Clamp(centre, middle - room, middle + room);
    }

    public void BtnX()
    {
        Show(false);
        MyGameMenuBase.HidePanel(LevelPanels.PanelMap);
        MyGameMenuBase.PauseGame(false);
    }

    void Show(bool on)
    {
        mapCamera?.SetActive(on);
        groundCamera?.GameObject.SetActive(on);
        markerCamera?.GameObject.SetActive(on);
    }
}
