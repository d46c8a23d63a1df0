namespace Platform.Analytics;

/// <summary>What became of one batch request.</summary>
public enum UploadResult
{
    /// <summary>The service stored the batch.</summary>
    Sent,
    /// <summary>The service named invalid events; they are dropped and the rest sent again.</summary>
    InvalidEvents,
    /// <summary>The body of several events was too large; the batch is halved.</summary>
    TooLarge,
    /// <summary>Throttled, a server error, no connection, a time-out or an unreadable answer: sent again after a back-off.</summary>
    Retry,
}

/// <summary>The outcome of one request: its kind, the answer's status (0 without one), the events named invalid, and why.</summary>
public sealed record UploadOutcome(UploadResult Result, int Status, IReadOnlyList<int> InvalidIndices, string Reason)
{
    /// <summary>How long the server asked the client to wait (Retry-After on 429 or 503), or null.</summary>
    public TimeSpan? RetryAfter { get; init; }

    /// <summary>Where a redirect pointed (not followed), or null.</summary>
    public string? Redirect { get; init; }

    internal static UploadOutcome Retry(int status, string reason) => new(UploadResult.Retry, status, [], reason);
}

/// <summary>Reported after each request: how many events it carried and what became of them.</summary>
public sealed record UploadReport(int EventCount, UploadOutcome Outcome, long EventsLeft);
