namespace Engine.Tweening;

/// <summary>
/// The state machine shared by simple tweens and timelines. A node is pooled: every kill bumps its version, so
/// handles taken before go stale at once. Time moves forward only, through <see cref="SeekTo"/>; rewinds and
/// restarts reset the state and render the start values silently.
/// <para>Callbacks may kill, complete, rewind or restart the node that runs them. A kill takes effect at once (the
/// step stops before the next callback); the other calls are queued while the node is busy and run as soon as its
/// step unwinds, so no callback fires twice and none is lost.</para>
/// </summary>
internal abstract class TweenNode
{
    /// <summary>Frame times are float sums; an end reached within 10 µs counts as reached.</summary>
    internal const double TimeEpsilon = 1e-5;

    internal readonly TweenManager manager;
    internal int version = 1;
    internal bool killed;
    internal bool playing;
    internal bool started;
    internal bool captured;
    internal bool complete;
    internal bool fresh;
    internal bool inList;
    internal TimelineNode? parent;

    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool autoKill = true;
    internal UpdateMode updateMode;
    internal object? target;
    internal EngineObject? link;
    internal LinkBehaviour linkBehaviour;
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;

    internal double elapsed;
    internal int completedLoops;
    private int stopAtLoops;
    private int busy;
    private PendingOperation pending;

    protected TweenNode(TweenManager manager) => this.manager = manager;

    /// <summary>Loops this node plays: endless loops count as one inside a timeline, and a completed endless node stops after its current loop.</summary>
    internal int LoopCount => stopAtLoops > 0 ? stopAtLoops : parent is not null && loops < 0 ? 1 : loops;

    /// <summary>The time from start (delay included) to the end of the last loop, +∞ when endless.</summary>
    internal double Span => LoopCount < 0 ? double.PositiveInfinity : delay + (double)duration * LoopCount;

    internal bool IsRunning => !killed && playing && !complete && (parent is null || parent.IsRunning);

    /// <summary>Reads the start values (once per life of the node).</summary>
    protected abstract void Capture();

    /// <summary>Shows loop-local <paramref name="position"/> (0..duration); false when a callback interrupted it.</summary>
    protected abstract bool RenderAt(double position, int v);

    /// <summary>Puts the start values back without any callback.</summary>
    internal abstract void RenderStartSilently();

    /// <summary>Prepares the next loop (a timeline re-arms its members).</summary>
    protected virtual void BeginLoop()
    {
    }

    /// <summary>Forgets progress (not the captured start values).</summary>
    internal virtual void ResetProgress()
    {
        elapsed = 0;
        completedLoops = 0;
        complete = false;
        started = false;
        stopAtLoops = 0;
    }

    /// <summary>Clears everything for reuse from the pool.</summary>
    internal virtual void ResetForPool()
    {
        if (!killed)
            version++;
        killed = true;
        ResetProgress();
        playing = captured = fresh = inList = false;
        parent = null;
        delay = duration = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        autoKill = true;
        updateMode = UpdateMode.Normal;
        target = null;
        link = null;
        linkBehaviour = LinkBehaviour.KillOnDestroy;
        onStart = onUpdate = onStepComplete = onComplete = null;
        busy = 0;
        pending = PendingOperation.None;
    }

    /// <summary>Makes a pooled node live again.</summary>
    internal void Activate()
    {
        killed = false;
        playing = true;
        fresh = true;
    }

    /// <summary>True while the step that took version <paramref name="v"/> may go on.</summary>
    protected bool Continues(int v)
    {
        if (version != v)
            return false;
        for (var p = parent; p is not null; p = p.parent)
        {
            if (p.killed)
                return false;
        }
        // Only a top-level node queues control calls; nested ones follow their timeline.
        return parent is not null || pending == PendingOperation.None;
    }

    private bool Fire(Action? callback, int v)
    {
        callback?.Invoke();
        return Continues(v);
    }

    /// <summary>Moves forward to <paramref name="t"/> seconds since the start (delay included), firing what is crossed.</summary>
    internal bool SeekTo(double t, int v)
    {
        elapsed = t;
        if (complete)
            return true;
        if (!started)
        {
            if (t < delay - TimeEpsilon)
                return true;
            started = true;
            if (!captured)
            {
                captured = true;
                Capture();
            }
            if (!Fire(onStart, v))
                return false;
        }
        var active = Math.Max(0.0, t - delay);
        var loopCount = LoopCount;
        bool finishing;
        int targetLoop;
        if (duration <= 0f)
        {
            if (loopCount < 0)
            {
                // An endless zero-length node makes one loop per step and never ends.
                if (!RenderAt(0, v) || !Fire(onUpdate, v))
                    return false;
                completedLoops++;
                BeginLoop();
                return Fire(onStepComplete, v);
            }
            finishing = true;
            targetLoop = loopCount - 1;
        }
        else
        {
            finishing = loopCount >= 0 && active >= (double)duration * loopCount - TimeEpsilon;
            targetLoop = finishing ? loopCount - 1 : (int)Math.Floor((active + TimeEpsilon) / duration);
        }
        while (completedLoops < targetLoop)
        {
            if (!RenderAt(duration, v))
                return false;
            completedLoops++;
            BeginLoop();
            if (!Fire(onStepComplete, v))
                return false;
        }
        if (!finishing)
        {
            var position = Math.Clamp(active - (double)targetLoop * duration, 0.0, duration);
            return RenderAt(position, v) && Fire(onUpdate, v);
        }
        if (!RenderAt(duration, v) || !Fire(onUpdate, v))
            return false;
        completedLoops = loopCount;
        complete = true;
        // From here only a kill stops the node: it has completed, so both end callbacks are owed.
        onStepComplete?.Invoke();
        if (version != v)
            return false;
        onComplete?.Invoke();
        return version == v;
    }

