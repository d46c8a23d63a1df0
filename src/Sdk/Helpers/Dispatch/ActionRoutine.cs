using System.Collections;

namespace Vantorix;

/// <summary>A two-step routine: the first step runs the action and waits a frame, the second ends.</summary>
internal sealed class ActionRoutine : IEnumerator
{
    private readonly Action action;
    private bool ran;

    public ActionRoutine(Action action) => this.action = action;

    public object? Current => null;

    public bool MoveNext()
    {
        if (ran)
            return false;
        ran = true;
        action();
        return true;
    }

    public void Reset() => throw new NotSupportedException("An enqueued action cannot be reset.");
}
