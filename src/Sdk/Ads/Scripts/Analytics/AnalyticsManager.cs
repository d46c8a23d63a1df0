using Engine;
using Engine.Native;

namespace Vantorix.Analytics;

/// <summary>
/// Fans analytics calls out to the attached back-ends. An event reaches each attached back-end whose
/// <see cref="AbstractAnalytics.GetType"/> equals a target, once per time the target is listed; anything sent before
/// analytics start reaches no one. A back-end that throws ends the fan-out at once and the error reaches the caller.
/// The plug-in attaches this component to its own object. Main thread only.
/// </summary>
public class AnalyticsManager : MonoBehaviour, IAnalyticsManager
{
    /// <summary>Logged when the registry has no back-end for a network ({0}: its name).</summary>
    public const string UnableToGetWrapperError = "Analytics network {0} error: unable to get wrapper.";

    /// <summary>The attached back-ends, in attachment order, without duplicates.</summary>
    public List<AbstractAnalytics> analyticsNetworksWrappers = [];

    /// <inheritdoc />
    public void GetStatus()
    {
    }

    /// <summary>
    /// Analytics start, run by the plug-in once advertising has started: each network of the "analytics" list joins the
    /// active queue when the user allows personalised ads, the publisher's own always; then <see cref="SetValues"/>.
    /// </summary>
    public void StartAnalytics(bool allowPersonalized)
    {
        foreach (var network in SettingsSDK.GetAnalyticsToInitList() ?? [])
        {
            if (allowPersonalized || network == AnalyticsNetwork.Vantorix)
                SettingsSDK.AddToAnalyticsNetworkQueue(network);
        }
        SetValues(allowPersonalized);
    }

    /// <inheritdoc />
    public void SetValues(bool allowPersonalized)
    {
        foreach (var network in SettingsSDK.GetAnalyticsNetworksQueue().ToArray())
        {
            var wrapper = AnalyticsFactory.GetWrapperFor(network);
            if (wrapper is null)
            {
                LogNoWrapper(network);
                continue;
            }
            // AppsFlyer waits for the user's "new" status, which only the delayed start knows.
            if (network == AnalyticsNetwork.AppsFlyer)
            {
                SettingsSDK.AddToDelayedAnalyticsNetworkQueue(network);
                continue;
            }
            if (!wrapper.isInited)
                wrapper.Init(allowPersonalized, false);
            Attach(wrapper);
        }
    }

    /// <inheritdoc />
    public void SetDelayedValues(bool isNewUser, bool allowPersonalized)
    {
        foreach (var network in SettingsSDK.GetAnalyticsDelayedNetworksQueue().ToArray())
        {
            var wrapper = AnalyticsFactory.GetWrapperFor(network);
            if (wrapper is null)
            {
                LogNoWrapper(network);
                continue;
            }
            if (analyticsNetworksWrappers.Contains(wrapper))
                continue;
            Attach(wrapper);
            if (!wrapper.isInited)
                wrapper.Init(allowPersonalized, isNewUser);
        }
    }

    /// <inheritdoc />
    public void SetOptOut(bool allowCollectData)
    {
        // The active queue, not the attached list: consent reaches a back-end even before it is attached.
        foreach (var network in SettingsSDK.GetAnalyticsNetworksQueue().ToArray())
            AnalyticsFactory.GetWrapperFor(network)?.SetCollectDataAvailable(allowCollectData);
    }

    /// <inheritdoc />
    public void SetUserProperties(Dictionary<string, object> dict)
    {
        foreach (var wrapper in analyticsNetworksWrappers.ToArray())
            wrapper.SetUserProperties(dict);
    }

    /// <inheritdoc />
    public void SetCustomerUserID(string id, AnalyticsNetwork targetNetwork)
    {
        foreach (var wrapper in Targets(targetNetwork))
            wrapper.SetCustomerUserID(id);
    }

