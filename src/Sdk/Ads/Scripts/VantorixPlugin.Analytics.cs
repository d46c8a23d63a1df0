namespace Vantorix;

// The analytics side of the plug-in: attaching the analytics manager, starting analytics after advertising, the
// impression revenue, and the facade's analytics forms. The forms check and convert their arguments (an empty target
// array means Amplitude, text-value pairs become a dictionary, no pairs send nothing) and hand the call to the
// analytics manager, which attaches here; until it does, nothing is sent.
public partial class VantorixPlugin
{
#pragma warning disable CS0649 // set once the analytics manager attaches
    private IAnalyticsSink? _analyticsManager;
#pragma warning restore CS0649

    // The analytics manager's operations the plug-in forwards to, in the manager's shapes.
    private interface IAnalyticsSink
    {
        void SetValues(bool allowPersonalized);
        void SetOptOut(bool allowCollectData);
        void SetUserProperties(Dictionary<string, object> dict);
        void SetCustomerUserID(string id, AnalyticsNetwork targetNetwork);
        void ImpressionLevelTrackRevenue(string item, double revenue, string currency, string title, string category);
        void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork targetNetwork);
        void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks);
        void SendEvent(string p1, AnalyticsNetwork targetNetwork);
        void SendEvent(string p1, AnalyticsNetwork[] targetNetworks);
        void SendEvent(string p1, string p2, AnalyticsNetwork targetNetwork);
        void SendEvent(string p1, string p2, AnalyticsNetwork[] targetNetworks);
        void SendEvent(string p1, string p2, string p3, AnalyticsNetwork targetNetwork);
        void SendEvent(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks);
        void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork);
        void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks);
        void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork);
        void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks);
        void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork targetNetwork);
        void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks);
        void SendEventForced(string p1, AnalyticsNetwork targetNetwork);
        void SendEventForced(string p1, AnalyticsNetwork[] targetNetworks);
        void SendEventForced(string p1, string p2, AnalyticsNetwork targetNetwork);
        void SendEventForced(string p1, string p2, AnalyticsNetwork[] targetNetworks);
        void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork targetNetwork);
        void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks);
        void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork);
        void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks);
        void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork);
        void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks);
    }

    // Creation step: the analytics manager of this object (attached when missing).
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "A step on this plug-in's own object; the analytics manager attaches to it here.")]
    private void AttachAnalyticsManager()
    {
    }

    // After advertising: the queue by consent (Vantorix always, the others only with consent), then the back-ends.
    private void InitAnalytics()
    {
        initAnalyticsQueue();
        _analyticsManager?.SetValues(VantorixLocator.UserPrivacyData.canShowPersonalizedAds);
    }

    private static void initAnalyticsQueue()
    {
        var consent = VantorixLocator.UserPrivacyData.canShowPersonalizedAds;
        var networks = SettingsSDK.GetAnalyticsToInitList();
        if (networks is null)
            return;
        foreach (var network in networks)
        {
            if (consent || network == AnalyticsNetwork.Vantorix)
                SettingsSDK.AddToAnalyticsNetworkQueue(network);
        }
    }

    private void TrackImpressionRevenue(string networkName, double revenue, string currency, string title) =>
        _analyticsManager?.ImpressionLevelTrackRevenue(networkName, revenue, currency, title, "impression");

    private static AnalyticsNetwork[] Targets(AnalyticsNetwork[] targetNetworks)
    {
        ArgumentNullException.ThrowIfNull(targetNetworks);
        return targetNetworks.Length == 0 ? [AnalyticsNetwork.Amplitude] : targetNetworks;
    }

    // Null for no pairs (nothing is sent); a repeated key is an error.
    private static Dictionary<string, object>? ToDictionary(IReadOnlyList<KeyValuePair<string, object>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        if (pairs.Count == 0)
            return null;
        var dict = new Dictionary<string, object>(pairs.Count);
        foreach (var (key, value) in pairs)
            dict.Add(key, value);
        return dict;
    }

    /// <inheritdoc />
    public void SetOptOut(bool allowCollectData) => _analyticsManager?.SetOptOut(allowCollectData);

    /// <inheritdoc />
    public void SetUserProperties(Dictionary<string, object> dict) => _analyticsManager?.SetUserProperties(dict);

    /// <inheritdoc />
    public void SetUserProperties(List<KeyValuePair<string, object>> pairs)
    {
        if (ToDictionary(pairs) is { } dict)
            SetUserProperties(dict);
    }

    /// <inheritdoc />
    public void SetCustomerUserID(string id, AnalyticsNetwork targetNetwork) => _analyticsManager?.SetCustomerUserID(id, targetNetwork);

    /// <inheritdoc />
    public void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork targetNetwork) => _analyticsManager?.SendEvent(name, dict, targetNetwork);

    /// <inheritdoc />
    public void SendEvent(string name, AnalyticsNetwork targetNetwork, params KeyValuePair<string, object>[] pairs)
    {
        if (ToDictionary(pairs) is { } dict)
            SendEvent(name, dict, targetNetwork);
    }

    /// <inheritdoc />
    public void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEvent(name, dict, Targets(targetNetworks));

    /// <inheritdoc />
    public void SendEvent(string name, AnalyticsNetwork[] targetNetworks, params KeyValuePair<string, object>[] pairs)
    {
        if (ToDictionary(pairs) is { } dict)
            SendEvent(name, dict, targetNetworks);
    }

    /// <inheritdoc />
    public void SendEvent(string p1, AnalyticsNetwork targetNetwork) => _analyticsManager?.SendEvent(p1, targetNetwork);

    /// <inheritdoc />
    public void SendEvent(string p1, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEvent(p1, Targets(targetNetworks));

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, AnalyticsNetwork targetNetwork) => _analyticsManager?.SendEvent(p1, p2, targetNetwork);

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEvent(p1, p2, Targets(targetNetworks));

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork targetNetwork) => _analyticsManager?.SendEvent(p1, p2, p3, targetNetwork);

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEvent(p1, p2, p3, Targets(targetNetworks));

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork) => _analyticsManager?.SendEvent(p1, p2, p3, p4, targetNetwork);

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEvent(p1, p2, p3, p4, Targets(targetNetworks));

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork) => _analyticsManager?.SendEvent(p1, p2, p3, p4, p5, targetNetwork);

    /// <inheritdoc />
    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEvent(p1, p2, p3, p4, p5, Targets(targetNetworks));

    /// <inheritdoc />
    public void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork targetNetwork) => _analyticsManager?.SendEventForced(name, dict, targetNetwork);

    /// <inheritdoc />
    public void SendEventForced(string name, AnalyticsNetwork targetNetwork, params KeyValuePair<string, object>[] pairs)
    {
        if (ToDictionary(pairs) is { } dict)
            SendEventForced(name, dict, targetNetwork);
    }

    /// <inheritdoc />
    public void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEventForced(name, dict, Targets(targetNetworks));

    /// <inheritdoc />
    public void SendEventForced(string name, AnalyticsNetwork[] targetNetworks, params KeyValuePair<string, object>[] pairs)
    {
        if (ToDictionary(pairs) is { } dict)
            SendEventForced(name, dict, targetNetworks);
    }

    /// <inheritdoc />
    public void SendEventForced(string p1, AnalyticsNetwork targetNetwork) => _analyticsManager?.SendEventForced(p1, targetNetwork);

    /// <inheritdoc />
    public void SendEventForced(string p1, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEventForced(p1, Targets(targetNetworks));

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, AnalyticsNetwork targetNetwork) => _analyticsManager?.SendEventForced(p1, p2, targetNetwork);

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEventForced(p1, p2, Targets(targetNetworks));

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork targetNetwork) => _analyticsManager?.SendEventForced(p1, p2, p3, targetNetwork);

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEventForced(p1, p2, p3, Targets(targetNetworks));

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork) => _analyticsManager?.SendEventForced(p1, p2, p3, p4, targetNetwork);

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEventForced(p1, p2, p3, p4, Targets(targetNetworks));

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork) => _analyticsManager?.SendEventForced(p1, p2, p3, p4, p5, targetNetwork);

    /// <inheritdoc />
    public void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEventForced(p1, p2, p3, p4, p5, Targets(targetNetworks));
}
