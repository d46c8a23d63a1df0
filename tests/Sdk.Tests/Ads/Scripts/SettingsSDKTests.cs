/*
 * Exercises the static ad and analytics settings: the network queues, the built-in init tables and
 * the privacy policy address. The members are static, yet the queues belong to the running game,
 * so each test starts a host through SdkHost before touching them. Ad queues drop duplicates while
 * analytics queues keep them, and the delayed analytics queue is separate from the main one.
 */
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix;
using static Vantorix.SettingsSDK;

namespace Sdk.Tests.Ads.Scripts;

public class SettingsSDKTests
{
    [Fact]
    public void Ad_queues_skip_networks_already_queued_and_ignore_unknown_types()
    {
        using var host = SdkHost.Start();
        AddToAdsNetworkQueue(AdTypes.Rewarded, AdNetwork.Mopub);
        AddToAdsNetworkQueue(AdTypes.Rewarded, AdNetwork.Mopub);
        // The array overload drops repeats inside the array as well, in first-seen order:
        // VantorixAds, Mopub, VantorixAds becomes VantorixAds, Mopub.
        AddToAdsNetworkQueue(AdTypes.Interstitial, [AdNetwork.VantorixAds, AdNetwork.Mopub, AdNetwork.VantorixAds]);
        AddToAdsNetworkQueue((AdTypes)3, AdNetwork.Admob);

        Assert.Equal([AdNetwork.Mopub], GetAdsNetworksQueue(AdTypes.Rewarded));
        Assert.Equal([AdNetwork.VantorixAds, AdNetwork.Mopub], GetAdsNetworksQueue(AdTypes.Interstitial));
        Assert.Empty(GetAdsNetworksQueue(AdTypes.Banner)!);
        // A known type with nothing queued gives an empty list, but an undefined value such as 3
        // or -1 gives null.
        Assert.Null(GetAdsNetworksQueue((AdTypes)3));
        Assert.Null(GetAdsNetworksQueue((AdTypes)(-1)));
        Assert.Same(existsRewardedNetworksQueue, GetAdsNetworksQueue(AdTypes.Rewarded));
        Assert.Throws<ArgumentNullException>(() => AddToAdsNetworkQueue(AdTypes.Banner, (AdNetwork[])null!));
    }

    [Fact]
    public void Analytics_queues_keep_duplicates_and_remove_the_first_occurrence()
    {
        using var host = SdkHost.Start();
        AddToAnalyticsNetworkQueue(AnalyticsNetwork.Amplitude);
        AddToAnalyticsNetworkQueue(AnalyticsNetwork.Vantorix);
        AddToAnalyticsNetworkQueue(AnalyticsNetwork.Amplitude);
        // Starting from Amplitude, Vantorix, Amplitude, taking out the first match leaves
        // Vantorix, Amplitude; taking out the last would leave the reverse order. Tenjin is not
        // queued, so its removal changes nothing.
        RemoveFromAnalyticsNetworkQueue(AnalyticsNetwork.Amplitude);
        RemoveFromAnalyticsNetworkQueue(AnalyticsNetwork.Tenjin);
        AddToDelayedAnalyticsNetworkQueue(AnalyticsNetwork.Vantorix);
        AddToDelayedAnalyticsNetworkQueue(AnalyticsNetwork.Vantorix);

        Assert.Equal([AnalyticsNetwork.Vantorix, AnalyticsNetwork.Amplitude], GetAnalyticsNetworksQueue());
        Assert.Equal([AnalyticsNetwork.Vantorix, AnalyticsNetwork.Vantorix], GetAnalyticsDelayedNetworksQueue());
        RemoveFromDelayedAnalyticsNetworkQueue(AnalyticsNetwork.Vantorix);
        Assert.Equal([AnalyticsNetwork.Vantorix], delayedAnalyticsNetworksQueue);
    }

    [Fact]
    public void The_built_in_tables_name_mopub_for_every_ad_type_and_amplitude_then_vantorix_for_analytics()
    {
        using var host = SdkHost.Start();
        Assert.Equal([AdNetwork.Mopub], GetInterstitialToInitList());
        Assert.Equal([AdNetwork.Mopub], GetRewardedToInitList());
        Assert.Equal([AdNetwork.Mopub], GetBannerToInitList());
        Assert.Equal([AnalyticsNetwork.Amplitude, AnalyticsNetwork.Vantorix], GetAnalyticsToInitList());

        // The getters look the tables up on each call, so a removed entry shows at once, as null
        // and not as an empty list.
        PreferencesAdsSdks.Remove(AdTypes.Banner);
        PreferencesAnalyticsSdks.Clear();
        Assert.Null(GetBannerToInitList());
        Assert.Null(GetAnalyticsToInitList());
    }

    [Fact]
    public void Each_running_game_has_its_own_queues()
    {
        // The first host is disposed before the second starts, so a queue entry that outlived its
        // game would show up here.
        using (var first = SdkHost.Start())
            AddToAdsNetworkQueue(AdTypes.Interstitial, AdNetwork.Mopub);
        using var second = SdkHost.Start();
        Assert.Empty(GetAdsNetworksQueue(AdTypes.Interstitial)!);
    }

    [Theory]
    [InlineData("com.studio.shell", "", "https://studio-shell.example/privacy")]
    [InlineData("COM.Vantorix.Puzzle", "", "https://vantorix.example/privacy-policy")]
    [InlineData("org.someone.game", "", PolicyUrlTable.DefaultUrl)]
    [InlineData("com.luckyfox.farm", "", "https://luckyfox.example/privacy-policy")]
    [InlineData("com.studio.shell", "com.studio.", "https://configured.example/policy")]
    public void The_policy_address_comes_from_the_first_matching_package_prefix(string identifier, string configuredPrefix, string expected)
    {
        // Without a configured prefix the built-in table decides: matching ignores case, as
        // COM.Vantorix.Puzzle shows, and an unmatched identifier gets DefaultUrl. The last row
        // adds a configured prefix, which wins over the built-in address for the same identifier.
        var settings = new List<(string, string)> { ("App:Identifier", identifier) };
        if (configuredPrefix.Length > 0)
        {
            settings.Add(("Vantorix:PolicyUrls:Prefixes:0:Prefix", configuredPrefix));
            settings.Add(("Vantorix:PolicyUrls:Prefixes:0:Url", "https://configured.example/policy"));
        }
        using var host = SdkHost.Start(null, [.. settings]);
        Assert.Equal(expected, GetPolicyUrl());
    }
}
