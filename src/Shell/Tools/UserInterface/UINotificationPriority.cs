namespace Tools;

/// <summary>Which looks a badge asks for.</summary>
[Flags]
public enum UINotificationPriority
{
    /// <summary>No badge.</summary>
    None = 0,

    /// <summary>The low-priority look.</summary>
    Low = 1,

    /// <summary>The high-priority look (wins over low).</summary>
    High = 2,
}
