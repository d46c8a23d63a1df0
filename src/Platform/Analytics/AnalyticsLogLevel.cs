namespace Platform.Analytics;

/// <summary>Severity of a notice of the analytics client.</summary>
public enum AnalyticsLogLevel
{
    /// <summary>Normal operation worth a line.</summary>
    Info,
    /// <summary>Something was dropped or retried.</summary>
    Warning,
    /// <summary>Something could not be done.</summary>
    Error,
}
