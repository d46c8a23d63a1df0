namespace PublisherServices.Analytics;

/// <summary>One checked event of a batch, ready to store.</summary>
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
    /// <summary>The device or, without one, the user the event counts against for throttling.</summary>
    public string Sender => DeviceId ?? UserId ?? string.Empty;
}
