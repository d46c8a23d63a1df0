using System.Collections;

namespace Engine;

/// <summary>
/// Runs routines. Waits for the next frame, for seconds (scaled or real), for operations and custom conditions
/// resume in the routine step of a later frame; end-of-frame waits resume in the end-of-frame step; fixed-step waits right
/// after the next fixed step. A routine resumed while a list is being walked joins that list for the next pass.
/// What a routine runs on is pooled, so starting one allocates nothing but the caller's iterator; a stopped run may
/// still sit in a wait list, so the lists keep the generation they saw and skip entries that have gone stale.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly EngineRuntime runtime;
    private readonly WaitList frame = new();
    private readonly WaitList endOfFrame = new();
    private readonly WaitList fixedStep = new();
    private readonly Stack<RoutineState> spareStates = new();
    private readonly Stack<Stack<IEnumerator>> spareStacks = new();

    public RoutineScheduler(EngineRuntime runtime) => this.runtime = runtime;

    public int WaitingCount => frame.Count + endOfFrame.Count + fixedStep.Count;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var c = spareStates.Count > 0 ? spareStates.Pop() : new RoutineState(this);
        c.Begin(owner, routine);
        var list = owner.routines ??= new List<RoutineState>(2);
        c.ownerSlot = list.Count;
        list.Add(c);
        // Taken before the first step: a routine that ends at once hands back a handle that is already stale.
        var handle = new Coroutine(c);
        Advance(c);
        return handle;
    }

    private Stack<IEnumerator> Rent() => spareStacks.Count > 0 ? spareStacks.Pop() : new Stack<IEnumerator>(2);

    /// <summary>Takes back a run that has ended, and what it borrowed.</summary>
    internal void GiveBack(RoutineState c)
    {
        if (c.outer is { } outer)
        {
            c.outer = null;
            outer.Clear();
            spareStacks.Push(outer);
        }
        spareStates.Push(c);
    }

    /// <summary>Runs the routine until it yields a wait or ends.</summary>
    internal void Advance(RoutineState c)
    {
        var generation = c.generation;
        var owner = c.owner;
        c.kind = RoutineState.WaitKind.None;
        c.waitingOn = null;
        while (true)
        {
            var top = c.top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.Log.LogException(e, owner);
                if (c.generation == generation)
                    c.Stop();
                return;
            }
            // Stopped from inside its own step (and maybe already reused by a start made there).
            if (c.generation != generation)
                return;
            if (!moved)
            {
                if (c.outer is not { Count: > 0 } outer)
                {
                    c.Stop();
                    return;
                }
                c.top = outer.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                (c.outer ??= Rent()).Push(top);
                c.top = nested;
                continue;
            }
            Schedule(c, yielded);
            return;
        }
    }

    private void Schedule(RoutineState c, object? yielded)
    {
        var time = runtime.TimeState;
        c.yieldFrame = time.frameCount;
        switch (yielded)
        {
            case null:
                c.kind = RoutineState.WaitKind.NextFrame;
                frame.Add(c);
                break;
            case WaitForSeconds w:
                c.kind = RoutineState.WaitKind.ScaledSeconds;
                c.resumeAt = time.time + w.seconds;
                frame.Add(c);
                break;
            case WaitForSecondsRealtime r:
                c.kind = RoutineState.WaitKind.RealSeconds;
                c.resumeAt = time.realtimeSinceStartup + r.waitTime;
                frame.Add(c);
                break;
            case WaitForEndOfFrame:
                c.kind = RoutineState.WaitKind.EndOfFrame;
                endOfFrame.Add(c);
                break;
            case WaitForFixedUpdate:
                c.kind = RoutineState.WaitKind.FixedStep;
                fixedStep.Add(c);
                break;
            case AsyncOperation op:
                c.kind = RoutineState.WaitKind.Operation;
                c.waitingOn = op;
                frame.Add(c);
                break;
            case CustomYieldInstruction custom:
                c.kind = RoutineState.WaitKind.Custom;
                c.waitingOn = custom;
                frame.Add(c);
                break;
            case Coroutine other:
                // A stale handle (or the default one) names nothing running: that wait is over next frame.
                c.kind = RoutineState.WaitKind.Routine;
                c.waitingOn = other.state;
                c.waitingGeneration = other.generation;
                frame.Add(c);
                break;
            default:
                // Anything else waits one frame, as a plain yield does.
                c.kind = RoutineState.WaitKind.NextFrame;
                frame.Add(c);
                break;
        }
    }

    private bool Ready(RoutineState c)
    {
        var time = runtime.TimeState;
        if (time.frameCount <= c.yieldFrame)
            return false;
        switch (c.kind)
        {
            case RoutineState.WaitKind.NextFrame:
                return true;
            case RoutineState.WaitKind.ScaledSeconds:
                return time.time >= c.resumeAt - 1e-9;
            case RoutineState.WaitKind.RealSeconds:
                return time.realtimeSinceStartup >= c.resumeAt - 1e-9;
            case RoutineState.WaitKind.Operation:
                return ((AsyncOperation)c.waitingOn!).isDone;
            case RoutineState.WaitKind.Routine:
                return c.waitingOn is not RoutineState other || other.generation != c.waitingGeneration;
            case RoutineState.WaitKind.Custom:
                try
                {
                    return !((CustomYieldInstruction)c.waitingOn!).keepWaiting;
                }
                catch (Exception e)
                {
                    runtime.Log.LogException(e, c.owner);
                    c.Stop();
                    return false;
                }
            default:
                return true;
        }
    }

    /// <summary>The routine step.</summary>
    public void RunFrameWaits() => frame.Walk(this, checkReady: true);

    /// <summary>The end-of-frame step.</summary>
    public void RunEndOfFrame() => endOfFrame.Walk(this, checkReady: false);

    /// <summary>Right after each fixed step.</summary>
    public void RunFixedStep() => fixedStep.Walk(this, checkReady: false);

    /// <summary>A waiting run and the generation it had when it was listed.</summary>
    private readonly record struct Entry(RoutineState State, int Generation)
    {
        public bool Current => State.generation == Generation;
    }

    private sealed class WaitList
    {
        private readonly List<Entry> items = new();
        private readonly List<Entry> incoming = new();
        private bool walking;

        public int Count => items.Count + incoming.Count;

        public void Add(RoutineState c) => (walking ? incoming : items).Add(new Entry(c, c.generation));

        public void Walk(RoutineScheduler scheduler, bool checkReady)
        {
            walking = true;
            var n = items.Count;
            var keep = 0;
            try
            {
                for (var i = 0; i < n; i++)
                {
                    var entry = items[i];
                    if (!entry.Current)
                        continue;
                    if (checkReady && !scheduler.Ready(entry.State))
                    {
                        if (entry.Current)
                            items[keep++] = entry;
                        continue;
                    }
                    // A condition checked above may have stopped the routine it belongs to.
                    if (entry.Current)
                        scheduler.Advance(entry.State);
                }
            }
            finally
            {
                items.RemoveRange(keep, n - keep);
                walking = false;
                if (incoming.Count > 0)
                {
                    items.AddRange(incoming);
                    incoming.Clear();
                }
            }
        }
    }
}
