namespace Wreckhaul.Platform;

/// <summary>A call by name waiting for its moment on game time.</summary>
internal sealed class DelayedCall
{
    public Component Owner = null!;
    public string Name = "";
    public Func<object, object?> Invoke = null!;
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
    // Calls that have run or were dropped, kept for the next ones: enemies schedule thousands a minute.
    readonly Stack<DelayedCall> _free = new();
    long _sequence;

    /// <summary>A call to fill in and <see cref="Schedule"/>: a spent one when there is one.</summary>
    public DelayedCall Rent(Component owner, string name, Func<object, object?> invoke, double due, double interval)
    {
        var call = _free.TryPop(out var c) ? c : new DelayedCall();
        call.Owner = owner;
        call.Name = name;
        call.Invoke = invoke;
        call.Due = due;
        call.Interval = interval;
        call.Cancelled = false;
        return call;
    }

    void Recycle(DelayedCall call)
    {
        call.Owner = null!;
        _free.Push(call);
    }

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
            if (call.Cancelled || call.Owner.IsDestroyed)
            {
                call.Owner.pendingCalls?.Remove(call);
                Recycle(call);
                continue;
            }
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
            else if (!repeating || call.Cancelled || call.Owner.IsDestroyed)
            {
                call.Owner.pendingCalls?.Remove(call);
                Recycle(call);
            }
        }
    }
}
