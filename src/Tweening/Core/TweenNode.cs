namespace Engine.Tweening;

/// <summary>
/// The state machine shared by simple tweens and timelines: its life is one <see cref="TweenState"/>, and every
/// change goes through a method here, so the manager and the handles ask and the node decides. A node is pooled:
/// every kill bumps its version, so handles taken before go stale at once. Time moves forward only, through
/// <see cref="SeekTo"/>; rewinds and restarts reset the progress and render the start values silently.
/// <para>Callbacks may kill, complete, rewind or restart the node that runs them. A kill takes effect at once (the
/// step stops before the next callback); the other calls are queued while the node is busy and run as soon as its
/// step unwinds, so no callback fires twice and none is lost.</para>
/// </summary>
internal abstract class TweenNode
{
    /// <summary>Frame times are float sums; an end reached within 10 µs counts as reached.</summary>
    internal const double TimeEpsilon = 1e-5;

    internal readonly TweenManager manager;
    private int version = 1;
    private TweenState state = TweenState.Killed;

    // Progress of the current play: the delay has passed and OnStart ran; the start values were read (once per
    // life); the next step is the zero-length first step of a new play.
    private bool started;
    private bool captured;
    private bool firstStepPending;

    // Whether the manager's list holds this node (timeline members leave it).
    private bool inList;
    private TimelineNode? parent;

    private protected float delay;
    private protected float duration;
    private int loops = 1;
    private protected LoopType loopType;
    private bool autoKill = true;
    private UpdateMode updateMode;
    private protected object? target;
    private EngineObject? link;
    private LinkBehaviour linkBehaviour;
    private Action? onStart;
    private Action? onUpdate;
    private Action? onStepComplete;
    private protected Action? onComplete;

    private double elapsed;
    private protected int completedLoops;
    private int stopAtLoops;
    private int busy;
    private PendingOperation pending;

    protected TweenNode(TweenManager manager) => this.manager = manager;

    /// <summary>Goes up with every kill; a handle holding an older version is stale.</summary>
    internal int Version => version;

    /// <summary>Not killed (playing, paused or complete).</summary>
    internal bool IsAlive => state != TweenState.Killed;

    /// <summary>At its end.</summary>
    internal bool IsComplete => state == TweenState.Complete;

    /// <summary>Alive and in no timeline: the manager steps it.</summary>
    internal bool IsTopLevelAlive => state != TweenState.Killed && parent is null;

    /// <summary>Whether the manager's list holds this node.</summary>
    internal bool InList => inList;

    /// <summary>A member of a timeline.</summary>
    internal bool IsNested => parent is not null;

    /// <summary>Whether the start values have been read or the first step has run; then a timeline can no longer take it or change.</summary>
    private protected bool HasBegun => started || captured;

    /// <summary>Whether the start values have been read (once per life of the node).</summary>
    private protected bool HasCaptured => captured;

    /// <summary>Loops played to their end so far.</summary>
    internal int CompletedLoops => completedLoops;

    /// <summary>Length of one loop (without delay), or of all loops; +∞ when endless.</summary>
    internal float PlayLength(bool includeLoops) =>
        !includeLoops ? duration : loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Loops this node plays: endless loops count as one inside a timeline, and a completed endless node stops after its current loop.</summary>
    internal int LoopCount => stopAtLoops > 0 ? stopAtLoops : parent is not null && loops < 0 ? 1 : loops;

    /// <summary>The time from start (delay included) to the end of the last loop, +∞ when endless.</summary>
    internal double Span => LoopCount < 0 ? double.PositiveInfinity : delay + (double)duration * LoopCount;

