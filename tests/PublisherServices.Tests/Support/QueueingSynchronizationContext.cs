using System.Collections.Concurrent;

namespace PublisherServices.Tests.Support;

/// Stands in for a game's main-thread context: posted work only runs when the owner pumps, which a blocked thread never does.
public sealed class QueueingSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();

    public int Pending => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => d(state);
}
