using System.Collections;

namespace Engine;

/// <summary>
/// One run of a routine: what the scheduler keeps while it waits. Pooled: when the run ends its generation moves on,
/// which turns every handle and wait-list entry taken before stale, and the scheduler hands it to the next start.
/// </summary>
internal sealed class RoutineState
{
    private readonly RoutineScheduler scheduler;
    internal MonoBehaviour? owner;
    internal IEnumerator? root;
    // The innermost routine runs; the ones it was yielded from wait in `outer`, lent by the scheduler only while
    // routines nest, so a flat routine costs nothing.
    internal IEnumerator? top;
    internal Stack<IEnumerator>? outer;
    internal WaitKind kind;
    internal double resumeAt;
    internal int yieldFrame;
    internal object? waitingOn;
    internal int waitingGeneration;
    internal int ownerSlot = -1;
    // Even while the state is pooled, odd while a routine runs on it.
    internal int generation;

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

    internal RoutineState(RoutineScheduler scheduler) => this.scheduler = scheduler;

    internal bool Running => (generation & 1) == 1;

    internal void Begin(MonoBehaviour runner, IEnumerator routine)
    {
        generation++;
        owner = runner;
        root = routine;
        top = routine;
        kind = WaitKind.None;
    }

    internal void Stop()
    {
        if (!Running)
            return;
        generation++;
        waitingOn = null;
        var list = owner!.routines;
        // Swap-remove: a component may own thousands of short routines (the dispatcher's), so keep this O(1).
        if (list is not null && ownerSlot >= 0 && ownerSlot < list.Count && ReferenceEquals(list[ownerSlot], this))
        {
            var last = list.Count - 1;
            if (ownerSlot != last)
            {
                list[ownerSlot] = list[last];
                list[ownerSlot].ownerSlot = ownerSlot;
            }
            list.RemoveAt(last);
        }
        ownerSlot = -1;
        owner = null;
        root = null;
        top = null;
        scheduler.GiveBack(this);
    }
}
