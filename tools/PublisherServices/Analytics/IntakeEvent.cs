namespace PublisherServices.Analytics;

/// <summary>One checked event of a batch, ready to store. Revenue is filled from price × quantity when not given.</summary>
public sealed record IntakeEvent(
    string EventType,
    string? DeviceId,
    string? UserId,
    long? TimeMs,
    string? InsertId,
    string? ProductId,
    double? Price,
    long? Quantity,
    double? Revenue,
    string? EventProperties,
    string? UserProperties)
{
    /// <summary>The session: its start time in ms, or −1 for an event outside any session.</summary>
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

    /// <summary>The device or, without one, the user the event counts against for throttling.</summary>
    public string Sender => DeviceId ?? UserId ?? string.Empty;
}
