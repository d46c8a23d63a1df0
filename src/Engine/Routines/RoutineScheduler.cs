using System.Collections;

namespace Engine;

/// <summary>
/// Runs routines. Waits for the next frame, for seconds (scaled or real), for operations and custom conditions
/// resume in the routine step of a later frame; end-of-frame waits resume in the end-of-frame step; fixed-step waits right
/// after the next fixed step. A routine resumed while a list is being walked joins that list for the next pass.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly EngineRuntime runtime;
    private readonly WaitList frame = new();
    private readonly WaitList endOfFrame = new();
    private readonly WaitList fixedStep = new();

    public RoutineScheduler(EngineRuntime runtime) => this.runtime = runtime;

    public int WaitingCount => frame.Count + endOfFrame.Count + fixedStep.Count;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(this, owner, routine);
        var list = owner.routines ??= new List<Coroutine>(2);
        c.ownerSlot = list.Count;
        list.Add(c);
        Advance(c);
        return c;
    }

    private readonly Stack<Stack<IEnumerator>> spareStacks = new();

    private Stack<IEnumerator> Rent() => spareStacks.Count > 0 ? spareStacks.Pop() : new Stack<IEnumerator>(2);

    /// <summary>Takes back what a routine that has ended borrowed.</summary>
    internal void GiveBack(Coroutine c)
    {
        if (c.outer is not { } outer)
            return;
        c.outer = null;
        outer.Clear();
        spareStacks.Push(outer);
    }

    /// <summary>Runs the routine until it yields a wait or ends.</summary>
    internal void Advance(Coroutine c)
    {
        c.kind = Coroutine.WaitKind.None;
        c.waitingOn = null;
        while (!c.finished)
        {
            var top = c.top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.Log.LogException(e, c.owner);
                c.Stop();
                return;
            }
            if (c.finished)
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

    private void Schedule(Coroutine c, object? yielded)
    {
        var time = runtime.TimeState;
        c.yieldFrame = time.frameCount;
        switch (yielded)
        {
            case null:
                c.kind = Coroutine.WaitKind.NextFrame;
                frame.Add(c);
                break;
            case WaitForSeconds w:
                c.kind = Coroutine.WaitKind.ScaledSeconds;
                c.resumeAt = time.time + w.seconds;
                frame.Add(c);
                break;
            case WaitForSecondsRealtime r:
                c.kind = Coroutine.WaitKind.RealSeconds;
                c.resumeAt = time.realtimeSinceStartup + r.waitTime;
                frame.Add(c);
                break;
            case WaitForEndOfFrame:
                c.kind = Coroutine.WaitKind.EndOfFrame;
                endOfFrame.Add(c);
                break;
            case WaitForFixedUpdate:
                c.kind = Coroutine.WaitKind.FixedStep;
                fixedStep.Add(c);
                break;
            case AsyncOperation op:
                c.kind = Coroutine.WaitKind.Operation;
                c.waitingOn = op;
                frame.Add(c);
                break;
            case CustomYieldInstruction custom:
                c.kind = Coroutine.WaitKind.Custom;
                c.waitingOn = custom;
                frame.Add(c);
                break;
            case Coroutine other:
                c.kind = Coroutine.WaitKind.Routine;
                c.waitingOn = other;
                frame.Add(c);
                break;
            default:
                // Anything else waits one frame, as a plain yield does.
                c.kind = Coroutine.WaitKind.NextFrame;
                frame.Add(c);
                break;
        }
    }

    private bool Ready(Coroutine c)
    {
        var time = runtime.TimeState;
        if (time.frameCount <= c.yieldFrame)
            return false;
        switch (c.kind)
        {
            case Coroutine.WaitKind.NextFrame:
                return true;
            case Coroutine.WaitKind.ScaledSeconds:
                return time.time >= c.resumeAt - 1e-9;
            case Coroutine.WaitKind.RealSeconds:
                return time.realtimeSinceStartup >= c.resumeAt - 1e-9;
            case Coroutine.WaitKind.Operation:
                return ((AsyncOperation)c.waitingOn!).isDone;
            case Coroutine.WaitKind.Routine:
                return ((Coroutine)c.waitingOn!).finished;
            case Coroutine.WaitKind.Custom:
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

    private sealed class WaitList
    {
        private readonly List<Coroutine> items = new();
        private readonly List<Coroutine> incoming = new();
        private bool walking;

        public int Count => items.Count + incoming.Count;

        public void Add(Coroutine c) => (walking ? incoming : items).Add(c);

        public void Walk(RoutineScheduler scheduler, bool checkReady)
        {
            walking = true;
            var n = items.Count;
            var keep = 0;
            try
            {
                for (var i = 0; i < n; i++)
                {
                    var c = items[i];
                    if (c.finished)
                        continue;
                    if (checkReady && !scheduler.Ready(c))
                    {
                        if (!c.finished)
                            items[keep++] = c;
                        continue;
                    }
                    scheduler.Advance(c);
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
