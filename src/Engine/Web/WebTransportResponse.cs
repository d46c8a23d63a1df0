namespace Engine.Web;

/// <summary>What a transport got back: an answer with status and body, or a failure to get one.</summary>
public sealed class WebTransportResponse
{
    private WebTransportResponse(long statusCode, byte[] body, WebRequestResult failure, string? error)
    {
        StatusCode = statusCode;
        Body = body;
        Failure = failure;
        Error = error;
    }

    /// <summary>The HTTP status (0 when no answer came).</summary>
    public long StatusCode { get; }

    /// <summary>The body (empty when none came).</summary>
    public byte[] Body { get; }

    /// <summary>For a failure, its kind; <see cref="WebRequestResult.Success"/> for an answer (whatever its status).</summary>
    public WebRequestResult Failure { get; }

    /// <summary>For a failure, what went wrong; null for an answer.</summary>
    public string? Error { get; }

    /// <summary>An answer with a status and a body.</summary>
    public static WebTransportResponse Answer(long statusCode, byte[] body) =>
        new(statusCode, body ?? [], WebRequestResult.Success, null);

    /// <summary>No answer (<see cref="WebRequestResult.ConnectionError"/> unless another kind is given).</summary>
    public static WebTransportResponse Failed(string error, WebRequestResult kind = WebRequestResult.ConnectionError)
    {
        if (kind is WebRequestResult.Success or WebRequestResult.InProgress or WebRequestResult.ProtocolError)
            throw new ArgumentOutOfRangeException(nameof(kind), "A failure needs a failure kind.");
        return new WebTransportResponse(0, [], kind, string.IsNullOrEmpty(error) ? "Unknown error" : error);
    }
}
