namespace VantorixSDK;

/// <summary>States an ads manager may report; <see cref="Vantorix.AdsManager"/> answers from its waterfalls instead.</summary>
public enum AdsState
{
    /// <summary>Nothing yet.</summary>
    None = 0,
    /// <summary>Started.</summary>
    Inited = 1,
    /// <summary>Starting.</summary>
    Initializing = 2,
    /// <summary>Failed.</summary>
    Failed = 3,
    /// <summary>Loading an ad.</summary>
    Loading = 4,
    /// <summary>An ad is ready.</summary>
    Ready = 5,
    /// <summary>The ad expired.</summary>
    Expired = 6,
}
