namespace Wreckhaul.Platform;

public sealed partial class World
{
    /// <summary>
    /// Runs one frame that advanced <paramref name="realSeconds"/> of real time. The order:
    /// <list type="number">
    /// <item>input (systems' <c>OnInput</c>), then a finished scene load switches scenes;</item>
    /// <item><c>onFirstFrame</c> of components that are active and enabled and have not started;</item>
    /// <item>physics steps: every 0.02 s of game time (at most <see cref="GameClock.MaxStepsPerFrame"/>),
    /// <c>onPhysicsStep</c> hooks, then the systems' step (physics, with contact and trigger hooks);</item>
    /// <item><c>onFrame</c>;</item>
    /// <item>due delayed calls, then due routine steps;</item>
    /// <item><c>onLateFrame</c>;</item>
    /// <item>end-of-frame destruction;</item>
    /// <item>drawing (systems' <c>OnDraw</c>);</item>
    /// <item>UI: <c>onDrawUi</c> hooks, then the systems' <c>OnDrawUi</c>.</item>
    /// </list>
    /// </summary>
    public void RunFrame(double realSeconds)
    {
        Clock.BeginFrame(realSeconds);
        foreach (var s in SystemsNow) s.OnInput();
        AdvanceSceneLoad();
        RunFirstFrames();
        RunPhysicsSteps();
        RunHooks(_frame, HookMask.Frame);
        Calls.RunDue(this, Clock.Time);
        RunRoutines();
        RunHooks(_lateFrame, HookMask.LateFrame);
        RunDestruction();
        foreach (var s in SystemsNow) s.OnDraw();
        RunHooks(_ui, HookMask.DrawUi);
        foreach (var s in SystemsNow) s.OnDrawUi();
    }

    void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        // Hooks may add components while the batch runs: they wait in the emptied list for the next frame.
        var batch = _firstFrameBatch;
        batch.AddRange(_pendingFirstFrame);
        _pendingFirstFrame.Clear();
        try
        {
            foreach (var c in batch)
            {
                c.pendingFirstFrame = false;
                if (c.IsDestroyed || !c.activeNotified || c.started) continue;
                if (!c.Enabled)
                {
                    // Waits, still pending, for the frame in which it is enabled.
                    c.pendingFirstFrame = true;
                    _pendingFirstFrame.Add(c);
                    continue;
                }
                c.started = true;
                Call(c, static x => x.onFirstFrame(), "onFirstFrame");
                if (c.activeNotified && !c.IsDestroyed) Register(c);
            }
        }
        finally { batch.Clear(); }
    }

    void RunPhysicsSteps()
    {
        _physicsAccumulator += Clock.FrameDelta;
        var steps = 0;
        while (_physicsAccumulator + 1e-9 >= Clock.FixedStep && steps < Clock.MaxStepsPerFrame)
        {
            _physicsAccumulator -= Clock.FixedStep;
            steps++;
            Clock.InPhysicsStep = true;
            try
            {
                RunHooks(_physics, HookMask.PhysicsStep);
                foreach (var s in SystemsNow) s.OnPhysicsStep(Clock.FixedStep);
            }
            finally { Clock.InPhysicsStep = false; }
        }
        // Past the cap, drop the backlog rather than carry it into a spiral of ever longer frames.
        if (steps == Clock.MaxStepsPerFrame) _physicsAccumulator = Math.Min(_physicsAccumulator, Clock.FixedStep);
    }

    void RunHooks(ReceiverList list, HookMask which)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.Enabled) continue;
            try
            {
                switch (which)
                {
                    case HookMask.Frame: c.onFrame(); break;
                    case HookMask.LateFrame: c.onLateFrame(); break;
                    case HookMask.PhysicsStep: c.onPhysicsStep(); break;
                    case HookMask.DrawUi: c.onDrawUi(); break;
                }
            }
            catch (Exception e) { ReportFault(c, which.ToString(), e); }
        }
        list.Compact();
    }

    void RunRoutines()
    {
        if (_routines.Count == 0) return;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.IsDue(Clock)) r.Step(Clock);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    void RunDestruction()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (due, target) = _delayedDestroys[i];
                if (due > Clock.Time + 1e-7) continue;
                _delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
        // Destruction hooks may destroy more; keep going until nothing is queued.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is GameObject o) DestroyNow(o);
                else if (item is Component c) DestroyComponentNow(c);
            }
        }
    }
}
