namespace PublisherServices.Analytics;

/// <summary>The figures the dashboard draws, read in one pass over the store.</summary>
public sealed record DashboardSummary(
    DateTimeOffset Now,
    IReadOnlyList<int> EventsPerMinute,
    IReadOnlyList<(string EventType, long Count)> TopEventTypes,
    IReadOnlyList<(string Format, double Revenue, long Impressions)> AdRevenueByFormat,
    long Sessions,
    long Devices,
    long TotalEvents,
    IReadOnlyList<StoredEvent> Newest);
