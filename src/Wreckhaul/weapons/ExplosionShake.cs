using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>On an explosion effect: each time it appears it shakes the camera, by how close it is.</summary>
public class ExplosionShake : Component
{
    /// <summary>Shake next to the blast, 0 to 1.</summary>
    public float power = 1;

    /// <summary>Metres beyond which the blast is not felt.</summary>
    public float reach = 60;

    protected override void onActivated()
    {
        // A copy made for the pool comes alive under the pool before it is first spawned: that is no blast.
        if (Transform.Parent?.GameObject.GetComponent<ObjectPool>() is not null) return;
        CameraShake.Shake(Transform.Position, power, reach);
    }
}
