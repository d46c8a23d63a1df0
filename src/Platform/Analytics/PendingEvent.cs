namespace Platform.Analytics;

/// <summary>An event as the main thread hands it over: values captured, nothing formatted yet.</summary>
internal sealed class PendingEvent
{
    public required string EventType;
    public required long TimeMs;
    public required long Sequence;
    public Dictionary<string, object?>? EventProperties;
    public IReadOnlyDictionary<string, object?>? UserProperties;
    public string? UserId;
    // Revenue events only.
    public string? ProductId;
    public int Quantity;
    public double Price;
    public bool IsRevenue;
}
