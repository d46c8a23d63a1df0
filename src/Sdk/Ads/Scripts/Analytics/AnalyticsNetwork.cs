namespace Vantorix;

/// <summary>The analytics back-ends an event can be addressed to.</summary>
public enum AnalyticsNetwork
{
    /// <summary>Amplitude.</summary>
    Amplitude = 0,
    /// <summary>AppsFlyer.</summary>
    AppsFlyer = 1,
    /// <summary>Facebook.</summary>
    Facebook = 2,
    /// <summary>Kochava.</summary>
    Kochava = 3,
    /// <summary>Unity Analytics.</summary>
    UnityAnalytics = 4,
    /// <summary>The publisher's own native SDK.</summary>
    Vantorix = 5,
    /// <summary>Tenjin.</summary>
    Tenjin = 6,
    /// <summary>The do-nothing back-end.</summary>
    Dummy = 7,
}
