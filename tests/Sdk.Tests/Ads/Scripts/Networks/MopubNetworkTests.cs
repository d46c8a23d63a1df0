using System.Globalization;
using Engine;
using Platform.Mediation;
using Sdk.Tests.Ads.Scripts.Support;

namespace Sdk.Tests.Ads.Scripts.Networks;

public class MopubNetworkTests
{
    private static int Requests(AdsGame game, string call) => game.Sdk.Calls.Count(c => c.Call == call);

    private static List<string> Impressions(AdsGame game)
    {
        var seen = new List<string>();
        game.Plugin.OnImpressionTrackedEvent += (format, network, revenue, currency, title, json) =>
            seen.Add(string.Join("|", format, network, revenue.ToString(CultureInfo.InvariantCulture), currency, title, json));
        return seen;
    }

    [Fact]
    public void When_the_sdk_asks_for_consent_nothing_is_requested_before_its_dialog_is_dismissed()
    {
        using var game = AdsGame.Start(settings: ("TestAds:ConsentRequired", "true"));
        Assert.Equal([nameof(IMediationSdk.LoadConsentDialog)], game.Sdk.Calls.Select(c => c.Call));

        game.Sdk.EmitConsentDialogLoaded();
        game.Host.Step();
        Assert.Equal([nameof(IMediationSdk.LoadConsentDialog), nameof(IMediationSdk.ShowConsentDialog)], game.Sdk.Calls.Select(c => c.Call));
        Assert.Contains(game.Host.Logs, l => l.Message == "MoPub ShouldShowConsentDialog=True");

        game.Sdk.EmitConsentDialogDismissed();
        game.Sdk.EmitSdkInitialized(AdsGame.InterstitialUnit);
        Assert.Equal(
            [nameof(IMediationSdk.InitializeSdk), nameof(IMediationSdk.LoadInterstitialPluginsForAdUnits), nameof(IMediationSdk.LoadRewardedVideoPluginsForAdUnits),
             nameof(IMediationSdk.RequestInterstitialAd), nameof(IMediationSdk.RequestRewardedVideo)],
            game.Sdk.Calls.Skip(2).Select(c => c.Call));
    }

    [Fact]
    public void A_failed_load_is_retried_30_s_of_game_time_later_unless_something_loaded_meanwhile()
    {
        using var game = AdsGame.Start();
        game.Sdk.EmitSdkInitialized(AdsGame.InterstitialUnit);
        game.Sdk.EmitFailed(AdFormat.Rewarded, AdsGame.RewardedUnit, TestAdsSdk.NoFillError);
        game.Sdk.EmitFailed(AdFormat.Interstitial, AdsGame.InterstitialUnit, TestAdsSdk.TimeoutError);
        game.Host.Step();
        Assert.Contains(game.Host.Logs, l => l.Message == "MopubNetwork rewarded ads failed to load... NO_FILL");

        game.Host.StepSeconds(10);
        game.Sdk.EmitLoaded(AdFormat.Interstitial, AdsGame.InterstitialUnit);
        game.Host.StepSeconds(19.8);
        Assert.Equal(1, Requests(game, nameof(IMediationSdk.RequestRewardedVideo)));

        game.Host.StepSeconds(0.4);
        Assert.Equal(2, Requests(game, nameof(IMediationSdk.RequestRewardedVideo)));
        Assert.Equal(1, Requests(game, nameof(IMediationSdk.RequestInterstitialAd)));
    }

    [Fact]
    public void Expiry_and_close_reload_at_once_and_an_expiry_while_a_request_is_out_is_ignored()
    {
        using var game = AdsGame.Start().LoadBoth();
        game.Sdk.EmitExpired(AdFormat.Rewarded, AdsGame.RewardedUnit);
        game.Sdk.EmitExpired(AdFormat.Rewarded, AdsGame.RewardedUnit);
        Assert.Equal(2, Requests(game, nameof(IMediationSdk.RequestRewardedVideo)));
        Assert.False(game.Plugin.IsRewardedVideoLoaded);

        game.Sdk.EmitClosed(AdFormat.Interstitial, AdsGame.InterstitialUnit);
        Assert.Equal(2, Requests(game, nameof(IMediationSdk.RequestInterstitialAd)));
    }

    [Fact]
    public void Events_naming_another_ad_unit_change_nothing()
    {
        using var game = AdsGame.Start(settings: ("TestAds:RewardedSeconds", "60"));
        game.Sdk.EmitSdkInitialized(AdsGame.InterstitialUnit);
        game.Sdk.EmitLoaded(AdFormat.Rewarded, "someone-elses-unit");
        game.Sdk.EmitLoaded(AdFormat.Interstitial, AdsGame.RewardedUnit);
        Assert.False(game.Plugin.IsRewardedVideoLoaded || game.Plugin.IsInterstitialLoaded);

        game.Sdk.EmitLoaded(AdFormat.Rewarded, AdsGame.RewardedUnit);
        var ran = new List<string>();
        game.Plugin.ShowRewardedVideoAd(() => ran.Add("reward"), () => ran.Add("close"));
        game.Sdk.EmitReward("someone-elses-unit");
        game.Sdk.EmitClosed(AdFormat.Rewarded, "someone-elses-unit");
        game.Sdk.EmitFailed(AdFormat.Rewarded, "", "NO_FILL");
        game.Host.StepSeconds(31);

        Assert.Empty(ran);
        Assert.Equal(1, Requests(game, nameof(IMediationSdk.RequestRewardedVideo)));
    }

