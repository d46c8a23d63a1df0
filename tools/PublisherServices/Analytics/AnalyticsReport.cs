namespace PublisherServices.Analytics;

/// <summary>The figures the dashboard draws for one filter, read in one transaction.</summary>
public sealed record AnalyticsReport
{
    /// <summary>When the figures were read.</summary>
    public required DateTimeOffset Now { get; init; }

    /// <summary>What they cover.</summary>
    public required AnalyticsFilter Filter { get; init; }

    /// <summary>Events in the span.</summary>
    public long TotalEvents { get; init; }

    /// <summary>Session starts in the span.</summary>
    public long Sessions { get; init; }

    /// <summary>Devices (else users) active on the days of the span.</summary>
    public long Devices { get; init; }

    /// <summary>The chart's buckets: start (ms) and events, by the events' own time.</summary>
    public IReadOnlyList<(long StartMs, long Events)> Chart { get; init; } = [];

    /// <summary>The length of one chart bucket, in ms.</summary>
    public long BucketMs { get; init; } = 60_000;

    /// <summary>The most frequent event types.</summary>
    public IReadOnlyList<(string EventType, long Count)> TopEventTypes { get; init; } = [];

    /// <summary>Per level: starts, wins and fails.</summary>
    public IReadOnlyList<FunnelRow> Funnel { get; init; } = [];

    /// <summary>Per first-seen day: devices, and those active a day and a week later.</summary>
    public IReadOnlyList<RetentionRow> Retention { get; init; } = [];

    /// <summary>Per UTC day: revenue and daily active devices.</summary>
    public IReadOnlyList<RevenueDay> RevenueDays { get; init; } = [];

    /// <summary>Revenue of ad impressions ("af_" + format products) by format.</summary>
    public IReadOnlyList<(string Format, double Revenue, long Impressions)> RevenueByFormat { get; init; } = [];

    /// <summary>The breakdown asked for, or null.</summary>
    public Breakdown? Breakdown { get; init; }

    /// <summary>The newest events by their own time.</summary>
    public IReadOnlyList<StoredEvent> Newest { get; init; } = [];

    /// <summary>Values the filters can choose from.</summary>
    public IReadOnlyList<string> EventTypes { get; init; } = [];

    /// <summary>App versions seen.</summary>
    public IReadOnlyList<string> AppVersions { get; init; } = [];

    /// <summary>Platforms seen.</summary>
    public IReadOnlyList<string> Platforms { get; init; } = [];

    /// <summary>Revenue in the span.</summary>
    public double Revenue => RevenueDays.Sum(static d => d.Revenue);

    /// <summary>Revenue per daily active device over the span: all revenue over the sum of the days' active devices.</summary>
    public double Arpdau => RevenueDays.Sum(static d => d.Devices) is var dau and > 0 ? Revenue / dau : 0;
}

/// <summary>One level of the funnel.</summary>
public sealed record FunnelRow(long Level, long Starts, long Wins, long Fails)
{
    /// <summary>The share of starts that did not end in a win.</summary>
    public double DropOff => Starts == 0 ? 0 : 1 - Math.Min(Wins, Starts) / (double)Starts;
}

/// <summary>One first-seen day's cohort.</summary>
public sealed record RetentionRow(long Day, long Devices, long D1, long D7);

/// <summary>One UTC day's revenue and active devices.</summary>
public sealed record RevenueDay(long Day, double Revenue, long Devices)
{
    /// <summary>Revenue per active device that day.</summary>
    public double Arpdau => Devices == 0 ? 0 : Revenue / Devices;
}

/// <summary>Counts of one event type by the values of one of its properties (the rest summed as "other").</summary>
public sealed record Breakdown(string EventType, string Property, IReadOnlyList<(string Value, long Count)> Rows, long Total);
