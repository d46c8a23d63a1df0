using Engine.Web;

namespace Game.Tests.Support;

/// <summary>
/// Real HTTP that lets a test wait, with a bound, for the answers in flight before it steps the next frame, so the
/// hand-stepped clock never runs ahead of the network (and no request times out on engine time while it waits).
/// </summary>
public sealed class AnswerWaitingTransport(IWebTransport inner) : IWebTransport
{
    private readonly object gate = new();
    private readonly List<Task> inFlight = new();
    private readonly List<string> urls = new();

    public IReadOnlyList<string> Urls
    {
        get
        {
            lock (gate)
                return urls.ToArray();
        }
    }

    public Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken cancellation)
    {
        var task = inner.SendAsync(request, cancellation);
        lock (gate)
        {
            urls.Add(request.Url);
            inFlight.Add(task);
        }
        return task;
    }

    /// <summary>Waits until every request sent so far has its answer, or the time is up; returns whether they all have.</summary>
    public bool WaitForAnswers(TimeSpan limit)
    {
        Task[] pending;
        lock (gate)
        {
            inFlight.RemoveAll(t => t.IsCompleted);
            pending = inFlight.ToArray();
        }
        return pending.Length == 0 || ((IAsyncResult)Task.WhenAll(pending)).AsyncWaitHandle.WaitOne(limit);
    }
}
