namespace Engine.Tweening;

/// <summary>
/// A handle to a simple tween or delayed call. Handles are cheap values; once the tween is killed (or completes
/// with auto-kill on) the handle goes stale: <see cref="IsActive"/> turns false and every call on it does nothing.
/// The default handle is stale. Settings are meant to be made before the tween's first frame.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly SimpleTween? node;
    private readonly int version;

    internal Tween(SimpleTween node)
    {
        this.node = node;
        version = node.version;
    }

    internal SimpleTween? Live => node is not null && node.version == version ? node : null;

    /// <summary>True until the tween is killed (or auto-killed on completion).</summary>
    public bool IsActive() => Live is not null;

    /// <summary>True while it is alive, not paused and not complete (inside a timeline: while that plays too).</summary>
    public bool IsPlaying() => Live is { } n && n.IsRunning;

    /// <summary>True once it has reached its end (only seen while alive, that is with auto-kill off or inside a timeline).</summary>
    public bool IsComplete() => Live is { } n && n.complete;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops() => Live?.completedLoops ?? 0;

    /// <summary>Length of one loop (without delay), or of all loops; +∞ when endless.</summary>
    public float Duration(bool includeLoops = true) =>
        Live is not { } n ? 0f : includeLoops ? n.loops < 0 ? float.PositiveInfinity : n.duration * n.loops : n.duration;

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } n)
            n.ease = ease;
        return this;
    }

    /// <summary>Makes the end value an offset from the value at the start (for rotations: angles added).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } n)
            n.relative = relative;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: endless; inside a timeline endless counts as one).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Live?.SetLoops(count, type);
        return this;
    }

    /// <summary>Waits this many seconds before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>Whether completion kills the tween (on by default); off keeps it for <see cref="Restart"/>.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } n)
            n.autoKill = autoKill;
        return this;
    }

    /// <summary>Chooses the clock (ignored inside a timeline, which uses its own).</summary>
    public Tween SetUpdate(UpdateMode mode)
    {
        if (Live is { } n)
            n.updateMode = mode;
        return this;
    }

    /// <summary>Unscaled when <paramref name="ignoreTimeScale"/> is true, else normal.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) => SetUpdate(ignoreTimeScale ? UpdateMode.Unscaled : UpdateMode.Normal);

    /// <summary>Sets the object that <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> find it by.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } n)
            n.target = target;
        return this;
    }

    /// <summary>Kills the tween when <paramref name="obj"/> is destroyed (or, by choice, disabled); it is also found by that object.</summary>
    public Tween SetLink(EngineObject obj, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy)
    {
        if (Live is { } n)
        {
            n.link = obj;
            n.linkBehaviour = behaviour;
        }
        return this;
    }

    /// <summary>Runs when it starts after its delay (again after a restart).</summary>
    public Tween OnStart(Action? callback)
    {
        if (Live is { } n)
            n.onStart = callback;
        return this;
    }

    /// <summary>Runs after every step that changed the value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } n)
            n.onUpdate = callback;
        return this;
    }

    /// <summary>Runs at the end of each loop.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        if (Live is { } n)
            n.onStepComplete = callback;
        return this;
    }

    /// <summary>Runs once when the last loop ends or <see cref="Complete"/> is called; never after a kill.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } n)
            n.onComplete = callback;
        return this;
    }

    /// <summary>Stops it where it stands, without its pending callbacks (with <paramref name="complete"/>: completes it first).</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } n)
            return;
        if (complete)
            n.Complete();
        n.Kill();
    }

    /// <summary>Jumps to the end value, running pending callbacks once; an endless tween ends its current loop.</summary>
    public void Complete() => Live?.Complete();

    /// <summary>Puts the start value back and pauses.</summary>
    public void Rewind() => Live?.Rewind();

    /// <summary>Plays again from the start (its delay too, unless <paramref name="includeDelay"/> is false).</summary>
    public void Restart(bool includeDelay = true) => Live?.Restart(includeDelay);

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public Tween Pause()
    {
        Live?.Pause();
        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        Live?.Play();
        return this;
    }

    public bool Equals(Tween other) => ReferenceEquals(node, other.node) && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(node, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
