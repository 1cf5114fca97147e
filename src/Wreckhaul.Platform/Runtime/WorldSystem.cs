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

    /// <summary>The scene's objects have been removed; objects kept across scenes remain.</summary>
    protected internal virtual void OnSceneUnloaded() { }

    /// <summary>The world is being disposed.</summary>
    protected internal virtual void OnShutdown() { }
}
