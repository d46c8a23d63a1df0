namespace Vantorix;

/// <summary>The ad networks; the lower-case name plus "_interstitial", "_rewarded" or "_banner" names the identifier that enables a network for a format.</summary>
public enum AdNetwork
{
    /// <summary>The publisher's house network.</summary>
    VantorixAds = 0,
    /// <summary>AdMob.</summary>
    Admob = 1,
    /// <summary>Unity Ads.</summary>
    UnityAds = 2,
    /// <summary>Vungle.</summary>
    Vungle = 3,
    /// <summary>AdColony.</summary>
    Adcolony = 4,
    /// <summary>Tapjoy.</summary>
    Tapjoy = 5,
    /// <summary>Facebook Audience Network.</summary>
    Facebook = 6,
    /// <summary>AppLovin.</summary>
    Applovin = 7,
    /// <summary>Chartboost.</summary>
    Chartboost = 8,
    /// <summary>No network.</summary>
    None = 9,
    /// <summary>IronSource.</summary>
    IronSource = 10,
    /// <summary>AppNext.</summary>
    AppNext = 11,
    /// <summary>The MoPub mediation service.</summary>
    Mopub = 12,
    /// <summary>The do-nothing network.</summary>
    Dummy = 13,
}
