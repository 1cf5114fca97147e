namespace Wreckhaul.Platform;

/// <summary>
/// The ears of the scene, usually on the main camera: 3D sources are attenuated by their distance from
/// this object and panned by their direction in its frame (its right is +X, its forward +Z). With no
/// active listener, 3D sources are heard as if the listener stood on them.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void onActivated() => AudioSystem.Of(World).AddListener(this);

    protected internal override void onDeactivated() => World.GetSystem<AudioSystem>()?.RemoveListener(this);
}
