using Engine.Web;

namespace Engine.Hosting.Recording;

/// <summary>
/// Sends through the real transport, but hands an answer to the game only at a frame's start, so the frame that sees
/// it is known and noted; a replay hands it over at the same frame. What is noted passes the redactor first; the game
/// gets the answer as it came.
/// </summary>
internal sealed class RecordingWebTransport(IWebTransport inner, SessionRedactor redactor) : IWebTransport
{
    private readonly List<Sending> sending = new();
    private int sent;

    public Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken cancellation)
    {
        Task<WebTransportResponse> task;
        try
        {
            task = inner.SendAsync(request, cancellation) ?? Task.FromResult(WebTransportResponse.Failed("The transport sent nothing"));
        }
        catch (Exception e)
        {
            task = Task.FromException<WebTransportResponse>(e);
        }
        var handed = new TaskCompletionSource<WebTransportResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
        sending.Add(new Sending(sent++, request.Method, request.Url, task, handed, cancellation));
        return handed.Task;
    }

    /// <summary>Hands over what has come back since the last frame, in the order sent, into <paramref name="frame"/>.</summary>
    public void HandOver(SessionFrame frame)
    {
        for (var i = 0; i < sending.Count; i++)
        {
            var item = sending[i];
            if (!item.Task.IsCompleted)
                continue;
            sending.RemoveAt(i--);
            if (item.Cancellation.IsCancellationRequested)
            {
                // The game gave up on it (time-out, abort) and will not look at it again.
                item.Handed.TrySetCanceled(item.Cancellation);
                continue;
            }
            var response = Outcome(item.Task);
            frame.WebAnswers.Add(new SessionWebAnswer(item.Index, item.Method, redactor.Redact(item.Url), redactor.Redact(response)));
            item.Handed.TrySetResult(response);
        }
    }

    // A fault or cancellation becomes the failure the engine would have made of it.
    private static WebTransportResponse Outcome(Task<WebTransportResponse> task)
    {
        if (task.IsCanceled)
            return WebTransportResponse.Failed(WebRequestScheduler.AbortedMessage);
        if (task.IsFaulted)
        {
            var e = task.Exception!.GetBaseException();
            return WebTransportResponse.Failed(string.IsNullOrEmpty(e.Message) ? e.GetType().Name : e.Message);
        }
        return task.Result;
    }

    private sealed record Sending(int Index, string Method, string Url, Task<WebTransportResponse> Task,
        TaskCompletionSource<WebTransportResponse> Handed, CancellationToken Cancellation);
}
