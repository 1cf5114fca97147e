using System.Numerics;
using Jitter2.Dynamics;

namespace Wreckhaul.Platform;

public sealed partial class Physics
{
    /// <summary>
    /// One fixed step: bring the simulation up to date with the objects (enabled flags, moved transforms,
    /// re-parented colliders, pending forces), step Jitter2, write the bodies' poses back, send the hooks.
    /// </summary>
    protected internal override void OnPhysicsStep(float stepSeconds)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Step(stepSeconds);
        ticks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    /// <summary>Stopwatch ticks spent in the steps, contact hooks included, for benchmarks.</summary>
    internal long ticks;

    /// <summary>Stopwatch ticks by stage of the step (sync colliders, sync bodies, Jitter2, write-back, events, hooks), for benchmarks.</summary>
    internal readonly long[] stageTicks = new long[6];

    /// <summary>Jitter2's own timings summed over the steps, milliseconds by its stage, for benchmarks.</summary>
    internal readonly double[] jitterMs = new double[16], treeMs = new double[16];

    void Step(float stepSeconds)
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        SyncColliders();
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        SyncBodies(stepSeconds);
        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        StepCount++;
        _world.Step(stepSeconds, Multithreaded);
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        var jt = _world.DebugTimings;
        for (var i = 0; i < jt.Length && i < jitterMs.Length; i++) jitterMs[i] += jt[i];
        var tt = _world.DynamicTree.DebugTimings;
        for (var i = 0; i < tt.Length && i < treeMs.Length; i++) treeMs[i] += tt[i];
        WriteBack();
        var t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        CollectEvents();
        var t5 = System.Diagnostics.Stopwatch.GetTimestamp();
        DispatchEvents();
        var t6 = System.Diagnostics.Stopwatch.GetTimestamp();
        stageTicks[0] += t1 - t0;
        stageTicks[1] += t2 - t1;
        stageTicks[2] += t3 - t2;
        stageTicks[3] += t4 - t3;
        stageTicks[4] += t5 - t4;
        stageTicks[5] += t6 - t5;
    }

    /// <summary>Off compares every static collider's pose each step, as before the stamps; for benchmarks' before/after.</summary>
    internal bool skipUnmovedStatics = true;

    /// <summary>Simulation steps run so far.</summary>
    public long StepCount { get; private set; }

    void SyncColliders()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var live = c.IsLive;
            if (live != c.attached)
            {
                if (live) AttachShapes(c);
                else Detach(c);
                continue;
            }
            if (!live) continue;
            var host = c.host;
            if (host is null)
            {
                if (c.staticBody is not { } body) continue;
                var t = c.Transform;
                // Most of a level's colliders never move: their transform has not gone stale since the last look.
                if (t.poseStamp == c.syncedStamp && skipUnmovedStatics) continue;
                var p = t.Position;
                var r = t.Rotation;
                c.syncedStamp = t.poseStamp;
                if (p == c.syncedPosition && r == c.syncedRotation) continue;
                c.syncedPosition = p;
                c.syncedRotation = r;
                body.Position = p.J();
                body.Orientation = r.J();
                if (c.extraBodies is { } more)
                    foreach (var b in more)
                    {
                        b.Position = p.J();
                        b.Orientation = r.J();
                    }
                if (c.IsTrigger) WakeBodiesIn(c.Bounds);
            }
            else if (c.GameObject != host.GameObject)
            {
                if (!c.Transform.IsChildOf(host.Transform) || c.FindHost() != host)
                {
                    MoveShapes(c);
                    continue;
                }
                RelativePose(c.Transform, host.Transform, out var p, out var r);
                if (p == c.relativePosition && r == c.relativeRotation) continue;
                RebuildCollider(c);
            }
        }
    }

    void SyncBodies(float dt)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.body!;
            if (rb.shapesDirty) RefreshBody(rb);
            ReadPose(rb.Transform, out var position, out var rotation);
            if (position != rb.syncedPosition || rotation != rb.syncedRotation) SyncPose(rb);

            if (rb.pendingForce != Vector3.Zero || rb.pendingTorque != Vector3.Zero)
            {
                if (rb.IsDynamic)
                {
                    if (rb.pendingForce != Vector3.Zero) rb.Impulse(rb.pendingForce * dt, null);
                    if (rb.pendingTorque != Vector3.Zero) rb.AngularImpulse(rb.pendingTorque * dt);
                }
                rb.pendingForce = Vector3.Zero;
                rb.pendingTorque = Vector3.Zero;
            }

            var velocity = body.Velocity.N();
            rb.velocityBeforeStep = velocity;
            // A small fast body (a rocket) is swept so it cannot skip through a wall between two steps.
            var ccd = rb.ContinuousCollision
                             || (body.IsActive && velocity.Length() * dt > 0.5f * rb.smallestExtent);
            if (body.EnableCcd != ccd) body.EnableCcd = ccd;
        }
    }

    static void ReadPose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        if (t.Parent is null)
        {
            position = t.LocalPosition;
            rotation = t.LocalRotation;
        }
        else
        {
            position = t.Position;
            rotation = t.Rotation;
        }
    }

    void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.body!;
            if (!body.IsActive || body.MotionType == MotionType.Static) continue;
            var rotation = body.Orientation.N();
            var position = body.Position.N() - rotation.Rotate(rb.comLocal);
            var t = rb.Transform;
            if (t.Parent is null)
            {
                // A root's local pose is its world pose: no matrix to rebuild.
                t.LocalPosition = position;
                t.LocalRotation = rotation;
            }
            else t.SetPositionAndRotation(position, rotation);
            ReadPose(t, out rb.syncedPosition, out rb.syncedRotation);
        }
    }
}
