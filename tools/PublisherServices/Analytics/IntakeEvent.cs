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
    string? UserProperties) : EventContext
{
    /// <summary>The device or, without one, the user the event counts against for throttling.</summary>
    public string Sender => DeviceId ?? UserId ?? string.Empty;
}
