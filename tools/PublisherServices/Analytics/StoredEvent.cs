namespace PublisherServices.Analytics;

/// <summary>An event as the store holds it; property maps are their JSON text.</summary>
public sealed record StoredEvent(
    long Id,
    string EventType,
    string? DeviceId,
    string? UserId,
    long TimeMs,
    long ReceivedMs,
    string? InsertId,
    string? ProductId,
    double? Price,
    long? Quantity,
    double? Revenue,
    string? EventProperties,
    string? UserProperties)
{
    /// <summary>The session's start time in ms (−1: outside a session), or null.</summary>
    public long? SessionId { get; init; }

    /// <summary>The sending app's version, or null.</summary>
    public string? AppVersion { get; init; }

    /// <summary>The sending platform, or null.</summary>
    public string? Platform { get; init; }

    /// <summary>The sending operating system's name, or null.</summary>
    public string? OsName { get; init; }

    /// <summary>The device's language, or null.</summary>
    public string? Language { get; init; }

    /// <summary>The kind of revenue, or null.</summary>
    public string? RevenueType { get; init; }

    /// <summary>The "level" property as a whole number, or null.</summary>
    public long? Level { get; init; }

    /// <summary>The event's other members as a JSON object, or null.</summary>
    public string? Extra { get; init; }
}
