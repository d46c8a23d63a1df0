/*
 * Forwards the plug-in's analytics calls to one AnalyticsManager component that lives on the same
 * game object. AttachAnalyticsManager has to run first, because it alone sets the shared field;
 * InitAnalytics then starts the manager with the consent flag as it stands at that moment. A call
 * made with key-value pairs passes through ToDictionary and on to the overload that takes a
 * dictionary, while a call made with an array of networks passes through Targets on its way to the
 * manager. The SendEvent and SendEventForced families are shaped alike and differ in the manager
 * method they end in.
 */
using System.Diagnostics.CodeAnalysis;
using Vantorix.Analytics;

namespace Vantorix;

// The analytics side of the plug-in: attaching the analytics manager, starting analytics after advertising, the
// impression revenue, and the facade's analytics forms. The forms check and convert their arguments (an empty target
// array means Amplitude, text-value pairs become a dictionary, no pairs send nothing) and hand the call to the
// analytics manager attached in the creation step.
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The SDK's own names, which game code and the plug-in's callers use as they are.")]
public partial class VantorixPlugin
{
    /// <summary>
    /// Set only by AttachAnalyticsManager. Each use goes through "?.", so a call made while this is
    /// null is dropped without an exception and is not kept for later. The arguments of such a
    /// dropped call are not evaluated either, so Targets does not run and a null target array goes
    /// unnoticed then.
    /// </summary>
    private AnalyticsManager? _analyticsManager;

    /// <summary>The analytics manager on this object; null before the plug-in's creation step.</summary>
    public AnalyticsManager? AnalyticsManager => _analyticsManager;

    // Creation step: the analytics manager of this object (attached when missing).
    private void AttachAnalyticsManager() =>
        _analyticsManager = GetComponent<AnalyticsManager>() ?? gameObject.AddComponent<AnalyticsManager>();

    // After advertising: the queue by consent (Vantorix always, the others only with consent), then the back-ends.
    private void InitAnalytics() => _analyticsManager?.StartAnalytics(VantorixLocator.UserPrivacyData.canShowPersonalizedAds);

    /// <summary>
    /// The closing "impression" is fixed here, whatever the network or title; the other values go
    /// on unchanged. Without a manager the revenue is not reported.
    /// </summary>
    private void TrackImpressionRevenue(string networkName, double revenue, string currency, string title) =>
        _analyticsManager?.ImpressionLevelTrackRevenue(networkName, revenue, currency, title, "impression");

    /// <summary>
    /// Applied only in the forms that hand an array straight to the manager. The pair forms leave
    /// it to the dictionary overload they call, so the default is chosen in one place.
    /// </summary>
    private static AnalyticsNetwork[] Targets(AnalyticsNetwork[] targetNetworks)
    {
        // Null is an error and does not count as "no targets": only an empty array selects the
        // default.
        ArgumentNullException.ThrowIfNull(targetNetworks);
        // An empty array gives a new one-element array; any other is passed on as the same
        // instance, so Amplitude is not added to a list that leaves it out.
        return targetNetworks.Length == 0 ? [AnalyticsNetwork.Amplitude] : targetNetworks;
    }

    // Null for no pairs (nothing is sent); a repeated key is an error.
    private static Dictionary<string, object>? ToDictionary(IReadOnlyList<KeyValuePair<string, object>> pairs)
    {
        // Runs before the manager is looked at, so null pairs raise even when no manager is
        // attached.
        ArgumentNullException.ThrowIfNull(pairs);
        // Callers read the null as "stop here", which keeps an event without parameters from going
        // out as an empty dictionary.
        if (pairs.Count == 0)
            return null;
        // Sized for all pairs up front, so filling it never has to grow the table.
        var dict = new Dictionary<string, object>(pairs.Count);
        // Add raises on a repeated key where the indexer would overwrite: ("level", 1), ("level",
        // 2) fails at the second pair. The caller has sent nothing by then, so no partial event
        // goes out.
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
        // The pattern matches only a non-null result. As dict is a Dictionary, the call binds to
        // the overload above and does not recurse.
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
        // Reached with an explicit empty array, this sends nothing. SendEvent(name, network) with
        // the pairs left out binds to the plain text overload instead, and that one does send.
        if (ToDictionary(pairs) is { } dict)
            SendEvent(name, dict, targetNetwork);
    }

    /// <inheritdoc />
    public void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEvent(name, dict, Targets(targetNetworks));

    /// <inheritdoc />
    public void SendEvent(string name, AnalyticsNetwork[] targetNetworks, params KeyValuePair<string, object>[] pairs)
    {
        // Pairs are checked before targets: with no pairs the method returns without looking at
        // targetNetworks, even if it is null.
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
        // The dictionary overload called here must stay the forced one; SendEvent takes the same
        // arguments and would compile just as well.
        if (ToDictionary(pairs) is { } dict)
            SendEventForced(name, dict, targetNetwork);
    }

    /// <inheritdoc />
    public void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks) => _analyticsManager?.SendEventForced(name, dict, Targets(targetNetworks));

    /// <inheritdoc />
    public void SendEventForced(string name, AnalyticsNetwork[] targetNetworks, params KeyValuePair<string, object>[] pairs)
    {
        // With one pair and an empty target array, the dictionary overload turns the targets into
        // Amplitude alone.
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
