using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>A taken box's first child: its effect, left behind at the top of the scene for 3 s while the box goes.</summary>
public static class PickupEffect
{
    public const float LifeSeconds = 3;

    public static void Release(Component box)
    {
        var transform = box.Transform;
        if (transform.ChildCount > 0)
        {
            var effect = transform.GetChild(0).GameObject;
            effect.Transform.SetParent(null, true);
            effect.SetActive(true);
            box.World.Destroy(effect, LifeSeconds);
        }
        box.World.Destroy(box.GameObject);
    }
}
