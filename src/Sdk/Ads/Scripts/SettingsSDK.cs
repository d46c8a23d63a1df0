using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Vantorix;

/// <summary>
/// The SDK's settings store: the built-in preference tables (which ad networks may serve each ad type, which analytics
/// networks may run) and the run-time queues the plug-in fills at start and the managers read. Each running game has
/// its own tables and queues. The lists are the live ones and are not safe against change from other threads.
/// </summary>
public sealed partial class SettingsSDK
{
    /// <summary>Where the identifier store asset lives, relative to the project.</summary>
    [SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The SDK's own name: game code and stored data use it as it is.")]
    public const string PATH_ID_SETTINGS_ASSET = "Resources/VantorixIDSettings";

    /// <summary>The tooling's preference record for the Google Play free build; nothing reads it at run time.</summary>
    public PreferencesPlatform PreferenceGpFree = new();

    private static SettingsSDKState State => SettingsSDKState.Current;

    /// <summary>Ad networks allowed per ad type, in waterfall order.</summary>
    public static Dictionary<AdTypes, List<AdNetwork>> PreferencesAdsSdks => State.PreferencesAdsSdks;

    /// <summary>Analytics networks allowed, under the key "analytics".</summary>
    public static Dictionary<string, List<AnalyticsNetwork>> PreferencesAnalyticsSdks => State.PreferencesAnalyticsSdks;

    /// <summary>The live interstitial queue.</summary>
    public static List<AdNetwork> existsInterstitialNetworksQueue => State.existsInterstitialNetworksQueue;

    /// <summary>The live rewarded queue.</summary>
    public static List<AdNetwork> existsRewardedNetworksQueue => State.existsRewardedNetworksQueue;

    /// <summary>The live banner queue.</summary>
    public static List<AdNetwork> existsBannerNetworksQueue => State.existsBannerNetworksQueue;

    /// <summary>The live analytics queue.</summary>
    public static List<AnalyticsNetwork> existsAnalyticsNetworksQueue => State.existsAnalyticsNetworksQueue;

    /// <summary>The live delayed analytics queue.</summary>
    public static List<AnalyticsNetwork> delayedAnalyticsNetworksQueue => State.delayedAnalyticsNetworksQueue;

    /// <summary>The live queue of <paramref name="adType"/>; null for a value that is not an ad type.</summary>
    public static List<AdNetwork>? GetAdsNetworksQueue(AdTypes adType) => adType switch
    {
        AdTypes.Interstitial => existsInterstitialNetworksQueue,
        AdTypes.Rewarded => existsRewardedNetworksQueue,
        AdTypes.Banner => existsBannerNetworksQueue,
        _ => null,
    };

    /// <summary>Appends a network to a type's queue unless it is already queued; another type does nothing.</summary>
    public static void AddToAdsNetworkQueue(AdTypes adType, AdNetwork networkToAdd)
    {
        var queue = GetAdsNetworksQueue(adType);
        if (queue is not null && !queue.Contains(networkToAdd))
            queue.Add(networkToAdd);
    }

    /// <summary>Appends each network in order, skipping those already queued.</summary>
    public static void AddToAdsNetworkQueue(AdTypes adType, AdNetwork[] networksToAdd)
    {
        ArgumentNullException.ThrowIfNull(networksToAdd);
        foreach (var network in networksToAdd)
            AddToAdsNetworkQueue(adType, network);
    }

    /// <summary>The live analytics queue.</summary>
    public static List<AnalyticsNetwork> GetAnalyticsNetworksQueue() => existsAnalyticsNetworksQueue;

    /// <summary>The live delayed analytics queue.</summary>
    public static List<AnalyticsNetwork> GetAnalyticsDelayedNetworksQueue() => delayedAnalyticsNetworksQueue;

    /// <summary>Appends to the analytics queue; duplicates are kept.</summary>
    public static void AddToAnalyticsNetworkQueue(AnalyticsNetwork network) => existsAnalyticsNetworksQueue.Add(network);

    /// <summary>Appends to the delayed analytics queue; duplicates are kept.</summary>
    public static void AddToDelayedAnalyticsNetworkQueue(AnalyticsNetwork network) => delayedAnalyticsNetworksQueue.Add(network);

    /// <summary>Removes the first occurrence from the analytics queue, if any.</summary>
    public static void RemoveFromAnalyticsNetworkQueue(AnalyticsNetwork network) => existsAnalyticsNetworksQueue.Remove(network);

    /// <summary>Removes the first occurrence from the delayed analytics queue, if any.</summary>
    public static void RemoveFromDelayedAnalyticsNetworkQueue(AnalyticsNetwork network) => delayedAnalyticsNetworksQueue.Remove(network);

    /// <summary>The analytics networks to start (the "analytics" entry), or null.</summary>
    public static List<AnalyticsNetwork>? GetAnalyticsToInitList() =>
        PreferencesAnalyticsSdks.TryGetValue("analytics", out var list) ? list : null;

    /// <summary>The interstitial networks to start, or null.</summary>
    public static List<AdNetwork>? GetInterstitialToInitList() => InitList(AdTypes.Interstitial);

    /// <summary>The rewarded networks to start, or null.</summary>
    public static List<AdNetwork>? GetRewardedToInitList() => InitList(AdTypes.Rewarded);

    /// <summary>The banner networks to start, or null.</summary>
    public static List<AdNetwork>? GetBannerToInitList() => InitList(AdTypes.Banner);

    /// <summary>The privacy-policy address for this app: the first configured prefix its package name starts with, else the default.</summary>
    public static string GetPolicyUrl() => State.PolicyUrls.Resolve(Application.identifier);

    private static List<AdNetwork>? InitList(AdTypes type) => PreferencesAdsSdks.TryGetValue(type, out var list) ? list : null;
}