    /// <summary>Alive, not paused and not complete; inside a timeline, while that plays too.</summary>
    internal bool IsRunning => state == TweenState.Playing && (parent is null || parent.IsRunning);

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
        // A member re-armed for its timeline's next loop plays again; a top-level node's caller sets its state.
        if (state == TweenState.Complete)
            state = TweenState.Playing;
        started = false;
        stopAtLoops = 0;
    }

    /// <summary>Clears everything for reuse from the pool.</summary>
    internal virtual void ResetForPool()
    {
        if (state != TweenState.Killed)
            version++;
        state = TweenState.Killed;
        ResetProgress();
        captured = firstStepPending = inList = false;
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

    /// <summary>Makes a pooled node live again, playing, in the manager's list; its first step is zero-length.</summary>
    internal void Activate()
    {
        state = TweenState.Playing;
        firstStepPending = true;
        inList = true;
    }

    /// <summary>The manager's list let go of this node.</summary>
    internal void LeftList() => inList = false;

    /// <summary>Becomes a member of <paramref name="timeline"/>: it follows the timeline's clock from now on.</summary>
    internal void JoinTimeline(TimelineNode timeline)
    {
        if (ReferenceEquals(timeline, this))
            throw new InvalidOperationException("A timeline cannot contain itself.");
        if (!ReferenceEquals(manager, timeline.manager))
            throw new InvalidOperationException("A tween can only join a timeline of its own tween manager.");
        if (parent is not null || HasBegun)
            throw new InvalidOperationException("Only a tween that has not started and is in no timeline can be added to a timeline.");
        parent = timeline;
        if (inList)
            manager.NoteNested();
        // A killed node is not revived: a member killed before its timeline ran stays killed.
        if (state != TweenState.Killed)
            state = TweenState.Playing;
        firstStepPending = false;
    }

    /// <summary>True while the step that took version <paramref name="v"/> may go on.</summary>
    protected bool Continues(int v)
    {
        if (version != v)
            return false;
        for (var p = parent; p is not null; p = p.parent)
        {
            if (p.state == TweenState.Killed)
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
        if (state == TweenState.Complete)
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
        state = TweenState.Complete;
        // From here only a kill stops the node: it has completed, so both end callbacks are owed.
        onStepComplete?.Invoke();
        if (version != v)
            return false;
        onComplete?.Invoke();
        return version == v;
    }

    /// <summary>
    /// One frame of a top-level node: killed first when its link has gone, else advanced by the delta of its update
    /// mode while it plays.
    /// </summary>
    internal void Frame(float deltaTime, float unscaledDeltaTime)
    {
        if (LinkBroken())
        {
            Kill();
            return;
        }
        if (state == TweenState.Playing)
            Step(updateMode == UpdateMode.Unscaled ? unscaledDeltaTime : deltaTime);
        else if (state == TweenState.Complete && autoKill)
            Kill(); // auto-kill was switched on after it completed
    }

    private void Step(float deltaTime)
    {
        if (firstStepPending)
        {
            // The clock starts in the tween stage of the frame that created (or restarted) the node.
            firstStepPending = false;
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
        manager.EnterStep();
        return version;
    }

    private void Leave()
    {
        busy--;
        manager.LeaveStep();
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
        if (version == v && state == TweenState.Complete && autoKill)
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
        if (state == TweenState.Complete)
            return;
        if (LoopCount < 0)
            stopAtLoops = completedLoops + 1;
        SeekTo(Math.Max(elapsed, Span), v);
    }

    private void DoRewind()
    {
        RenderStartSilently();
        ResetProgress();
        state = TweenState.Paused;
        firstStepPending = true;
    }

    private void DoRestart(bool includeDelay)
    {
        DoRewind();
        if (!includeDelay)
            elapsed = delay;
        state = TweenState.Playing;
    }

    /// <summary>Stops the node where it stands; no callback of it runs any more.</summary>
    internal void Kill()
    {
        if (state == TweenState.Killed)
            return;
        state = TweenState.Killed;
        version++;
        manager.NoteKilled();
    }

    /// <summary>Jumps to the end, firing each pending callback once; killed afterwards when auto-kill is on.</summary>
    internal void Complete()
    {
        if (state == TweenState.Killed || parent is not null || (state == TweenState.Complete && busy == 0))
            return;
        Run(PendingOperation.Complete);
    }

    /// <summary>Back to the start values, paused.</summary>
    internal void Rewind()
    {
        if (state == TweenState.Killed || parent is not null)
            return;
        Run(PendingOperation.Rewind);
    }

    /// <summary>Back to the start and playing again.</summary>
    internal void Restart(bool includeDelay)
    {
        if (state == TweenState.Killed || parent is not null)
            return;
        Run(includeDelay ? PendingOperation.Restart : PendingOperation.RestartAfterDelay);
    }

    /// <summary>Stands still until <see cref="Play"/>; a member follows its timeline instead.</summary>
    internal void Pause()
    {
        if (state == TweenState.Playing && parent is null)
            state = TweenState.Paused;
    }

    /// <summary>Goes on from where it stands; nothing for a complete node (restart it instead).</summary>
    internal void Play()
    {
        if (state == TweenState.Paused && parent is null)
            state = TweenState.Playing;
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

    internal void SetAutoKill(bool on) => autoKill = on;

    internal void SetUpdateMode(UpdateMode mode) => updateMode = mode;

    internal void SetTarget(object? value) => target = value;

    internal void SetLink(EngineObject obj, LinkBehaviour behaviour)
    {
        link = obj;
        linkBehaviour = behaviour;
    }

    internal void SetOnStart(Action? callback) => onStart = callback;

    internal void SetOnUpdate(Action? callback) => onUpdate = callback;

    internal void SetOnStepComplete(Action? callback) => onStepComplete = callback;

    internal void SetOnComplete(Action? callback) => onComplete = callback;

    /// <summary>True when the node's target or link is <paramref name="obj"/>.</summary>
    internal bool Matches(object obj) => ReferenceEquals(target, obj) || ReferenceEquals(link, obj);

    /// <summary>Whether a linked object has gone away for this node.</summary>
    private bool LinkBroken()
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
