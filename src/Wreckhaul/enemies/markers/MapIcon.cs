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
        Place();
        _icon?.SetActive(true);
    }

    // An icon added in code is activated before its template is set: it is made at the first late frame then.
    protected override void onLateFrame() => Place();

    void Place()
    {
        var at = Transform.Position - new Vector3(0, Depth, 0);
        if (_icon is not null) _icon.Transform.Position = at;
        else if (icon is not null)
        {
            _icon = World.Instantiate(icon, at, Quaternion.Identity);
            SetLayer(_icon, MapScript.MapLayer);
        }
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
