namespace Wreckhaul.Platform;

/// <summary>A call by name waiting for its moment on game time.</summary>
internal sealed class DelayedCall
{
    public required Component Owner;
    public required string Name;
    public required Func<object, object?> Invoke;
    public double Due;
    public double Interval;
    public long Sequence;
    public bool Cancelled;
}

/// <summary>
/// Pending delayed calls of one world, in a heap ordered by due time then by the order they were made,
/// so a frame with nothing due costs one peek however many calls wait.
/// </summary>
internal sealed class CallScheduler
{
    readonly PriorityQueue<DelayedCall, (double Due, long Sequence)> _queue = new();
    long _sequence;

    public int Count => _queue.Count;

    public void Schedule(DelayedCall call)
    {
        call.Sequence = _sequence++;
        _queue.Enqueue(call, (call.Due, call.Sequence));
    }

    public void RunDue(World world, double now)
    {
        const double epsilon = 1e-7;
        while (_queue.TryPeek(out var call, out var key) && key.Due <= now + epsilon)
        {
            _queue.Dequeue();
            if (call.Cancelled || call.Owner.IsDestroyed) continue;
            var repeating = call.Interval > 0;
            if (!repeating) call.Owner.pendingCalls?.Remove(call);
            try { call.Invoke(call.Owner); }
            catch (Exception e) { world.ReportFault(call.Owner, $"delayed call \"{call.Name}\"", e); }
            if (repeating && !call.Cancelled && !call.Owner.IsDestroyed)
            {
                // A repeat never lands in the frame that ran it, however short the interval.
                call.Due = Math.Max(call.Due + call.Interval, now + epsilon * 2);
                Schedule(call);
            }
        }
    }
}
