namespace Wreckhaul.Platform;

public abstract partial class Component
{
    /// <summary>
    /// Another collider began to overlap a trigger collider of this object (or of the body this object
    /// carries); also sent to the other collider's object with the trigger as <paramref name="other"/>.
    /// Sent after the physics step, once per collider pair.
    /// </summary>
    protected internal virtual void onZoneEnter(Collider other) { }

    /// <summary>
    /// The pair that <see cref="onZoneEnter"/> reported stopped overlapping, or one of its colliders was
    /// disabled, deactivated or destroyed. Sent after the next physics step.
    /// </summary>
    protected internal virtual void onZoneExit(Collider other) { }

    /// <summary>A physical collision between a collider of this object (or of its body) and another collider began.</summary>
    protected internal virtual void onImpact(Impact impact) { }

    /// <summary>The collision that <see cref="onImpact"/> reported ended, or one of its colliders left the simulation.</summary>
    protected internal virtual void onImpactEnd(Impact impact) { }

    /// <summary>The world's physics: casts, overlaps, gravity and the layer collision matrix.</summary>
    public Physics Physics => Physics.Of(World);
}
