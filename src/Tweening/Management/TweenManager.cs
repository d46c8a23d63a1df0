using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Owns and steps the tweens of one engine runtime (see <see cref="Current"/>). Tweens and timelines come from
/// pools, so once the pools hold enough (see <see cref="SetCapacity"/>) steady animation allocates nothing.
/// It runs in the frame's tween stage (after routines, before LateUpdate); when a tween takes its first step, how it
/// advances, when it calls back and what interrupting it does is the timing contract, written once in
/// src/Tweening/README.md.
/// </summary>
public sealed class TweenManager : IFrameSystem, IDisposable
{
    private readonly List<TweenNode> active = new();
    private readonly Stack<SimpleTween> simplePool = new();
    private readonly Stack<TimelineNode> timelinePool = new();
    private readonly List<TweenNode> toRecycle = new();
    private readonly Action<Exception> reportError;
    private bool updating;
    private int deadInList;
    private int nestedInList;
    private int tweensCreated;
    private int timelinesCreated;
    private int busyDepth;

    internal TweenManager(Action<Exception>? reportError = null) =>
        this.reportError = reportError ?? (static e => Console.Error.WriteLine(e));

    /// <summary>The tween manager of the runtime running on this thread (made and hooked into its frame on first use).</summary>
    public static TweenManager Current
    {
        get
        {
            var runtime = EngineRuntime.Running;
            return For(runtime);
        }
    }

