namespace Platform.Analytics;

/// <summary>An event as the client took it on the calling thread: values captured, nothing formatted yet.</summary>
public sealed class AnalyticsEvent
{
    /// <summary>The event's name ("revenue_amount" for revenue).</summary>
    public required string EventType { get; init; }

    /// <summary>When it happened, in Unix milliseconds.</summary>
    public required long TimeMs { get; init; }

    /// <summary>Its number in this run; with the run's own prefix it makes the insert_id.</summary>
    public required long Sequence { get; init; }

    /// <summary>The session it belongs to: the session's start time in Unix milliseconds.</summary>
    public long SessionId { get; init; }

    /// <summary>A copy of the event's properties, or null.</summary>
    public IReadOnlyDictionary<string, object?>? EventProperties { get; init; }

    /// <summary>The user properties as they stood.</summary>
    public IReadOnlyDictionary<string, object?>? UserProperties { get; init; }

    /// <summary>The user id as it stood, or null.</summary>
    public string? UserId { get; init; }

    /// <summary>Whether this is a revenue event.</summary>
    public bool IsRevenue { get; init; }

    /// <summary>The product of a revenue event.</summary>
    public string? ProductId { get; init; }

    /// <summary>The quantity of a revenue event.</summary>
    public int Quantity { get; init; }

    /// <summary>The unit price of a revenue event.</summary>
    public double Price { get; init; }
}
