using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The level seen from above, centred on the truck: one camera draws the ground, a second draws the map
/// markers (which sit below the ground, on the map layer) over it, and a marker follows the truck.
/// </summary>
public class LevelMap : Component
{
    /// <summary>The layer of the map markers, drawn only by the map's marker camera.</summary>
    public const int MapLayer = 5;

    public Camera? groundCamera;
    public Camera? markerCamera;
    public Template? playerMarker;
    public float height = 160;

    GameObject? _player;

    protected override void onFirstFrame() => Show(false);

    public void ShowMap()
    {
        var truck = PlayerCar.playerCarGo;
        if (truck is not null)
        {
            var above = new Vector3(truck.Transform.Position.X, height, truck.Transform.Position.Z);
            var down = Rotations.FromEuler(90, 0, 0);
            groundCamera?.Transform.SetPositionAndRotation(above, down);
            markerCamera?.Transform.SetPositionAndRotation(above, down);
            if (_player is null && playerMarker is not null) _player = World.Instantiate(playerMarker);
            _player?.Transform.SetPositionAndRotation(truck.Transform.Position + new Vector3(0, -15, 0),
                Rotations.FromEuler(0, ChaseCamera.Yaw(truck.Transform.Rotation), 0));
        }
        Show(true);
    }

    public void BtnX()
    {
        Show(false);
        MyGameMenuBase.HidePanel("PanelMap");
        MyGameMenuBase.PauseGame(false);
    }

    void Show(bool on)
    {
        groundCamera?.GameObject.SetActive(on);
        markerCamera?.GameObject.SetActive(on);
    }
}
