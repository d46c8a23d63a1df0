using System.Collections;

namespace Engine;

/// <summary>
/// A running routine. Yield it from another routine to wait until it ends: the waiting routine resumes in the routine
/// step of the first later frame in which this one has ended (or was stopped, or its component went away).
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly MonoBehaviour owner;
    // The innermost routine runs; the ones it was yielded from wait in `outer`, lent by the scheduler only while
    // routines nest, so a flat routine costs nothing but this handle.
    internal IEnumerator top;
    internal Stack<IEnumerator>? outer;
    internal WaitKind kind;
    internal double resumeAt;
    internal int yieldFrame;
    internal object? waitingOn;
    internal bool finished;
    internal int ownerSlot = -1;
    private readonly RoutineScheduler scheduler;

    internal enum WaitKind
    {
        None,
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        EndOfFrame,
        FixedStep,
        Operation,
        Custom,
        Routine,
    }

    internal Coroutine(RoutineScheduler scheduler, MonoBehaviour owner, IEnumerator root)
    {
        this.scheduler = scheduler;
        this.owner = owner;
        Root = root;
        top = root;
    }

    internal IEnumerator Root { get; }

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning => !finished;

    internal void Stop()
    {
        if (finished)
            return;
        finished = true;
        waitingOn = null;
        scheduler.GiveBack(this);
        // Swap-remove: a component may own thousands of short routines (the dispatcher's), so keep this O(1).
        var list = owner.routines;
        if (list is null || ownerSlot < 0 || ownerSlot >= list.Count || !ReferenceEquals(list[ownerSlot], this))
            return;
        var last = list.Count - 1;
        if (ownerSlot != last)
        {
            list[ownerSlot] = list[last];
            list[ownerSlot].ownerSlot = ownerSlot;
        }
        list.RemoveAt(last);
        ownerSlot = -1;
    }

    internal void Resume() => scheduler.Advance(this);
}
