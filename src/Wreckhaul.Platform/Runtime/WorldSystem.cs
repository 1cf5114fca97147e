namespace Wreckhaul.Platform;

/// <summary>
/// An engine service that runs inside a world's frame (input, physics, audio, drawing, UI). Systems are
/// called in the order they were added, at the points of the frame named by each hook.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>First in the frame: read the devices.</summary>
    protected internal virtual void OnInput() { }

    /// <summary>After the components' physics-step hooks, once per fixed step; seconds of game time.</summary>
    protected internal virtual void OnPhysicsStep(float stepSeconds) { }

    /// <summary>After the late-frame hooks and end-of-frame destruction.</summary>
    protected internal virtual void OnDraw() { }

    /// <summary>After drawing and the components' immediate-mode UI.</summary>
    protected internal virtual void OnDrawUi() { }

    /// <summary>
    /// While a scene loads, after its objects are built and prepared: work on the loading scene's own detached
    /// trees that touches nothing of the running scene (off the main thread in the window). What it returns comes
    /// back to <see cref="StageScene"/>.
    /// </summary>
    protected internal virtual object? PrepareScene(IReadOnlyList<GameObject> roots) => null;

    /// <summary>
    /// On the main thread before a loading scene's switch, a portion a frame, with what <see cref="PrepareScene"/>
    /// returned: yields the share done, 0 to 1, after each portion. The load may be replaced before it ends.
    /// </summary>
    protected internal virtual IEnumerable<float> StageScene(object? prepared) => Array.Empty<float>();

    /// <summary>The scene's objects have been removed; objects kept across scenes remain.</summary>
    protected internal virtual void OnSceneUnloaded() { }

    /// <summary>The world is being disposed.</summary>
    protected internal virtual void OnShutdown() { }
}
