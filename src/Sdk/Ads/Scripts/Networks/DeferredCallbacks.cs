using Engine;

namespace Vantorix;

/// <summary>
/// Actions handed over from any thread to run later on the main thread, first in, first out. <see cref="Gate"/> is a
/// re-entrant lock: <see cref="Drain"/> holds it while the actions run, so an action may queue again (or show the next
/// ad) without deadlock, while other threads wait. A failing action is logged and the rest still run.
/// </summary>
public sealed class DeferredCallbacks
{
    private readonly Queue<Action> actions = new();
    private long queued;

    /// <summary>The queue's lock; take it to make a check and an <see cref="Enqueue"/> one step.</summary>
    public object Gate { get; } = new();

    /// <summary>The number of actions waiting.</summary>
    public int Count
    {
        get
        {
            lock (Gate)
                return actions.Count;
        }
    }

    /// <summary>Queues <paramref name="action"/> and answers its place in the order of all actions queued so far (0 first). Any thread.</summary>
    public long Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate)
        {
            actions.Enqueue(action);
            return queued++;
        }
    }

    /// <summary>Runs the waiting actions in order, also those queued while it runs. Main thread.</summary>
    public void Drain()
    {
        lock (Gate)
        {
            while (actions.Count > 0)
            {
                var action = actions.Dequeue();
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    // A game action that fails must not cost the actions behind it.
                    Debug.LogException(e);
                }
            }
        }
    }
}
