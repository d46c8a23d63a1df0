using Engine;

namespace Platform.Mediation;

/// <summary>
/// Raises a mediation SDK's events off the main thread, one at a time and in the order posted, on pool threads (as
/// real SDKs call back from their own threads). A failing handler is logged and the next event still runs.
/// </summary>
internal sealed class EventStrand
{
    private readonly Queue<Action> pending = new();
    private readonly object gate = new();
    private bool running;
    private int unfinished;

    /// <summary>Queues <paramref name="raise"/> behind the events already posted.</summary>
    public void Post(Action raise)
    {
        lock (gate)
        {
            pending.Enqueue(raise);
            unfinished++;
            if (running)
                return;
            running = true;
        }
        // The pool thread carries the poster's context, so what handlers log reaches this game's log.
        ThreadPool.QueueUserWorkItem(_ => Drain());
    }

    /// <summary>Raises <paramref name="raise"/> on a pool thread of its own, alongside the events in order; <see cref="WaitIdle"/> waits for it too.</summary>
    public void PostAlongside(Action raise)
    {
        lock (gate)
            unfinished++;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            Run(raise);
            Finish();
        });
    }

    /// <summary>Blocks until every event posted so far has been raised, for at most <paramref name="limit"/>; answers whether it got there.</summary>
    public bool WaitIdle(TimeSpan limit) => MonitorWait.Until(gate, this, static s => s.unfinished == 0, limit);

    private void Drain()
    {
        while (true)
        {
            Action raise;
            lock (gate)
            {
                if (pending.Count == 0)
                {
                    running = false;
                    return;
                }
                raise = pending.Dequeue();
            }
            Run(raise);
            Finish();
        }
    }

    private static void Run(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void Finish()
    {
        lock (gate)
        {
            unfinished--;
            Monitor.PulseAll(gate);
        }
    }
}
