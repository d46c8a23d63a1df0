namespace AnalyticsScripts;

/// <summary>Ad kinds for ad analytics.</summary>
public enum TypeAd
{
    /// <summary>An interstitial.</summary>
    interstitial = 0,

    /// <summary>A rewarded video.</summary>
    rewarded = 1,
}
