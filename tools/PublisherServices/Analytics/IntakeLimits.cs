namespace PublisherServices.Analytics;

/// <summary>The intake's limits, as the real service has them, plus its per-device rate.</summary>
public sealed class IntakeLimits
{
    /// <summary>Events one request may carry (more: 413).</summary>
    public int MaxEventsPerRequest { get; set; } = 2_000;

    /// <summary>Bytes one request body may have (more: 413).</summary>
    public int MaxRequestBytes { get; set; } = 1_000_000;

    /// <summary>Events per second one device may send on average (faster: 429).</summary>
    public double DeviceEventsPerSecond { get; set; } = 1_000;

    /// <summary>Events one device may send in a burst above its rate.</summary>
    public double DeviceBurst { get; set; } = 10_000;

    /// <summary>Longest event type, identifier or product text.</summary>
    public const int MaxTextLength = 1024;
}