    /// <inheritdoc />
    public void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork targetNetwork)
    {
        foreach (var wrapper in Targets(targetNetwork))
            wrapper.SendEvent(name, dict);
    }

    /// <inheritdoc />
    public void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks)
    {
        foreach (var target in Listed(targetNetworks))
            SendEvent(name, dict, target);
    }

    /// <inheritdoc />
    public void SendEvent(string p1, AnalyticsNetwork targetNetwork)
    {
        foreach (var wrapper in Targets(targetNetwork))
        {
            Debug.Log("Send " + p1 + " to " + wrapper.GetType());
            wrapper.SendEvent(p1);
        }
    }

    /// <inheritdoc />
    public void SendEvent(string p1, AnalyticsNetwork[] targetNetworks)
    {
        foreach (var target in Listed(targetNetworks))
            SendEvent(p1, target);
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, AnalyticsNetwork targetNetwork)
    {
        foreach (var wrapper in Targets(targetNetwork))
            wrapper.SendEvent(p1, p2);
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, AnalyticsNetwork[] targetNetworks)
    {
        foreach (var target in Listed(targetNetworks))
            SendEvent(p1, p2, target);
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork targetNetwork)
    {
        foreach (var wrapper in Targets(targetNetwork))
            wrapper.SendEvent(p1, p2, p3);
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks)
    {
        foreach (var target in Listed(targetNetworks))
            SendEvent(p1, p2, p3, target);
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork)
    {
        foreach (var wrapper in Targets(targetNetwork))
            wrapper.SendEvent(p1, p2, p3, p4);
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks)
    {
        foreach (var target in Listed(targetNetworks))
            SendEvent(p1, p2, p3, p4, target);
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork)
    {
        foreach (var wrapper in Targets(targetNetwork))
            wrapper.SendEvent(p1, p2, p3, p4, p5);
    }

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks)
    {
        foreach (var target in Listed(targetNetworks))
            SendEvent(p1, p2, p3, p4, p5, target);
    }

    /// <inheritdoc />
    public void SendEventForced(string p1, AnalyticsNetwork targetNetwork) => SendEvent(p1, targetNetwork);

    /// <inheritdoc />
    public void SendEventForced(string p1, AnalyticsNetwork[] targetNetworks) => SendEvent(p1, targetNetworks);

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, AnalyticsNetwork targetNetwork) => SendEvent(p1, p2, targetNetwork);

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, AnalyticsNetwork[] targetNetworks) => SendEvent(p1, p2, targetNetworks);

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork targetNetwork) => SendEvent(p1, p2, p3, targetNetwork);

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks) => SendEvent(p1, p2, p3, targetNetworks);

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork) => SendEvent(p1, p2, p3, p4, targetNetwork);

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks) => SendEvent(p1, p2, p3, p4, targetNetworks);

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork) =>
        SendEvent(p1, p2, p3, p4, p5, targetNetwork);

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks) =>
        SendEvent(p1, p2, p3, p4, p5, targetNetworks);

    /// <summary>The same as the dictionary <c>SendEvent</c> to one network.</summary>
    public void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork targetNetwork) => SendEvent(name, dict, targetNetwork);

    /// <summary>The same as the dictionary <c>SendEvent</c> to several networks.</summary>
    public void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks) => SendEvent(name, dict, targetNetworks);

    /// <summary>Passes an impression's revenue to every attached impression-level back-end.</summary>
    public void ImpressionLevelTrackRevenue(string item, double revenue, string currency, string title, string category)
    {
        foreach (var wrapper in ImpressionLevel())
            wrapper.TrackRevenue(item, revenue, currency, title, category);
    }

    /// <summary>Passes a purchase to every attached impression-level back-end, unless the device is rooted.</summary>
    public void ImpressionLevelTrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature)
    {
        // Purchases on rooted devices are too easily forged to count as revenue.
        if (IsDeviceRooted())
            return;
        foreach (var wrapper in ImpressionLevel())
            wrapper.TrackPurchase(productId, currencyCode, unitPrice, receipt, signature);
    }

    private static bool IsDeviceRooted()
    {
        using var checker = new JavaClass(NativeClasses.RootChecker);
        return checker.CallStatic<bool>("isDeviceRooted");
    }

    private void Attach(AbstractAnalytics wrapper)
    {
        if (!analyticsNetworksWrappers.Contains(wrapper))
            analyticsNetworksWrappers.Add(wrapper);
    }

    // A copy, so a back-end that reaches back into the manager cannot change the walk.
    private List<AbstractAnalytics> Targets(AnalyticsNetwork network)
    {
        var targets = new List<AbstractAnalytics>(analyticsNetworksWrappers.Count);
        foreach (var wrapper in analyticsNetworksWrappers)
        {
            if (wrapper.GetType() == network)
                targets.Add(wrapper);
        }
        return targets;
    }

    private List<AbstractAnalyticsWithImpressionLevel> ImpressionLevel() =>
        analyticsNetworksWrappers.OfType<AbstractAnalyticsWithImpressionLevel>().ToList();

    private static AnalyticsNetwork[] Listed(AnalyticsNetwork[] targetNetworks) =>
        targetNetworks ?? throw new ArgumentNullException(nameof(targetNetworks));

    private static void LogNoWrapper(AnalyticsNetwork network) =>
        Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, UnableToGetWrapperError, network));
}