    [Fact]
    public void After_SetValues_each_event_is_handled_once_and_a_reward_is_paid_once()
    {
        using var game = AdsGame.Start().LoadBoth();
        game.Ads.SetValues(30, 20);
        game.Ads.SetValues(30, 20);
        var rewards = 0;
        var closes = 0;

        game.Plugin.ShowRewardedVideoAd(() => rewards++, () => closes++);
        game.Sdk.EmitReward(AdsGame.RewardedUnit);
        game.Sdk.EmitClosed(AdFormat.Rewarded, AdsGame.RewardedUnit);
        game.Host.Step();

        Assert.Equal((1, 1), (rewards, closes));
        Assert.Single(game.Host.Logs, l => l.Message == "MopubNetwork rewarded shown...");
        Assert.DoesNotContain(game.Warnings, w => w.Message.StartsWith("Rewarded:", StringComparison.Ordinal));
        Assert.Single(game.Sdk.Calls, c => c.Call == nameof(IMediationSdk.InitializeSdk));
    }

    [Theory]
    [InlineData("Rewarded Video", 0.5, "Rewarded Video|TestAds|0.0002|USD|af_rewarded|{}")]
    [InlineData("Rewarded Video", 0.2, "Rewarded Video|TestAds|0.2|USD|af_rewarded|{}")]
    [InlineData("Fullscreen", 0.0015, "Fullscreen|TestAds|0.0015|USD|af_interstitial|{}")]
    [InlineData(null, 1e300, "|TestAds|0.0002|USD|af_interstitial|{}")]
    [InlineData("Rewarded Video", double.PositiveInfinity, "Rewarded Video|TestAds|0.0002|USD|af_rewarded|{}")]
    [InlineData("Rewarded Video", double.NaN, "rewarded|unknown|0|USD|af_rewarded|")]
    [InlineData("Rewarded Video", -0.01, "rewarded|unknown|0|USD|af_rewarded|")]
    [InlineData("Rewarded Video", null, "rewarded|unknown|0|USD|af_rewarded|")]
    public void Impression_revenue_follows_the_revenue_rule_and_a_record_without_a_usable_one_reports_unknown(string? format, double? revenue, string expected)
    {
        using var game = AdsGame.Start().LoadBoth();
        game.Plugin.ShowRewardedVideoAd(() => { }, () => { });
        game.Host.Step();
        var seen = Impressions(game);

        game.Sdk.EmitImpression(AdsGame.RewardedUnit, new ImpressionData
        {
            AdUnitFormat = format, PublisherRevenue = revenue, Currency = "USD", NetworkName = "TestAds", JsonRepresentation = "{}",
        });
        game.Host.Step();

        Assert.Equal([expected], seen);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Impressions_before_any_show_without_revenue_report_nothing_and_a_malformed_json_text_is_dropped_with_one_warning()
    {
        using var game = AdsGame.Start().LoadBoth();
        var seen = Impressions(game);

        game.Sdk.EmitImpression(AdsGame.RewardedUnit, new ImpressionData());
        game.Sdk.EmitImpression(AdsGame.RewardedUnit, new ImpressionData { AdUnitFormat = "Fullscreen", PublisherRevenue = 0.001, Currency = "EUR", NetworkName = "X", JsonRepresentation = "{\"a\":" });
        game.Host.Step();

        Assert.Equal(["Fullscreen|X|0.001|EUR|af_interstitial|"], seen);
        Assert.Single(game.Warnings, w => w.Message.Contains("not JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_after_the_plugin_is_destroyed_change_flags_but_schedule_and_report_nothing()
    {
        using var game = AdsGame.Start().LoadBoth();
        EngineObject.Destroy(game.Plugin.gameObject);
        game.Host.Step();

        game.Sdk.EmitFailed(AdFormat.Rewarded, AdsGame.RewardedUnit, "NO_FILL");
        game.Sdk.EmitImpression(AdsGame.RewardedUnit, new ImpressionData { PublisherRevenue = 0.001 });
        game.Sdk.EmitReward(AdsGame.RewardedUnit);
        game.Host.StepSeconds(31);

        Assert.Equal(1, Requests(game, nameof(IMediationSdk.RequestRewardedVideo)));
        Assert.Empty(game.Errors);
    }
}
