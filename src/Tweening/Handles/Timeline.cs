namespace Engine.Tweening;

/// <summary>
/// A handle to a timeline: tweens and callbacks on one clock. Build it before its first frame (adding to a
/// started timeline throws); its members are then controlled through it. Its length is the end of its longest
/// member, so an appended callback runs when that member ends. Like <see cref="Tween"/>, the handle goes stale
/// once the timeline is killed.
/// </summary>
public readonly struct Timeline : IEquatable<Timeline>
{
    internal readonly TimelineNode? node;
    private readonly int version;

    internal Timeline(TimelineNode node)
    {
        this.node = node;
        version = node.version;
    }

    internal TimelineNode? Live => node is not null && node.version == version ? node : null;

    /// <summary>True until the timeline is killed (or auto-killed on completion).</summary>
    public bool IsActive() => Live is not null;

    /// <summary>True while it is alive, not paused and not complete.</summary>
    public bool IsPlaying() => Live is { } n && n.IsRunning;

    /// <summary>True once it has reached its end (seen while alive, that is with auto-kill off).</summary>
    public bool IsComplete() => Live is { } n && n.complete;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops() => Live?.completedLoops ?? 0;

    /// <summary>Length of one loop (without delay), or of all loops; +∞ when endless.</summary>
    public float Duration(bool includeLoops = true) =>
        Live is not { } n ? 0f : includeLoops ? n.loops < 0 ? float.PositiveInfinity : n.duration * n.loops : n.duration;

    /// <summary>Adds a tween after everything added so far.</summary>
    public Timeline Append(Tween tween)
    {
        if (Live is { } n && tween.Live is { } t)
            n.Append(t);
        return this;
    }

    /// <summary>Adds a nested timeline after everything added so far.</summary>
    public Timeline Append(Timeline timeline)
    {
        if (Live is { } n && timeline.Live is { } t)
            n.Append(t);
        return this;
    }

    /// <summary>Adds a tween starting with the member added last (at 0 when none).</summary>
    public Timeline Join(Tween tween)
    {
        if (Live is { } n && tween.Live is { } t)
            n.Join(t);
        return this;
    }

    /// <summary>Adds a nested timeline starting with the member added last.</summary>
    public Timeline Join(Timeline timeline)
    {
        if (Live is { } n && timeline.Live is { } t)
            n.Join(t);
        return this;
    }

    /// <summary>Adds a tween starting at <paramref name="time"/> seconds.</summary>
    public Timeline Insert(float time, Tween tween)
    {
        if (Live is { } n && tween.Live is { } t)
            n.Insert(time, t);
        return this;
    }

    /// <summary>Adds a nested timeline starting at <paramref name="time"/> seconds.</summary>
    public Timeline Insert(float time, Timeline timeline)
    {
        if (Live is { } n && timeline.Live is { } t)
            n.Insert(time, t);
        return this;
    }

    /// <summary>Adds a callback at the current end.</summary>
    public Timeline AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Live?.AppendCallback(callback);
        return this;
    }

    /// <summary>Adds a callback at <paramref name="time"/> seconds.</summary>
    public Timeline InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Live?.InsertCallback(time, callback);
        return this;
    }

    /// <summary>Adds an empty stretch at the current end.</summary>
    public Timeline AppendInterval(float seconds)
    {
        Live?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds an empty stretch at the start, moving every member later.</summary>
    public Timeline PrependInterval(float seconds)
    {
        Live?.PrependInterval(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: endless); a timeline restarts each loop from the start (yoyo counts as restart).</summary>
    public Timeline SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Live?.SetLoops(count, LoopType.Restart);
        return this;
    }

    /// <summary>Waits this many seconds before starting.</summary>
    public Timeline SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>Whether completion kills the timeline (on by default); off keeps it for <see cref="Restart"/>.</summary>
    public Timeline SetAutoKill(bool autoKill)
    {
        if (Live is { } n)
            n.autoKill = autoKill;
        return this;
    }

    /// <summary>Chooses the clock for the whole timeline.</summary>
    public Timeline SetUpdate(UpdateMode mode)
    {
        if (Live is { } n)
            n.updateMode = mode;
        return this;
    }

    /// <summary>Unscaled when <paramref name="ignoreTimeScale"/> is true, else normal.</summary>
    public Timeline SetUpdate(bool ignoreTimeScale) => SetUpdate(ignoreTimeScale ? UpdateMode.Unscaled : UpdateMode.Normal);

    /// <summary>Sets the object that <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> find it by.</summary>
    public Timeline SetTarget(object? target)
    {
        if (Live is { } n)
            n.target = target;
        return this;
    }

    /// <summary>Kills the timeline when <paramref name="obj"/> is destroyed (or, by choice, disabled); it is also found by that object.</summary>
    public Timeline SetLink(EngineObject obj, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy)
    {
        if (Live is { } n)
        {
            n.link = obj;
            n.linkBehaviour = behaviour;
        }
        return this;
    }

    /// <summary>Runs when it starts after its delay (again after a restart).</summary>
    public Timeline OnStart(Action? callback)
    {
        if (Live is { } n)
            n.onStart = callback;
        return this;
    }

    /// <summary>Runs after every step.</summary>
    public Timeline OnUpdate(Action? callback)
    {
        if (Live is { } n)
            n.onUpdate = callback;
        return this;
    }

    /// <summary>Runs at the end of each loop.</summary>
    public Timeline OnStepComplete(Action? callback)
    {
        if (Live is { } n)
            n.onStepComplete = callback;
        return this;
    }

    /// <summary>Runs once when the last loop ends or <see cref="Complete"/> is called; never after a kill.</summary>
    public Timeline OnComplete(Action? callback)
    {
        if (Live is { } n)
            n.onComplete = callback;
        return this;
    }

    /// <summary>Stops it where it stands; no pending callback of it or its members runs (with <paramref name="complete"/>: completes it first).</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } n)
            return;
        if (complete)
            n.Complete();
        n.Kill();
    }

    /// <summary>Jumps to the end, running every pending member callback once, then OnComplete.</summary>
    public void Complete() => Live?.Complete();

    /// <summary>Puts every started member back to its start value and pauses.</summary>
    public void Rewind() => Live?.Rewind();

    /// <summary>Plays again from the start (its delay too, unless <paramref name="includeDelay"/> is false).</summary>
    public void Restart(bool includeDelay = true) => Live?.Restart(includeDelay);

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public Timeline Pause()
    {
        Live?.Pause();
        return this;
    }

    /// <summary>Resumes a paused or rewound timeline.</summary>
    public Timeline Play()
    {
        Live?.Play();
        return this;
    }

    public bool Equals(Timeline other) => ReferenceEquals(node, other.node) && version == other.version;
    public override bool Equals(object? obj) => obj is Timeline t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(node, version);
    public static bool operator ==(Timeline a, Timeline b) => a.Equals(b);
    public static bool operator !=(Timeline a, Timeline b) => !a.Equals(b);
}
