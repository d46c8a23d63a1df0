namespace Engine.Web;

/// <summary>
/// One HTTP request, sent with <see cref="SendWebRequest"/>. The answer is applied on the main thread at the input
/// step of a later frame, so a routine waiting on the operation resumes in that frame's routine step. Failures
/// (no connection, time-out, HTTP error status) end up in <see cref="result"/> and <see cref="error"/>; nothing is thrown into game code.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly Dictionary<string, string> headers = new(StringComparer.OrdinalIgnoreCase);
    private string address;
    private WebRequestAsyncOperation? operation;
    private EngineRuntime? owner;

    /// <summary>Creates a request for <paramref name="url"/> with the given method.</summary>
    public WebRequest(string url, string method = "GET")
    {
        address = url ?? throw new ArgumentNullException(nameof(url));
        this.method = string.IsNullOrWhiteSpace(method) ? "GET" : method;
    }

    /// <summary>A GET request for <paramref name="url"/>.</summary>
    public static WebRequest Get(string url) => new(url, "GET");

    /// <summary>The address; it can change until the request is sent.</summary>
    public string url
    {
        get => address;
        set
        {
            ThrowIfSent();
            address = value ?? throw new ArgumentNullException(nameof(value));
        }
    }

    /// <summary>The HTTP method.</summary>
    public string method { get; }

    /// <summary>Seconds to wait for the whole answer, measured on the engine's real clock; 0 or less waits forever.</summary>
    public int timeout { get; set; }

    /// <summary>The answer's body.</summary>
    public DownloadHandler downloadHandler { get; } = new();

    /// <summary>True once the request finished, whatever the outcome.</summary>
    public bool isDone => result != WebRequestResult.InProgress;

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> until then.</summary>
    public WebRequestResult result { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when none came.</summary>
    public long responseCode { get; private set; }

    /// <summary>What went wrong, or null on success.</summary>
    public string? error { get; private set; }

    /// <summary>True when no usable answer came (connection error, time-out or unreadable body).</summary>
    public bool isNetworkError => result is WebRequestResult.ConnectionError or WebRequestResult.Timeout or WebRequestResult.DataProcessingError;

    /// <summary>True when the answer carried an HTTP error status.</summary>
    public bool isHttpError => result is WebRequestResult.ProtocolError;

    /// <summary>Sets a request header (before sending).</summary>
    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSent();
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("A header needs a name.", nameof(name));
        headers[name] = value ?? string.Empty;
    }

    /// <summary>Sends the request through the runtime's web transport; can be called once.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        ThrowIfSent();
        var runtime = EngineRuntime.Running;
        owner = runtime;
        operation = new WebRequestAsyncOperation(this);
        var snapshot = new WebTransportRequest(method, address, new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase),
            Math.Max(0, timeout));
        WebRequestScheduler.For(runtime).Start(this, snapshot);
        return operation;
    }

    /// <summary>Stops a request in flight; it ends as a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (owner is null || isDone)
            return;
        WebRequestScheduler.For(owner).Abort(this);
    }

    /// <summary>Aborts the request if it is still in flight.</summary>
    public void Dispose() => Abort();

    internal void Finish(WebRequestResult outcome, long status, byte[] body, string? message)
    {
        if (isDone)
            return;
        responseCode = status;
        downloadHandler.Finish(body);
        error = message;
        result = outcome;
        operation?.Complete(owner!);
    }

    private void ThrowIfSent()
    {
        if (operation is not null)
            throw new InvalidOperationException("The web request has already been sent; create a new one.");
    }
}
