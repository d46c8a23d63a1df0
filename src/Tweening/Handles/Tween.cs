namespace Engine.Tweening;

/// <summary>
/// A handle to a simple tween or delayed call. Handles are cheap values; once the tween is killed (or completes
/// with auto-kill on) the handle goes stale: <see cref="IsActive"/> turns false and every call on it does nothing.
/// The default handle is stale. Settings are meant to be made before the tween's first frame.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly NodeHandle<SimpleTween> core;

    internal Tween(SimpleTween node) => core = new(node);

    private Tween(NodeHandle<SimpleTween> core) => this.core = core;

    internal SimpleTween? node => core.node;

    internal SimpleTween? Live => core.Live;

    /// <summary>True until the tween is killed (or auto-killed on completion).</summary>
    public bool IsActive() => core.IsActive;

    /// <summary>True while it is alive, not paused and not complete (inside a timeline: while that plays too).</summary>
    public bool IsPlaying() => core.IsPlaying;

    /// <summary>True once it has reached its end (only seen while alive, that is with auto-kill off or inside a timeline).</summary>
    public bool IsComplete() => core.IsComplete;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops() => core.CompletedLoops;

    /// <summary>Length of one loop (without delay), or of all loops; +∞ when endless.</summary>
    public float Duration(bool includeLoops = true) => core.Duration(includeLoops);

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Live?.SetEase(ease);
        return this;
    }

    /// <summary>Makes the end value an offset from the value at the start (for rotations: angles added).</summary>
    public Tween SetRelative(bool relative = true)
    {
        Live?.SetRelative(relative);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: endless; inside a timeline endless counts as one).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) => new(core.SetLoops(count, type));

    /// <summary>Waits this many seconds before starting.</summary>
    public Tween SetDelay(float seconds) => new(core.SetDelay(seconds));

    /// <summary>Whether completion kills the tween (on by default); off keeps it for <see cref="Restart"/>.</summary>
    public Tween SetAutoKill(bool autoKill) => new(core.SetAutoKill(autoKill));

    /// <summary>Chooses the clock (ignored inside a timeline, which uses its own).</summary>
    public Tween SetUpdate(UpdateMode mode) => new(core.SetUpdate(mode));

    /// <summary>Unscaled when <paramref name="ignoreTimeScale"/> is true, else normal.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) => SetUpdate(ignoreTimeScale ? UpdateMode.Unscaled : UpdateMode.Normal);

    /// <summary>Sets the object that <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> find it by.</summary>
    public Tween SetTarget(object? target) => new(core.SetTarget(target));

    /// <summary>Kills the tween when <paramref name="obj"/> is destroyed (or, by choice, disabled); it is also found by that object.</summary>
    public Tween SetLink(EngineObject obj, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy) => new(core.SetLink(obj, behaviour));

    /// <summary>Runs when it starts after its delay (again after a restart).</summary>
    public Tween OnStart(Action? callback) => new(core.OnStart(callback));

    /// <summary>Runs after every step that changed the value.</summary>
    public Tween OnUpdate(Action? callback) => new(core.OnUpdate(callback));

    /// <summary>Runs at the end of each loop.</summary>
    public Tween OnStepComplete(Action? callback) => new(core.OnStepComplete(callback));

    /// <summary>Runs once when the last loop ends or <see cref="Complete"/> is called; never after a kill.</summary>
    public Tween OnComplete(Action? callback) => new(core.OnComplete(callback));

    /// <summary>Stops it where it stands, without its pending callbacks (with <paramref name="complete"/>: completes it first).</summary>
    public void Kill(bool complete = false) => core.Kill(complete);

    /// <summary>Jumps to the end value, running pending callbacks once; an endless tween ends its current loop.</summary>
    public void Complete() => core.Complete();

    /// <summary>Puts the start value back and pauses.</summary>
    public void Rewind() => core.Rewind();

    /// <summary>Plays again from the start (its delay too, unless <paramref name="includeDelay"/> is false).</summary>
    public void Restart(bool includeDelay = true) => core.Restart(includeDelay);

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public Tween Pause() => new(core.Pause());

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play() => new(core.Play());

    /// <inheritdoc />
    public bool Equals(Tween other) => core.SameAs(other.core);
    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    /// <inheritdoc />
    public override int GetHashCode() => core.Hash();
    /// <summary>True when both hold the same value.</summary>
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    /// <summary>True when the values differ.</summary>
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
