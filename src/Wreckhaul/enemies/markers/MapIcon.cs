using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Puts a map icon for its object on the level map's layer, below the ground under it, and keeps it
/// there while the object moves; the icon goes with the object.
/// </summary>
public class MapIcon : Component
{
    /// <summary>How far below the object the icon lies: under the ground, seen only by the map's marker camera.</summary>
    public const float Depth = 15;

    public Template? icon;

    GameObject? _icon;

    protected override void onActivated()
    {
        if (_icon is null && icon is not null)
        {
            _icon = World.Instantiate(icon, Transform.Position - new Vector3(0, Depth, 0), Quaternion.Identity);
            SetLayer(_icon, MapScript.MapLayer);
        }
        _icon?.SetActive(true);
    }

    protected override void onLateFrame()
    {
        if (_icon is not null) _icon.Transform.Position = Transform.Position - new Vector3(0, Depth, 0);
    }

    protected override void onDeactivated() => _icon?.SetActive(false);

    protected override void onDestroyed()
    {
        if (_icon is not null) Destroy(_icon);
        _icon = null;
    }

    static void SetLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
