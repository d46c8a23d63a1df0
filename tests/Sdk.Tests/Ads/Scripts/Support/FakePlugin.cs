/*
 * Provides a do-nothing implementation of IVantorix that can be added to a scene object, for tests
 * that need a plug-in to be present but no ads or analytics behind it. Calls that send or change
 * something have empty bodies and keep no record, so a test cannot learn from this class what was
 * sent. State queries answer with constants, and the two identifier queries return a fixed text
 * that shows which implementation answered. The members are not virtual, so a subclass that needs
 * another answer has to implement the interface member again.
 */
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.UI;
using Vantorix;

namespace Sdk.Tests.Ads.Scripts.Support;

#pragma warning disable CS0067 // the events are part of the facade and never raised here
/// <summary>A scene component that implements the facade, standing in for the SDK plug-in.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The SDK's own names, which game code and the plug-in's callers use as they are.")]
public class FakePlugin : MonoBehaviour, IVantorix
{
    /// <summary>
    /// Returns the object that carries this component, so a caller can check that it found this
    /// very instance.
    /// </summary>
    public GameObject? GetSceneObject() => gameObject;
    /// <summary>
    /// Handlers can be attached to this event and the next, but they will not run, because no
    /// method here raises either one.
    /// </summary>
    public event ImpressionTrackedDelegate? OnImpressionTrackedEvent;
    public event Action? OnAgeDialogUnityClose;
    /// <summary>
    /// This flag and the two below stay false whatever was called before, including after a show
    /// was asked for.
    /// </summary>
    public bool IsInterstitialLoaded => false;
    public bool IsRewardedVideoLoaded => false;
    public bool IsRewardedVideoShowing => false;
    public void DisableAds() { }
    public void SetOptOut(bool allowCollectData) { }
    public void SetUserNew(bool isNewUser) { }
    public void ShowInterstitial() { }
    /// <summary>
    /// Neither action is kept or called, so code that waits for a reward or a close from this
    /// component would wait for ever.
    /// </summary>
    public void ShowRewardedVideoAd(Action onWatchCompleted, Action onClose) { }
    /// <summary>
    /// Null stands for "no native ad", so there is no action for the caller to run later.
    /// </summary>
    public Action? ShowNativeOn(Image icon, Text label) => null;
    /// <summary>
    /// The callback is dropped, not delayed: it does not run even when the delay is zero.
    /// </summary>
    public void ExecuteWithDelay(float delay, Action? callback) { }
    public void SetUserProperties(Dictionary<string, object> dict) { }
    public void SetUserProperties(List<KeyValuePair<string, object>> pairs) { }
    public void SetCustomerUserID(string id, AnalyticsNetwork targetNetwork) { }
    /// <summary>
    /// From here to the last SendEventForced, each overload discards its arguments without looking
    /// at them, so null or empty names, dictionaries and network lists are accepted silently.
    /// </summary>
    public void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork targetNetwork) { }
    public void SendEvent(string name, AnalyticsNetwork targetNetwork, params KeyValuePair<string, object>[] pairs) { }
    public void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks) { }
    public void SendEvent(string name, AnalyticsNetwork[] targetNetworks, params KeyValuePair<string, object>[] pairs) { }
    public void SendEvent(string p1, AnalyticsNetwork targetNetwork) { }
    public void SendEvent(string p1, AnalyticsNetwork[] targetNetworks) { }
    public void SendEvent(string p1, string p2, AnalyticsNetwork targetNetwork) { }
    public void SendEvent(string p1, string p2, AnalyticsNetwork[] targetNetworks) { }
    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork targetNetwork) { }
    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks) { }
    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork) { }
    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks) { }
    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork) { }
    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks) { }
    public void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork targetNetwork) { }
    public void SendEventForced(string name, AnalyticsNetwork targetNetwork, params KeyValuePair<string, object>[] pairs) { }
    public void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks) { }
    public void SendEventForced(string name, AnalyticsNetwork[] targetNetworks, params KeyValuePair<string, object>[] pairs) { }
    public void SendEventForced(string p1, AnalyticsNetwork targetNetwork) { }
    public void SendEventForced(string p1, AnalyticsNetwork[] targetNetworks) { }
    public void SendEventForced(string p1, string p2, AnalyticsNetwork targetNetwork) { }
    public void SendEventForced(string p1, string p2, AnalyticsNetwork[] targetNetworks) { }
    public void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork targetNetwork) { }
    public void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks) { }
    public void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork) { }
    public void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks) { }
    public void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork) { }
    public void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks) { }
    public void ImpressionLevelTrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature) { }
    /// <summary>
    /// Does not raise OnImpressionTrackedEvent, so impression data passed in here goes no further.
    /// </summary>
    public void CallOnImpressionDataUpdate(string AdUnitFormat, string networkName, double revenue, string currency, string title, string fullJson) { }
    /// <summary>
    /// The same fixed text comes from GetReferrer, so a test can recognise an answer from this
    /// component but cannot tell the two queries apart by value.
    /// </summary>
    public string? GetUserIds() => "plugin";
    public string? GetReferrer() => "plugin";
    /// <summary>
    /// Does not raise OnAgeDialogUnityClose, so a listener is not told that the dialog closed.
    /// </summary>
    public void CallOnAgeDialogClose(int age) { }
}
