namespace Engine.Tweening;

/// <summary>
/// A handle to a timeline: tweens and callbacks on one clock. Build it before its first frame (adding to a
/// started timeline throws); its members are then controlled through it. Its length is the end of its longest
/// member, so an appended callback runs when that member ends. Like <see cref="Tween"/>, the handle goes stale
/// once the timeline is killed.
/// </summary>
public readonly struct Timeline : IEquatable<Timeline>
{
    private readonly NodeHandle<TimelineNode> core;

    internal Timeline(TimelineNode node) => core = new(node);

    private Timeline(NodeHandle<TimelineNode> core) => this.core = core;

    internal TimelineNode? Live => core.Live;

    /// <summary>True until the timeline is killed (or auto-killed on completion).</summary>
    public bool IsActive() => core.IsActive;

    /// <summary>True while it is alive, not paused and not complete.</summary>
    public bool IsPlaying() => core.IsPlaying;

    /// <summary>True once it has reached its end (seen while alive, that is with auto-kill off).</summary>
    public bool IsComplete() => core.IsComplete;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops() => core.CompletedLoops;

    /// <summary>Length of one loop (without delay), or of all loops; +∞ when endless.</summary>
    public float Duration(bool includeLoops = true) => core.Duration(includeLoops);

    /// <summary>Adds a tween after everything added so far.</summary>
    public Timeline Append(Tween tween) => Append(tween.Live);

    /// <summary>Adds a nested timeline after everything added so far.</summary>
    public Timeline Append(Timeline timeline) => Append(timeline.Live);

    /// <summary>Adds a tween starting with the member added last (at 0 when none).</summary>
    public Timeline Join(Tween tween) => Join(tween.Live);

    /// <summary>Adds a nested timeline starting with the member added last.</summary>
    public Timeline Join(Timeline timeline) => Join(timeline.Live);

    /// <summary>Adds a tween starting at <paramref name="time"/> seconds.</summary>
    public Timeline Insert(float time, Tween tween) => Insert(time, tween.Live);

    /// <summary>Adds a nested timeline starting at <paramref name="time"/> seconds.</summary>
    public Timeline Insert(float time, Timeline timeline) => Insert(time, timeline.Live);

    private Timeline Append(TweenNode? member)
    {
        if (Live is { } n && member is not null)
            n.Append(member);
        return this;
    }

    private Timeline Join(TweenNode? member)
    {
        if (Live is { } n && member is not null)
            n.Join(member);
        return this;
    }

    private Timeline Insert(float time, TweenNode? member)
    {
        if (Live is { } n && member is not null)
            n.Insert(time, member);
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
    public Timeline SetLoops(int count, LoopType type = LoopType.Restart) => new(core.SetLoops(count, LoopType.Restart));

    /// <summary>Waits this many seconds before starting.</summary>
    public Timeline SetDelay(float seconds) => new(core.SetDelay(seconds));

    /// <summary>Whether completion kills the timeline (on by default); off keeps it for <see cref="Restart"/>.</summary>
    public Timeline SetAutoKill(bool autoKill) => new(core.SetAutoKill(autoKill));

    /// <summary>Chooses the clock for the whole timeline.</summary>
    public Timeline SetUpdate(UpdateMode mode) => new(core.SetUpdate(mode));

    /// <summary>Unscaled when <paramref name="ignoreTimeScale"/> is true, else normal.</summary>
    public Timeline SetUpdate(bool ignoreTimeScale) => SetUpdate(ignoreTimeScale ? UpdateMode.Unscaled : UpdateMode.Normal);

    /// <summary>Sets the object that <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> find it by.</summary>
    public Timeline SetTarget(object? target) => new(core.SetTarget(target));

    /// <summary>Kills the timeline when <paramref name="obj"/> is destroyed (or, by choice, disabled); it is also found by that object.</summary>
    public Timeline SetLink(EngineObject obj, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy) => new(core.SetLink(obj, behaviour));

    /// <summary>Runs when it starts after its delay (again after a restart).</summary>
    public Timeline OnStart(Action? callback) => new(core.OnStart(callback));

    /// <summary>Runs after every step.</summary>
    public Timeline OnUpdate(Action? callback) => new(core.OnUpdate(callback));

    /// <summary>Runs at the end of each loop.</summary>
    public Timeline OnStepComplete(Action? callback) => new(core.OnStepComplete(callback));

    /// <summary>Runs once when the last loop ends or <see cref="Complete"/> is called; never after a kill.</summary>
    public Timeline OnComplete(Action? callback) => new(core.OnComplete(callback));

    /// <summary>Stops it where it stands; no pending callback of it or its members runs (with <paramref name="complete"/>: completes it first).</summary>
    public void Kill(bool complete = false) => core.Kill(complete);

    /// <summary>Jumps to the end, running every pending member callback once, then OnComplete.</summary>
    public void Complete() => core.Complete();

    /// <summary>Puts every started member back to its start value and pauses.</summary>
    public void Rewind() => core.Rewind();

    /// <summary>Plays again from the start (its delay too, unless <paramref name="includeDelay"/> is false).</summary>
    public void Restart(bool includeDelay = true) => core.Restart(includeDelay);

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public Timeline Pause() => new(core.Pause());

    /// <summary>Resumes a paused or rewound timeline.</summary>
    public Timeline Play() => new(core.Play());

    /// <inheritdoc />
    public bool Equals(Timeline other) => core.SameAs(other.core);
    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Timeline t && Equals(t);
    /// <inheritdoc />
    public override int GetHashCode() => core.Hash();
    /// <summary>True when both hold the same value.</summary>
    public static bool operator ==(Timeline a, Timeline b) => a.Equals(b);
    /// <summary>True when the values differ.</summary>
    public static bool operator !=(Timeline a, Timeline b) => !a.Equals(b);
}