    /// <summary>One frame of a top-level node.</summary>
    internal void Step(float deltaTime)
    {
        if (fresh)
        {
            // The clock starts in the tween stage of the frame that created (or restarted) the node.
            fresh = false;
            deltaTime = 0f;
        }
        var v = Enter();
        try
        {
            SeekTo(elapsed + deltaTime, v);
            Drain(v);
        }
        finally
        {
            Leave();
        }
    }

    private int Enter()
    {
        busy++;
        manager.busyDepth++;
        return version;
    }

    private void Leave()
    {
        busy--;
        manager.busyDepth--;
    }

    private void Drain(int v)
    {
        while (version == v && pending != PendingOperation.None)
        {
            var op = pending;
            pending = PendingOperation.None;
            switch (op)
            {
                case PendingOperation.Complete:
                    DoComplete(v);
                    break;
                case PendingOperation.Rewind:
                    DoRewind();
                    break;
                case PendingOperation.Restart:
                case PendingOperation.RestartAfterDelay:
                    DoRestart(op == PendingOperation.Restart);
                    break;
            }
        }
        if (version == v && complete && autoKill)
            Kill();
    }

    private void Run(PendingOperation op)
    {
        if (busy > 0)
        {
            pending = op;
            return;
        }
        var v = Enter();
        try
        {
            pending = op;
            Drain(v);
        }
        finally
        {
            Leave();
        }
    }

    private void DoComplete(int v)
    {
        if (complete)
            return;
        if (LoopCount < 0)
            stopAtLoops = completedLoops + 1;
        SeekTo(Math.Max(elapsed, Span), v);
    }

    private void DoRewind()
    {
        RenderStartSilently();
        ResetProgress();
        playing = false;
        fresh = true;
    }

    private void DoRestart(bool includeDelay)
    {
        DoRewind();
        if (!includeDelay)
            elapsed = delay;
        playing = true;
    }

    /// <summary>Stops the node where it stands; no callback of it runs any more.</summary>
    internal void Kill()
    {
        if (killed)
            return;
        killed = true;
        playing = false;
        version++;
        manager.NoteKilled();
    }

    /// <summary>Jumps to the end, firing each pending callback once; killed afterwards when auto-kill is on.</summary>
    internal void Complete()
    {
        if (killed || parent is not null || (complete && busy == 0))
            return;
        Run(PendingOperation.Complete);
    }

    /// <summary>Back to the start values, paused.</summary>
    internal void Rewind()
    {
        if (killed || parent is not null)
            return;
        Run(PendingOperation.Rewind);
    }

    /// <summary>Back to the start and playing again.</summary>
    internal void Restart(bool includeDelay)
    {
        if (killed || parent is not null)
            return;
        Run(includeDelay ? PendingOperation.Restart : PendingOperation.RestartAfterDelay);
    }

    internal void Pause()
    {
        if (!killed && parent is null)
            playing = false;
    }

    internal void Play()
    {
        if (!killed && parent is null && !complete)
            playing = true;
    }

    /// <summary>Throws when a setting that shapes a timeline is changed on a member of one.</summary>
    internal void EnsureNotNested(string what)
    {
        if (parent is not null)
            throw new InvalidOperationException($"Set the {what} of a tween before adding it to a timeline.");
    }

    internal void SetLoops(int count, LoopType type)
    {
        EnsureNotNested("loops");
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
    }

    internal void SetDelay(float seconds)
    {
        EnsureNotNested("delay");
        delay = Math.Max(0f, seconds);
    }

    /// <summary>True when the node's target or link is <paramref name="obj"/>.</summary>
    internal bool Matches(object obj) => ReferenceEquals(target, obj) || ReferenceEquals(link, obj);

    /// <summary>Whether a linked object has gone away for this node.</summary>
    internal bool LinkBroken()
    {
        if (link is null)
            return false;
        if (!EngineObject.IsAlive(link))
            return true;
        if (linkBehaviour != LinkBehaviour.KillOnDisable)
            return false;
        return link switch
        {
            Behaviour b => !b.isActiveAndEnabled,
            Component c => !c.gameObject.activeInHierarchy,
            GameObject g => !g.activeInHierarchy,
            _ => false,
        };
    }
}
