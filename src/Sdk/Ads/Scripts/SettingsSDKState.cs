/*
 * Holds one running game's preference tables, network queues and policy addresses, which
 * SettingsSDK's static members reach through Current on each call.
 */
using Engine;

namespace Vantorix;

/// <summary>The settings store's tables and queues of one running game.</summary>
internal sealed class SettingsSDKState
{
    public readonly Dictionary<SettingsSDK.AdTypes, List<AdNetwork>> PreferencesAdsSdks = new()
    {
        [SettingsSDK.AdTypes.Interstitial] = [AdNetwork.Mopub],
        [SettingsSDK.AdTypes.Rewarded] = [AdNetwork.Mopub],
        [SettingsSDK.AdTypes.Banner] = [AdNetwork.Mopub],
    };

    /// <summary>
    /// GetAnalyticsToInitList looks up this exact "analytics" key and returns null if it is missing
    /// or renamed.
    /// </summary>
    public readonly Dictionary<string, List<AnalyticsNetwork>> PreferencesAnalyticsSdks = new()
    {
        ["analytics"] = [AnalyticsNetwork.Amplitude, AnalyticsNetwork.Vantorix],
    };

    /// <summary>
    /// Starts empty and isn't filled from the tables above; readonly fixes the list instance, while
    /// callers still change its contents.
    /// </summary>
    public readonly List<AdNetwork> existsInterstitialNetworksQueue = [];
    public readonly List<AdNetwork> existsRewardedNetworksQueue = [];
    public readonly List<AdNetwork> existsBannerNetworksQueue = [];
    public readonly List<AnalyticsNetwork> existsAnalyticsNetworksQueue = [];
    public readonly List<AnalyticsNetwork> delayedAnalyticsNetworksQueue = [];

    private SettingsSDKState(PolicyUrlTable policyUrls) => PolicyUrls = policyUrls;

    public PolicyUrlTable PolicyUrls { get; }

    public static SettingsSDKState Current
    {
        get
        {
            var runtime = EngineRuntime.Running;
            // Settings are read only when the factory builds the state, so later changes to them
            // don't alter its PolicyUrls.
            return runtime.Services.GetOrAdd(() => new SettingsSDKState(PolicyUrlTable.FromSettings(runtime.Settings)));
        }
    }
}
