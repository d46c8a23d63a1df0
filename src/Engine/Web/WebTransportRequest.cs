namespace Engine.Web;

/// <summary>What a transport is asked to send: a snapshot of a <see cref="WebRequest"/> taken when it was sent.</summary>
public sealed class WebTransportRequest
{
    /// <summary>Creates the snapshot.</summary>
    public WebTransportRequest(string method, string url, IReadOnlyDictionary<string, string> headers, int timeoutSeconds)
    {
        Method = method;
        Url = url;
        Headers = headers;
        TimeoutSeconds = timeoutSeconds;
    }

    /// <summary>The HTTP method, for example "GET".</summary>
    public string Method { get; }

    /// <summary>The address as the game gave it.</summary>
    public string Url { get; }

    /// <summary>Request headers set by the game.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>The time-out in whole seconds (0: none). The engine enforces it; transports need not.</summary>
    public int TimeoutSeconds { get; }

    /// <inheritdoc />
    public override string ToString() => $"{Method} {Url}";
}
