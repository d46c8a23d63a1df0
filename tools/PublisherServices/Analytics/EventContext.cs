namespace PublisherServices.Analytics;

/// <summary>The context columns an event carries beside its own fields, read from a batch and kept in the store alike.</summary>
public abstract record EventContext
{
    /// <summary>The session: its start time in ms, or −1 for an event outside any session; null when not sent.</summary>
    public long? SessionId { get; init; }

    /// <summary>The sending app's version.</summary>
    public string? AppVersion { get; init; }

    /// <summary>The sending platform ("Android", "Desktop" …).</summary>
    public string? Platform { get; init; }

    /// <summary>The sending operating system's name.</summary>
    public string? OsName { get; init; }

    /// <summary>The device's language.</summary>
    public string? Language { get; init; }

    /// <summary>The kind of revenue ("ad", "purchase" …) of a revenue event.</summary>
    public string? RevenueType { get; init; }

    /// <summary>The "level" property, as a whole number, when the event has one.</summary>
    public long? Level { get; init; }

    /// <summary>Every other member of the event, documented or not, as one JSON object; null when there were none.</summary>
    public string? Extra { get; init; }
}
