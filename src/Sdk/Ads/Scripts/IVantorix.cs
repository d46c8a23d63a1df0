using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.UI;

namespace Vantorix;

/// <summary>
/// The SDK as the game sees it, reached through <see cref="VantorixLocator.getPlugin"/>. Members are declared in
/// their slot order. In every form taking a target array an empty array means Amplitude only. Main thread only.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The SDK's own names, which game code and the plug-in's callers use as they are.")]
public interface IVantorix
{
    /// <summary>The scene object that carries the SDK, or null.</summary>
    GameObject? GetSceneObject();

    /// <summary>Raised for each ad impression that reports revenue.</summary>
    event ImpressionTrackedDelegate OnImpressionTrackedEvent;

    /// <summary>Offered to the game; nothing in the SDK raises it.</summary>
    event Action OnAgeDialogUnityClose;

    /// <summary>Whether an interstitial is ready; false before advertising is initialised.</summary>
    bool IsInterstitialLoaded { get; }

    /// <summary>Whether a rewarded video is ready; false before advertising is initialised.</summary>
    bool IsRewardedVideoLoaded { get; }

    /// <summary>Whether a rewarded video is on screen; false before advertising is initialised.</summary>
    bool IsRewardedVideoShowing { get; }

    /// <summary>Stops interstitials for the rest of the run.</summary>
    void DisableAds();

    /// <summary>Allows or forbids the analytics back-ends to collect data.</summary>
    void SetOptOut(bool allowCollectData);

    /// <summary>Marks the user as new; no effect in this SDK.</summary>
    void SetUserNew(bool isNewUser);

    /// <summary>Shows an interstitial when one is loaded and pacing allows.</summary>
    void ShowInterstitial();

    /// <summary>Shows a rewarded video; the actions run on the main thread after the ad reports back.</summary>
    void ShowRewardedVideoAd(Action onWatchCompleted, Action onClose);

    /// <summary>Shows a native ad on the given image and label; answers the action to call on a click, or null.</summary>
    Action? ShowNativeOn(Image icon, Text label);

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delay"/> seconds of scaled game time.</summary>
    void ExecuteWithDelay(float delay, Action? callback);

    /// <summary>Sets user properties on the analytics back-ends.</summary>
    void SetUserProperties(Dictionary<string, object> dict);

    /// <summary>Sets user properties given as pairs.</summary>
    void SetUserProperties(List<KeyValuePair<string, object>> pairs);

    /// <summary>Sets the customer user id on one back-end.</summary>
    void SetCustomerUserID(string id, AnalyticsNetwork targetNetwork);

    /// <summary>Sends an event with properties to one back-end.</summary>
    void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork targetNetwork);

    /// <summary>Sends an event with property pairs to one back-end.</summary>
    void SendEvent(string name, AnalyticsNetwork targetNetwork, params KeyValuePair<string, object>[] pairs);

    /// <summary>Sends an event with properties to several back-ends.</summary>
    void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends an event with property pairs to several back-ends.</summary>
    void SendEvent(string name, AnalyticsNetwork[] targetNetworks, params KeyValuePair<string, object>[] pairs);

    /// <summary>Sends a one-text event to one back-end.</summary>
    void SendEvent(string p1, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a one-text event to several back-ends.</summary>
    void SendEvent(string p1, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends a two-text event to one back-end.</summary>
    void SendEvent(string p1, string p2, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a two-text event to several back-ends.</summary>
    void SendEvent(string p1, string p2, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends a three-text event to one back-end.</summary>
    void SendEvent(string p1, string p2, string p3, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a three-text event to several back-ends.</summary>
    void SendEvent(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends a four-text event to one back-end.</summary>
    void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a four-text event to several back-ends.</summary>
    void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends a five-text event to one back-end.</summary>
    void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a five-text event to several back-ends.</summary>
    void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends an event with properties to one back-end, whatever the analytics switches say.</summary>
    void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork targetNetwork);

    /// <summary>Sends an event with property pairs to one back-end, forced.</summary>
    void SendEventForced(string name, AnalyticsNetwork targetNetwork, params KeyValuePair<string, object>[] pairs);

    /// <summary>Sends an event with properties to several back-ends, forced.</summary>
    void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends an event with property pairs to several back-ends, forced.</summary>
    void SendEventForced(string name, AnalyticsNetwork[] targetNetworks, params KeyValuePair<string, object>[] pairs);

    /// <summary>Sends a one-text event to one back-end, forced.</summary>
    void SendEventForced(string p1, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a one-text event to several back-ends, forced.</summary>
    void SendEventForced(string p1, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends a two-text event to one back-end, forced.</summary>
    void SendEventForced(string p1, string p2, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a two-text event to several back-ends, forced.</summary>
    void SendEventForced(string p1, string p2, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends a three-text event to one back-end, forced.</summary>
    void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a three-text event to several back-ends, forced.</summary>
    void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends a four-text event to one back-end, forced.</summary>
    void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a four-text event to several back-ends, forced.</summary>
    void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends a five-text event to one back-end, forced.</summary>
    void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a five-text event to several back-ends, forced.</summary>
    void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks);

    /// <summary>Reports an in-app purchase; no effect in this SDK.</summary>
    void ImpressionLevelTrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature);

    /// <summary>Reports an ad impression's revenue: raises <see cref="OnImpressionTrackedEvent"/>, then tracks the revenue.</summary>
    void CallOnImpressionDataUpdate(string AdUnitFormat, string networkName, double revenue, string currency, string title, string fullJson);

    /// <summary>The user identifiers the native SDK knows.</summary>
    string? GetUserIds();

    /// <summary>The install referrer the native SDK knows.</summary>
    string? GetReferrer();

    /// <summary>Reports the age dialog's answer; no effect in this SDK.</summary>
    void CallOnAgeDialogClose(int age);
}
