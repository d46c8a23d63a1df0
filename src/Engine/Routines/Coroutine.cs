using System.Collections;

namespace Engine;

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly MonoBehaviour owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal double resumeAt;
    internal int yieldFrame;
    internal object? waitingOn;
    internal bool finished;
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
        stack.Push(root);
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
        owner.routines?.Remove(this);
    }

    internal void Resume() => scheduler.Advance(this);
}