    /// <summary>The tween manager of <paramref name="runtime"/>, made and hooked into its frame on first use.</summary>
    public static TweenManager For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.TryGet<TweenManager>(out var existing) ? existing : Create(runtime);
    }

    // Apart from For: a lambda capturing the runtime there would allocate its closure on every lookup.
    private static TweenManager Create(EngineRuntime runtime)
    {
        var made = new TweenManager(e => runtime.Log.LogException(e, null));
        runtime.Services.Set(made);
        runtime.AddSystem(FrameStage.Tweens, made);
        return made;
    }

    /// <summary>The curve of tweens that set none; <see cref="Ease.OutQuad"/> unless changed.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Simple tweens (delayed calls included) created so far, live or pooled.</summary>
    public int TweensCreated => tweensCreated;

    /// <summary>Timelines created so far, live or pooled.</summary>
    public int TimelinesCreated => timelinesCreated;

    /// <summary>Top-level tweens and timelines that are alive (playing, paused or kept after completion).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var node in active)
            {
                if (node.IsTopLevelAlive)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Makes sure this many simple tweens and timelines exist (pooled when not running), so they are never allocated mid-game.</summary>
    public void SetCapacity(int tweens, int timelines)
    {
        while (tweensCreated < tweens)
            simplePool.Push(NewNode(static m => new SimpleTween(m), ref tweensCreated));
        while (timelinesCreated < timelines)
            timelinePool.Push(NewNode(static m => new TimelineNode(m), ref timelinesCreated));
        var total = Math.Max(tweens, 0) + Math.Max(timelines, 0);
        if (active.Capacity < total)
            active.Capacity = total;
        if (toRecycle.Capacity < total)
            toRecycle.Capacity = total;
    }

    void IFrameSystem.RunFrame(EngineRuntime runtime) => Update(Time.deltaTime, Time.unscaledDeltaTime);

    /// <summary>Kills everything when the runtime shuts down.</summary>
    public void Dispose() => KillAll();

    /// <summary>One frame: steps every playing top-level tween by the delta of its update mode.</summary>
    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        Compact();
        updating = true;
        try
        {
            // By index: tweens created by callbacks join the end of the list and take their first step this frame.
            for (var i = 0; i < active.Count; i++)
            {
                var node = active[i];
                if (!node.IsTopLevelAlive)
                    continue;
                try
                {
                    node.Frame(deltaTime, unscaledDeltaTime);
                }
                catch (Exception e)
                {
                    // A failing setter or callback stops only its own tween.
                    node.Kill();
                    reportError(e);
                }
            }
        }
        finally
        {
            updating = false;
        }
        Compact();
    }

    internal void NoteKilled() => deadInList++;

    /// <summary>A node's step (or control call) begins; the list is not compacted until every one has unwound.</summary>
    internal void EnterStep() => busyDepth++;

    internal void LeaveStep() => busyDepth--;

    /// <summary>Removes killed tweens and timeline members from the list, then pools the killed ones.</summary>
    private void Compact()
    {
        if (updating || busyDepth > 0 || deadInList == 0 && nestedInList == 0)
            return;
        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var node = active[i];
            if (!node.IsTopLevelAlive)
            {
                node.LeftList();
                // A member goes with its timeline; a killed top-level node goes to the pool.
                if (!node.IsNested)
                    toRecycle.Add(node);
                continue;
            }
            active[kept++] = node;
        }
        active.RemoveRange(kept, active.Count - kept);
        deadInList = 0;
        nestedInList = 0;
        foreach (var node in toRecycle)
            Recycle(node);
        toRecycle.Clear();
    }

    internal void NoteNested() => nestedInList++;

    /// <summary>Pools a node that is in no list (members of a timeline go with it).</summary>
    internal void Recycle(TweenNode node)
    {
        if (node.InList)
            return;
        node.ResetForPool();
        if (node is TimelineNode timeline)
            timelinePool.Push(timeline);
        else
            simplePool.Push((SimpleTween)node);
    }

    private SimpleTween RentSimple() => Rent(simplePool, static m => new SimpleTween(m), ref tweensCreated);

    private TimelineNode RentTimeline() => Rent(timelinePool, static m => new TimelineNode(m), ref timelinesCreated);

    /// <summary>A pooled node (the list is compacted first when the pool is dry, to pool the dead), else a new one.</summary>
    private T Rent<T>(Stack<T> pool, Func<TweenManager, T> create, ref int created)
        where T : TweenNode
    {
        if (pool.Count == 0)
            Compact();
        if (!pool.TryPop(out var node))
            node = NewNode(create, ref created);
        Enlist(node);
        return node;
    }

    private T NewNode<T>(Func<TweenManager, T> create, ref int created)
        where T : TweenNode
    {
        var node = create(this);
        node.ResetForPool();
        created++;
        return node;
    }

    private void Enlist(TweenNode node)
    {
        node.Activate();
        active.Add(node);
    }

    private Tween Make(ValueKind kind, object? accessTarget, bool withTarget, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var node = RentSimple();
        node.SetUp(kind, accessTarget, withTarget, getter, setter, end, duration, DefaultEase);
        return new Tween(node);
    }

    private static Vector4 Pack(Quaternion q) => SimpleTween.ToVector(q);

    /// <summary>Tweens a float from its current value to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make(ValueKind.Float, null, false, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>Tweens a 2D vector.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make(ValueKind.Vector2, null, false, getter, setter, new Vector4(endValue, 0f, 0f), duration);

    /// <summary>Tweens a 3D vector.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make(ValueKind.Vector3, null, false, getter, setter, new Vector4(endValue, 0f), duration);

    /// <summary>Tweens a colour (all four channels).</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make(ValueKind.Color, null, false, getter, setter, endValue.ToVector4(), duration);

    /// <summary>Tweens a rotation along the shortest path; relative multiplies the start by <paramref name="endValue"/>.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Make(ValueKind.Quaternion, null, false, getter, setter, Pack(endValue), duration);

    /// <summary>Tweens a float of <paramref name="target"/> through accessors that take it (static lambdas do not allocate); the tween's target is set to it.</summary>
    public Tween To(object target, Func<object, float> getter, Action<object, float> setter, float endValue, float duration) =>
        Make(ValueKind.Float, Require(target), true, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>Tweens a 2D vector of <paramref name="target"/>.</summary>
    public Tween To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 endValue, float duration) =>
        Make(ValueKind.Vector2, Require(target), true, getter, setter, new Vector4(endValue, 0f, 0f), duration);

    /// <summary>Tweens a 3D vector of <paramref name="target"/>.</summary>
    public Tween To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float duration) =>
        Make(ValueKind.Vector3, Require(target), true, getter, setter, new Vector4(endValue, 0f), duration);

    /// <summary>Tweens a colour of <paramref name="target"/>.</summary>
    public Tween To(object target, Func<object, Color> getter, Action<object, Color> setter, Color endValue, float duration) =>
        Make(ValueKind.Color, Require(target), true, getter, setter, endValue.ToVector4(), duration);

    /// <summary>Tweens a rotation of <paramref name="target"/> along the shortest path.</summary>
    public Tween To(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion endValue, float duration) =>
        Make(ValueKind.Quaternion, Require(target), true, getter, setter, Pack(endValue), duration);

    /// <summary>Tweens a rotation of <paramref name="target"/> by Euler angles in degrees, in the given mode.</summary>
    public Tween Rotate(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode switch
        {
            RotateMode.FastBeyond360 => Make(ValueKind.EulerRotation, Require(target), true, getter, setter, new Vector4(eulerDegrees, 0f), duration),
            RotateMode.LocalAxisAdd => Make(ValueKind.AxisAddRotation, Require(target), true, getter, setter, new Vector4(eulerDegrees, 0f), duration),
            _ => Make(ValueKind.Quaternion, Require(target), true, getter, setter, Pack(EulerAngles.ToQuaternion(eulerDegrees)), duration),
        };

    /// <summary>
    /// Punches a 3D value of <paramref name="target"/>: <paramref name="vibrato"/> decaying swings towards start +
    /// <paramref name="strength"/> (back swings scaled by <paramref name="elasticity"/>, 0..1), ending exactly at the start.
    /// Linear by default.
    /// </summary>
    public Tween Punch(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tween = Make(ValueKind.Punch, Require(target), true, getter, setter, new Vector4(strength, 0f), duration);
        PunchSettings(tween, vibrato, elasticity);
        return tween;
    }

    /// <summary>Punches a 3D value through closures; see the target overload.</summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tween = Make(ValueKind.Punch, null, false, getter, setter, new Vector4(strength, 0f), duration);
        PunchSettings(tween, vibrato, elasticity);
        return tween;
    }

    private static void PunchSettings(Tween tween, int vibrato, float elasticity) => tween.node!.SetPunch(vibrato, elasticity);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, of real time unless <paramref name="ignoreTimeScale"/> is false; kill the handle to cancel.</summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var node = RentSimple();
        node.SetUpDelayedCall(delay, callback, ignoreTimeScale ? UpdateMode.Unscaled : UpdateMode.Normal);
        return new Tween(node);
    }

    /// <summary>A new empty timeline, playing (it starts in this frame's tween stage).</summary>
    public Timeline NewTimeline() => new(RentTimeline());

    /// <summary>Kills (or completes, then kills) every tween whose target or link is <paramref name="target"/>, timeline members included; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var node = active[i];
            if (!node.IsTopLevelAlive)
                continue;
            if (node.Matches(target))
            {
                if (complete)
                    node.Complete();
                node.Kill();
                n++;
            }
            else if (node is TimelineNode timeline)
                n += KillMembers(timeline, target);
        }
        return n;
    }

    private static int KillMembers(TimelineNode timeline, object target)
    {
        var n = 0;
        for (var i = 0; i < timeline.EntryCount; i++)
        {
            if (timeline.NodeAt(i) is not { IsAlive: true } child)
                continue;
            if (child.Matches(target))
            {
                child.Kill();
                n++;
            }
            else if (child is TimelineNode nested)
                n += KillMembers(nested, target);
        }
        return n;
    }

    /// <summary>Another punch, started and not yet done, that writes the same value as <paramref name="punch"/>.</summary>
    internal SimpleTween? RunningPunchOf(SimpleTween punch)
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i] is SimpleTween other && other.IsRunningPunchLike(punch))
                return other;
        }
        return null;
    }

    /// <summary>Kills every tween and timeline without completing them.</summary>
    public void KillAll()
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (!active[i].IsNested)
                active[i].Kill();
        }
        Compact();
    }

    /// <summary>True when a tween whose target or link is <paramref name="target"/> is running (or, with <paramref name="includePaused"/>, alive).</summary>
    public bool IsTweening(object target, bool includePaused = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < active.Count; i++)
        {
            var node = active[i];
            if (!node.IsTopLevelAlive || !includePaused && !node.IsRunning)
                continue;
            if (node.Matches(target) || node is TimelineNode timeline && HasMember(timeline, target))
                return true;
        }
        return false;
    }

    private static bool HasMember(TimelineNode timeline, object target)
    {
        for (var i = 0; i < timeline.EntryCount; i++)
        {
            if (timeline.NodeAt(i) is not { IsAlive: true, IsComplete: false } child)
                continue;
            if (child.Matches(target) || child is TimelineNode nested && HasMember(nested, target))
                return true;
        }
        return false;
    }

    private static object Require(object target) => target ?? throw new ArgumentNullException(nameof(target));
}
