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
    string? UserProperties) : EventContext;
