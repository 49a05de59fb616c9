namespace Wingwheel.Platform.Engine;

public sealed partial class EngineRuntime
{
    /// <summary>
    /// Runs one frame of <paramref name="unscaledDt"/> real seconds. The order, and why:
    /// <list type="number">
    /// <item>Clock: frame count, game time (capped, scaled) and real time advance, so every call below sees this frame's time.</item>
    /// <item>Input: queued keys and viewer events take effect, so sources written between frames are seen by the whole frame.</item>
    /// <item>First-frame steps of behaviours created or enabled since, before any of their frame or physics calls.</item>
    /// <item>Pointer samples are routed to the user interface (after first-frame steps, so a widget has bound itself before its first tap).</item>
    /// <item>Physics steps owed by the accumulator (at most enough for <see cref="Timing.GameClock.MaximumDeltaTime"/>): each runs every
    /// physics-step call, then the systems (the physics world, whose trigger callbacks follow its step).</item>
    /// <item>First-frame steps of behaviours created during pointer events and physics.</item>
    /// <item>Every-frame calls.</item>
    /// <item>Deferred routines, after the frame calls, so a routine sees the frame's state.</item>
    /// <item>After-every-frame calls (cameras place themselves after everything moved).</item>
    /// <item>End-of-frame routines.</item>
    /// <item>Destroys requested this frame (and delayed ones now due) take effect.</item>
    /// <item>A requested scene load replaces the scene.</item>
    /// <item>Systems' end of frame (drawing and sound output read the settled state).</item>
    /// </list>
    /// </summary>
    public void Frame(float unscaledDt)
    {
        if (!(unscaledDt >= 0f) || float.IsInfinity(unscaledDt))
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledDt), unscaledDt, "A frame lasts a finite, non-negative time.");
        }
        var c = Clock;
        c.FrameCount++;
        c.UnscaledDeltaTime = unscaledDt;
        c.UnscaledSum += unscaledDt;
        c.FrameDeltaTime = MathF.Min(unscaledDt, c.MaximumDeltaTime) * c.TimeScale;
        c.TimeSum += c.FrameDeltaTime;
        c.Time = (float)c.TimeSum;
        c.DeltaTime = c.FrameDeltaTime;

        Input.BeginFrame();
        Viewer.BeginFrame(unscaledDt);

        RunPendingStarts();
        Ui.ProcessPointer();
        RunPhysicsSteps();
        RunPendingStarts();

        var updates = _updates;
        try
        {
            for (_updateCursor = 0; _updateCursor < updates.Count; _updateCursor++)
            {
                var b = updates[_updateCursor];
                if (b.IsActiveAndEnabled)
                {
                    b.Update();
                }
            }
        }
        finally
        {
            _updateCursor = -1;
        }

        RunRoutines(endOfFrame: false);

        var lates = _lateUpdates;
        try
        {
            for (_lateCursor = 0; _lateCursor < lates.Count; _lateCursor++)
            {
                var b = lates[_lateCursor];
                if (b.IsActiveAndEnabled)
                {
                    b.LateUpdate();
                }
            }
        }
        finally
        {
            _lateCursor = -1;
        }

        RunRoutines(endOfFrame: true);
        ProcessDestroys();
        if (_pendingLoad >= 0)
        {
            var index = _pendingLoad;
            _pendingLoad = -1;
            LoadSceneNow(index);
        }
        CompactLists();
        for (var si = 0; si < _endFrameSystems.Count; si++)
        {
            _endFrameSystems[si].EndFrame();
        }
    }

    private void RunPhysicsSteps()
    {
        var c = Clock;
        c.Accumulator += c.FrameDeltaTime;
        var step = c.FixedDeltaTime;
        var maxSteps = Math.Max(1, (int)MathF.Ceiling(c.MaximumDeltaTime / step));
        var steps = 0;
        // A tiny tolerance so 0.02 accumulated in float steps exactly once per 0.02 frame.
        while (c.Accumulator >= step - 1e-6f && steps < maxSteps)
        {
            c.Accumulator -= step;
            steps++;
            c.FixedSum += step;
            c.InPhysicsStep = true;
            c.DeltaTime = step;
            c.Time = c.FixedTime;
            try
            {
                var fixedUpdates = _fixedUpdates;
                for (_fixedCursor = 0; _fixedCursor < fixedUpdates.Count; _fixedCursor++)
                {
                    var b = fixedUpdates[_fixedCursor];
                    if (b.IsActiveAndEnabled)
                    {
                        b.FixedUpdate();
                    }
                }
                // By index: a system may be created on demand inside another's step (a sound from a trigger callback).
                for (var si = 0; si < _stepSystems.Count; si++)
                {
                    _stepSystems[si].PhysicsStep(step);
                }
            }
            finally
            {
                _fixedCursor = -1;
                c.InPhysicsStep = false;
                c.DeltaTime = c.FrameDeltaTime;
                c.Time = (float)c.TimeSum;
            }
        }
        if (steps == maxSteps && c.Accumulator > step)
        {
            // Owed time beyond the cap is dropped rather than carried into a spiral.
            c.Accumulator = 0f;
        }
    }
}
