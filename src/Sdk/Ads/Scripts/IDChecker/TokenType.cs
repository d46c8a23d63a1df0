using System.Diagnostics.CodeAnalysis;

namespace Vantorix.IDChecker;

/// <summary>The identifiers with a fixed name; a value's lookup key is its name in lower case.</summary>
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The identifier names as the identifier store's file and game code spell them.")]
public enum TokenType
{
    /// <summary>Amplitude API key.</summary>
    Amplitude = 0,
    /// <summary>Kochava app GUID, editor.</summary>
    Kochava_appGUID_Editor = 1,
    /// <summary>Kochava app GUID, iOS.</summary>
    Kochava_appGUID_iOS = 2,
    /// <summary>Kochava app GUID, Android.</summary>
    Kochava_appGUID_Android = 3,
    /// <summary>Kochava app GUID, Windows.</summary>
    Kochava_appGUID_WindowsPC = 4,
    /// <summary>Kochava app GUID, Linux.</summary>
    Kochava_appGUID_Linux = 5,
    /// <summary>Kochava app GUID, WebGL.</summary>
    Kochava_appGUID_WebGL = 6,
    /// <summary>Kochava partner name.</summary>
    Kochava_partnerName = 7,
    /// <summary>AdMob banner unit.</summary>
    AdMob_Banner = 8,
    /// <summary>AdMob interstitial unit.</summary>
    AdMob_Interstitial = 9,
    /// <summary>AdMob rewarded unit.</summary>
    AdMob_Rewarded = 10,
    /// <summary>Unity Ads app identifier.</summary>
    Unity = 11,
    /// <summary>Vantorix token.</summary>
    Vantorix_Token = 12,
    /// <summary>AdColony app identifier.</summary>
    Adcolony_app_id = 13,
    /// <summary>AdColony interstitial zone.</summary>
    Adcolony_interstitial = 14,
    /// <summary>AdColony rewarded zone.</summary>
    Adcolony_rewarded = 15,
    /// <summary>Vungle app identifier.</summary>
    Vungle_app_id = 16,
    /// <summary>Vungle interstitial placement.</summary>
    Vungle_interstitial = 17,
    /// <summary>Vungle rewarded placement.</summary>
    Vungle_rewarded = 18,
    /// <summary>Facebook app identifier.</summary>
    Facebook_app_id = 19,
    /// <summary>Facebook banner placement.</summary>
    Facebook_banner = 20,
    /// <summary>Facebook interstitial placement.</summary>
    Facebook_interstitial = 21,
    /// <summary>Chartboost app identifier.</summary>
    Chartboost_app_id = 22,
    /// <summary>Chartboost app secret.</summary>
    Chartboost_app_secret = 23,
    /// <summary>App version.</summary>
    App_version = 24,
    /// <summary>Interstitial queue (not read).</summary>
    Queue_interstitial = 25,
    /// <summary>Banner queue (not read).</summary>
    Queue_banner = 26,
    /// <summary>Rewarded queue (not read).</summary>
    Queue_rewarded = 27,
    /// <summary>Tapjoy app identifier.</summary>
    Tapjoy_app_id = 28,
    /// <summary>Tapjoy rewarded placement.</summary>
    Tapjoy_rewarded_id = 29,
    /// <summary>IronSource app key.</summary>
    Ironsource_appkey = 30,
    /// <summary>Appnext interstitial placement.</summary>
    Appnext_interstitial_id = 31,
    /// <summary>Appnext rewarded placement.</summary>
    Appnext_rewarded_id = 32,
    /// <summary>Rewarded fill queue (not read).</summary>
    Queue_rewarded_for_fill = 33,
    /// <summary>Interstitial fill queue (not read).</summary>
    Queue_interstitial_for_fill = 34,
    /// <summary>Banner fill queue (not read).</summary>
    Queue_banner_for_fill = 35,
    /// <summary>Native queue (not read).</summary>
    Queue_native = 36,
    /// <summary>AdMob native unit.</summary>
    AdMob_Native = 37,
    /// <summary>AdMob app identifier (build-time validation).</summary>
    Admob_app_id = 38,
    /// <summary>MoPub interstitial ad unit.</summary>
    Mopub_interstitial = 39,
    /// <summary>MoPub rewarded ad unit.</summary>
    Mopub_rewarded = 40,
    /// <summary>Tenjin key.</summary>
    Tenjin = 41,
    /// <summary>AppsFlyer key.</summary>
    AppsFlyer_key = 42,
    /// <summary>AppsFlyer developer key.</summary>
    AppsFlyer_dev = 43,
    /// <summary>Amplitude API key of this platform.</summary>
    Amplitude_platform = 44,
}
