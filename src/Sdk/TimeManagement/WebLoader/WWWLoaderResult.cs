namespace Vantorix;

/// <summary>The outcome of one load: its status and, on success, the response body.</summary>
public struct WWWLoaderResult
{
    /// <summary>How the load ended.</summary>
    public WWWLoaderResultStatus Status;

    /// <summary>The response body on success, empty on failure.</summary>
    public string Result;

    /// <summary>Creates a result.</summary>
    public WWWLoaderResult(WWWLoaderResultStatus status, string result)
    {
        Status = status;
        Result = result ?? string.Empty;
    }
}
