/*
 * Implements IVantorix with empty or constant members, so game code can call the same interface
 * without first testing whether an SDK is there. Arguments are not examined, so null is accepted
 * throughout and no call depends on an earlier one. Callbacks are dropped rather than completed:
 * ShowRewardedVideoAd runs neither onWatchCompleted nor onClose, and ExecuteWithDelay does not run
 * its callback, so a caller must not wait on them to go on. GetSceneObject and ShowNativeOn return
 * null, which callers have to handle. The only state is the two delegate fields, changed solely by
 * subscribing and unsubscribing.
 */
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.UI;

namespace Vantorix;

/// <summary>
/// The facade handed out when the scene has no SDK: every operation does nothing, queries answer false, and the
/// identifier texts are empty. Subscribers to its events are kept and never called.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The SDK's own names, which game code and the plug-in's callers use as they are.")]
public sealed class DummyPlugin : IVantorix
{
    // Subscribers are kept, as the facade promises, but a dummy never raises its events.
    private ImpressionTrackedDelegate? impressionSubscribers;
    /// <summary>
    /// Null until the first subscription and again once the last handler is removed. It has to be
    /// declared by hand because an event with its own add and remove gets no storage from the
    /// language. CallOnAgeDialogClose does not read it, so reporting an age here leaves the
    /// handlers untouched.
    /// </summary>
    private Action? ageDialogSubscribers;

    /// <inheritdoc />
    public event ImpressionTrackedDelegate? OnImpressionTrackedEvent
    {
        // Delegates are immutable, so += builds a combined list and stores it back in the field;
        // starting from null it stores the handler itself, and adding null changes nothing. A
        // handler added twice is held twice. The read, the combining and the store are separate
        // steps with no lock, so subscriptions belong on one thread.
        add => impressionSubscribers += value;
        // Takes out the last matching entry only: with A, B, A held, removing A leaves A, B. A
        // handler that was not added is ignored without an error. Matching goes by target and
        // method, so a lambda written out again at the unsubscribe does not match the one that was
        // added; keep the delegate in a variable.
        remove => impressionSubscribers -= value;
    }

    /// <inheritdoc />
    public event Action? OnAgeDialogUnityClose
    {
        // The field holds a strong reference to each handler's target, so a subscribed object
        // stays reachable for as long as this facade does, even though it is not called.
        // Subscribers with a shorter life still need to unsubscribe.
        add => ageDialogSubscribers += value;
        // Each subscription needs its own removal: after two adds of the same handler, one removal
        // leaves one entry, and the second sets the field back to null.
        remove => ageDialogSubscribers -= value;
    }

    /// <inheritdoc />
    public bool IsInterstitialLoaded => false;

    /// <inheritdoc />
    public bool IsRewardedVideoLoaded => false;

    /// <inheritdoc />
    public bool IsRewardedVideoShowing => false;

    /// <inheritdoc />
    public GameObject? GetSceneObject() => null;

    /// <inheritdoc />
    public void DisableAds()
    {
    }

    /// <inheritdoc />
    public void SetOptOut(bool allowCollectData)
    {
    }

    /// <inheritdoc />
    public void SetUserNew(bool isNewUser)
    {
    }

    /// <inheritdoc />
    public void ShowInterstitial()
    {
    }

    /// <inheritdoc />
    public void ShowRewardedVideoAd(Action onWatchCompleted, Action onClose)
    {
    }

    /// <inheritdoc />
    public Action? ShowNativeOn(Image icon, Text label) => null;

    /// <inheritdoc />
    public void ExecuteWithDelay(float delay, Action? callback)
    {
    }

    /// <inheritdoc />
    public void SetUserProperties(Dictionary<string, object> dict)
    {
    }

    /// <inheritdoc />
    public void SetUserProperties(List<KeyValuePair<string, object>> pairs)
    {
    }

    /// <inheritdoc />
    public void SetCustomerUserID(string id, AnalyticsNetwork targetNetwork)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork targetNetwork)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string name, AnalyticsNetwork targetNetwork, params KeyValuePair<string, object>[] pairs)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string name, AnalyticsNetwork[] targetNetworks, params KeyValuePair<string, object>[] pairs)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string p1, AnalyticsNetwork targetNetwork)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string p1, AnalyticsNetwork[] targetNetworks)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, AnalyticsNetwork targetNetwork)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, AnalyticsNetwork[] targetNetworks)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork targetNetwork)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork)
    {
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork targetNetwork)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string name, AnalyticsNetwork targetNetwork, params KeyValuePair<string, object>[] pairs)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string name, AnalyticsNetwork[] targetNetworks, params KeyValuePair<string, object>[] pairs)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string p1, AnalyticsNetwork targetNetwork)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string p1, AnalyticsNetwork[] targetNetworks)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, AnalyticsNetwork targetNetwork)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, AnalyticsNetwork[] targetNetworks)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork targetNetwork)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork)
    {
    }

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks)
    {
    }

    /// <inheritdoc />
    public void ImpressionLevelTrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature)
    {
    }

    /// <inheritdoc />
    public void CallOnImpressionDataUpdate(string AdUnitFormat, string networkName, double revenue, string currency, string title, string fullJson)
    {
    }

    /// <inheritdoc />
    public string GetUserIds() => string.Empty;

    /// <inheritdoc />
    public string GetReferrer() => string.Empty;

    /// <inheritdoc />
    public void CallOnAgeDialogClose(int age)
    {
    }
}
