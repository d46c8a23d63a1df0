namespace Engine.Web;

/// <summary>
/// The runtime's requests in flight. At each frame's input step it applies finished answers (in the order the requests
/// were sent) and ends requests whose time-out has passed on the runtime's real clock, so everything a request
/// changes happens on the main thread.
/// </summary>
internal sealed class WebRequestScheduler : IFrameSystem, IDisposable
{
    internal const string TimeoutMessage = "Request timeout";
    internal const string AbortedMessage = "Request aborted";

    private readonly EngineRuntime runtime;
    private readonly List<InFlight> inFlight = new();
    private readonly List<InFlight> batch = new();

    private WebRequestScheduler(EngineRuntime runtime) => this.runtime = runtime;

    public static WebRequestScheduler For(EngineRuntime runtime) => runtime.Services.GetOrAdd(() =>
    {
        var scheduler = new WebRequestScheduler(runtime);
        runtime.AddSystem(FrameStage.Input, scheduler);
        return scheduler;
    });

    public void Start(WebRequest request, WebTransportRequest snapshot)
    {
        var transport = runtime.Services.GetOrAdd<IWebTransport>(() => new HttpWebTransport());
        var cancel = new CancellationTokenSource();
        Task<WebTransportResponse> task;
        try
        {
            task = transport.SendAsync(snapshot, cancel.Token) ?? Task.FromResult(WebTransportResponse.Failed("The transport sent nothing"));
        }
        catch (Exception e)
        {
            task = Task.FromException<WebTransportResponse>(e);
        }
        var deadline = snapshot.TimeoutSeconds > 0 ? runtime.ReadRealTime() + snapshot.TimeoutSeconds : double.PositiveInfinity;
        inFlight.Add(new InFlight(request, task, cancel, deadline));
    }

    public void Abort(WebRequest request)
    {
        var index = inFlight.FindIndex(f => ReferenceEquals(f.Request, request));
        if (index < 0)
            return;
        var item = inFlight[index];
        inFlight.RemoveAt(index);
        Cancel(item);
        request.Finish(WebRequestResult.ConnectionError, 0, [], AbortedMessage);
    }

    public void RunFrame(EngineRuntime _)
    {
        if (inFlight.Count == 0)
            return;
        var now = runtime.ReadRealTime();
        // Completion handlers may send new requests; those wait for the next frame.
        batch.Clear();
        batch.AddRange(inFlight);
        foreach (var item in batch)
        {
            if (item.Sending.IsCompleted)
            {
                inFlight.Remove(item);
                item.Cancellation.Dispose();
                Apply(item);
            }
            else if (now >= item.Deadline - 1e-9)
            {
                inFlight.Remove(item);
                Cancel(item);
                item.Request.Finish(WebRequestResult.Timeout, 0, [], TimeoutMessage);
            }
        }
        batch.Clear();
    }

    private static void Apply(InFlight item)
    {
        var task = item.Sending;
        if (task.IsCanceled)
        {
            item.Request.Finish(WebRequestResult.ConnectionError, 0, [], AbortedMessage);
            return;
        }
        if (task.IsFaulted)
        {
            var e = task.Exception!.GetBaseException();
            item.Request.Finish(WebRequestResult.ConnectionError, 0, [], string.IsNullOrEmpty(e.Message) ? e.GetType().Name : e.Message);
            return;
        }
        var response = task.Result;
        if (response.Failure != WebRequestResult.Success)
        {
            item.Request.Finish(response.Failure, response.StatusCode, response.Body, response.Error);
            return;
        }
        var status = response.StatusCode;
        if (status >= 400)
            item.Request.Finish(WebRequestResult.ProtocolError, status, response.Body, HttpStatusText.Describe(status));
        else
            item.Request.Finish(WebRequestResult.Success, status, response.Body, null);
    }

    private static void Cancel(InFlight item)
    {
        try
        {
            item.Cancellation.Cancel();
        }
        catch (Exception)
        {
            // A transport's cancellation callback failing must not reach the game; the request is over either way.
        }
        // Not disposed here: the transport may still be unwinding on another thread with this token.
    }

    public void Dispose()
    {
        foreach (var item in inFlight)
            Cancel(item);
        inFlight.Clear();
        runtime.RemoveSystem(FrameStage.Input, this);
    }

    private sealed record InFlight(WebRequest Request, Task<WebTransportResponse> Sending, CancellationTokenSource Cancellation, double Deadline);
}
