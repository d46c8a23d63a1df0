using System.Diagnostics.CodeAnalysis;

namespace VantorixSDK;

/// <summary>
/// A first-in first-out queue that any thread may use: every call holds one monitor lock for its whole length, and the
/// lock is released on every path, also when the inner queue fails.
/// </summary>
[SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "The SDK's own name: game code uses it as it is.")]
public class ConcurrentQueue<T>
{
    private readonly object queueLock;
    private readonly Queue<T> queue;

    /// <summary>Creates an empty queue.</summary>
    public ConcurrentQueue()
    {
        queueLock = new object();
        queue = new Queue<T>();
    }

    /// <summary>The number of queued items at the moment of the call.</summary>
    public int Count
    {
        get
        {
            lock (queueLock)
                return queue.Count;
        }
    }

    /// <summary>Adds an item at the end.</summary>
    public void Enqueue(T item)
    {
        lock (queueLock)
            queue.Enqueue(item);
    }

    /// <summary>True with the oldest item, removed from the queue; false with a default item when the queue is empty.</summary>
    public bool TryDequeue(out T result)
    {
        lock (queueLock)
        {
            if (queue.Count > 0)
            {
                result = queue.Dequeue();
                return true;
            }
            result = default!;
            return false;
        }
    }
}
