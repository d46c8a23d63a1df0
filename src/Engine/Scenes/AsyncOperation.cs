namespace Engine;

/// <summary>
/// Work that finishes on a later frame, in its load step; a routine that yields it resumes in the routine step
/// of the frame after that (steps: src/Engine/README.md).
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? completedHandlers;

    /// <summary>True once the work is finished.</summary>
    public bool isDone { get; private set; }

    /// <summary>Progress from 0 to 1; a scene load waiting for activation stays at 0.9.</summary>
    public float progress { get; internal set; }

    /// <summary>When false, a finished scene load waits before it activates.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Ordering hint; kept for callers, loads complete in request order.</summary>
    public int priority { get; set; }

    /// <summary>Raised once when the work is finished (at once for a handler added afterwards).</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
                value(this);
            else
                completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    internal void Complete(EngineRuntime runtime)
    {
        if (isDone)
            return;
        progress = 1f;
        isDone = true;
        var handlers = completedHandlers;
        completedHandlers = null;
        if (handlers is null)
            return;
        foreach (Action<AsyncOperation> h in handlers.GetInvocationList())
        {
            try
            {
                h(this);
            }
            catch (Exception e)
            {
                runtime.Log.LogException(e, null);
            }
        }
    }
}
