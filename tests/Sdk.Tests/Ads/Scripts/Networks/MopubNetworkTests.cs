/*
 * Checks the MoPub network's life cycle: consent, SDK start, ad requests, retries, expiry, rewards
 * and impression revenue. The tests feed SDK events in through game.Sdk.Emit calls and judge by
 * the recorded SDK calls, the plug-in's flags and events, and the log. Initialization sends the
 * first request for each format, so request counts start at 1 and a reload or retry makes them 2.
 * Retry and timeout tests depend on adding up the stepped seconds, so changing one step shifts the
 * later checks.
 */
using System.Globalization;
using Engine;
using Platform.Mediation;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix;

namespace Sdk.Tests.Ads.Scripts.Networks;

public class MopubNetworkTests
{
    private static int Requests(AdsGame game, string call) => game.Sdk.Calls.Count(c => c.Call == call);

    /// <summary>
    /// Subscribes and returns a list that fills later, so it must be called before the impression
    /// is emitted. A null field is printed as an empty part, and the invariant culture keeps the
    /// decimal point on every machine.
    /// </summary>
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

        // Dismissing the dialog triggers InitializeSdk; the plug-in loading and the first requests
        // wait for the initialized event that follows.
        game.Sdk.EmitConsentDialogDismissed();
        game.Sdk.EmitSdkInitialized(AdsGame.InterstitialUnit);
        // Skip(2) drops the two consent calls checked above, leaving the start sequence in its
        // exact order.
        Assert.Equal(
            [nameof(IMediationSdk.InitializeSdk), nameof(IMediationSdk.LoadInterstitialPluginsForAdUnits), nameof(IMediationSdk.LoadRewardedVideoPluginsForAdUnits),
             nameof(IMediationSdk.RequestInterstitialAd), nameof(IMediationSdk.RequestRewardedVideo)],
            game.Sdk.Calls.Skip(2).Select(c => c.Call));
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, nameof(IMediationSdk.RequestRewardedVideo))]
    [InlineData(AdFormat.Interstitial, nameof(IMediationSdk.RequestInterstitialAd))]
    public void A_failed_load_is_retried_30_s_of_game_time_later_unless_something_loaded_meanwhile(AdFormat format, string request)
    {
        using var game = AdsGame.Start();
        var unit = format == AdFormat.Rewarded ? AdsGame.RewardedUnit : AdsGame.InterstitialUnit;
        var other = format == AdFormat.Rewarded ? AdFormat.Interstitial : AdFormat.Rewarded;
        game.Sdk.EmitSdkInitialized(AdsGame.InterstitialUnit);
        // Both formats fail at about the same moment, so both have a retry pending; the load
        // emitted later withdraws only one of them.
        game.Sdk.EmitFailed(format, unit, TestAdsSdk.NoFillError);
        game.Sdk.EmitFailed(other, other == AdFormat.Rewarded ? AdsGame.RewardedUnit : AdsGame.InterstitialUnit, TestAdsSdk.TimeoutError);
        game.Host.Step();
        Assert.Contains(game.Host.Logs, l => l.Message.EndsWith("ads failed to load... NO_FILL", StringComparison.Ordinal));

        game.Host.StepSeconds(10);
        game.Sdk.EmitLoaded(other, other == AdFormat.Rewarded ? AdsGame.RewardedUnit : AdsGame.InterstitialUnit);
        // 10 + 19.8 = 29.8 s after the failure, just short of the 30 s wait, so there is still
        // only the first request.
        game.Host.StepSeconds(19.8);
        Assert.Equal(1, Requests(game, request));

        // Brings the total to 30.2 s, and the retry goes out. The other format loaded at 10 s, so
        // its count stays at 1.
        game.Host.StepSeconds(0.4);
        Assert.Equal(2, Requests(game, request));
        Assert.Equal(1, Requests(game, other == AdFormat.Rewarded ? nameof(IMediationSdk.RequestRewardedVideo) : nameof(IMediationSdk.RequestInterstitialAd)));
    }

    /// <summary>
    /// The request goes out at 0 s, times out at 30 s and is retried at 60 s. The late answer comes
    /// at 40.5 s: "loaded" cancels the retry, so the count stays at 1, while "failed" changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("none", 2, 2, false)]
    [InlineData("loaded", 1, 1, true)]
    [InlineData("failed", 2, 2, false)]
    public void A_load_that_does_not_answer_in_30_s_counts_as_failed_and_its_late_answer_is_used_without_a_second_retry(
        string lateAnswer, int requestsAt61, int requestsAt75, bool loaded)
    {
        using var game = AdsGame.Start();
        game.Sdk.EmitSdkInitialized(AdsGame.InterstitialUnit);
        game.Host.StepSeconds(29.5);
        Assert.DoesNotContain(game.Warnings, w => w.Message.Contains("did not answer", StringComparison.Ordinal));
        game.Host.StepSeconds(1);
        Assert.Single(game.Warnings, w => w.Message == "MopubNetwork rewarded ads did not answer in 30 s; counted as failed.");

        game.Host.StepSeconds(10);
        if (lateAnswer == "loaded")
            game.Sdk.EmitLoaded(AdFormat.Rewarded, AdsGame.RewardedUnit);
        else if (lateAnswer == "failed")
            game.Sdk.EmitFailed(AdFormat.Rewarded, AdsGame.RewardedUnit, TestAdsSdk.TimeoutError);
        game.Host.StepSeconds(20.5);
        Assert.Equal(requestsAt61, Requests(game, nameof(IMediationSdk.RequestRewardedVideo)));
        // Reaches 75 s, past 70.5 s, when a late failure at 40.5 s would have caused a retry of
        // its own. A count of 2 shows that it did not; the 60 s retry would time out only at 90 s.
        game.Host.StepSeconds(14);
        Assert.Equal(requestsAt75, Requests(game, nameof(IMediationSdk.RequestRewardedVideo)));
        Assert.Equal(loaded, game.Plugin.IsRewardedVideoLoaded);
    }

    /// <summary>
    /// The npa value is the reverse of consent: accepting gives "0" and declining gives "1", while
    /// AllowLegitimateInterest follows the answer directly.
    /// </summary>
    [Theory]
    [InlineData("accept", "0", true)]
    [InlineData("decline", "1", false)]
    public void The_mediated_network_and_the_publishers_own_sdk_are_told_the_users_answer(string consent, string npa, bool personalised)
    {
        using var game = AdsGame.Start(consent: consent);
        // The house network, in a waterfall of the game's own: it starts the publisher's native SDK.
        new VantorixInterstitialWrapper([AdNetwork.VantorixAds]).Load();

        var configuration = game.Sdk.Configuration!;
        Assert.Equal(npa, configuration.MediatedNetworks.Single(n => n.Name == MediatedNetwork.AdMob).NetworkConfiguration!["npa"]);
        Assert.Equal(personalised, configuration.AllowLegitimateInterest);
        var inits = game.Host.Logs.Where(l => l.Message.StartsWith("VantApplication init", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this check is needed to prove that the native SDK
        // was started at all.
        Assert.NotEmpty(inits);
        Assert.All(inits, l => Assert.Equal($"VantApplication init (personalised ads: {personalised})", l.Message));
        Assert.NotNull(((VantorixNetwork)NetworksFactory.GetWrapperFor(AdNetwork.VantorixAds)).vantorixInterstitial);
    }

    [Fact]
    public void Expiry_and_close_reload_at_once_and_an_expiry_while_a_request_is_out_is_ignored()
    {
        using var game = AdsGame.Start().LoadBoth();
        game.Sdk.EmitExpired(AdFormat.Rewarded, AdsGame.RewardedUnit);
        // The first expiry has already sent a new request, so this one finds it pending and is
        // ignored. Otherwise the count would be 3 instead of 2.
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
        // The unit exists but belongs to the other format, so a known unit id is not enough: it
        // has to match the format of the event.
        game.Sdk.EmitLoaded(AdFormat.Interstitial, AdsGame.RewardedUnit);
        Assert.False(game.Plugin.IsRewardedVideoLoaded || game.Plugin.IsInterstitialLoaded);

        game.Sdk.EmitLoaded(AdFormat.Rewarded, AdsGame.RewardedUnit);
        var ran = new List<string>();
        game.Plugin.ShowRewardedVideoAd(() => ran.Add("reward"), () => ran.Add("close"));
        // The real ad is up with both actions waiting. A reward or close that names another unit
        // must leave them waiting, or the player would be paid for someone else's ad.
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
        // Two more starts on a running game would, if each added its handlers again, handle one
        // event three times. The single reward, close, log line and InitializeSdk call rule that
        // out.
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
        Assert.DoesNotContain(game.Warnings, w => w.Message.StartsWith("Rewarded", StringComparison.Ordinal));
        Assert.Single(game.Sdk.Calls, c => c.Call == nameof(IMediationSdk.InitializeSdk));
    }

    /// <summary>
    /// 0.2 is reported as it stands, while 0.5, 1e300 and infinity are replaced by 0.0002. NaN, a
    /// negative number or null makes the whole record unknown, with revenue 0 and no JSON. The
    /// title follows the format: "Rewarded Video" gives af_rewarded, and "Fullscreen" or null gives
    /// af_interstitial.
    /// </summary>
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
        // A rewarded ad has to be shown first, because a record without usable revenue is reported
        // under the format of the ad that was shown, not the format in the record.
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

        // With no show so far there is no format to report an unknown record under, so this one
        // produces no event at all.
        game.Sdk.EmitImpression(AdsGame.RewardedUnit, new ImpressionData());
        // Only the JSON text is cut short. The other fields are still reported, and the JSON part
        // arrives empty.
        game.Sdk.EmitImpression(AdsGame.RewardedUnit, new ImpressionData { AdUnitFormat = "Fullscreen", PublisherRevenue = 0.001, Currency = "EUR", NetworkName = "X", JsonRepresentation = "{\"a\":" });
        game.Host.Step();

        Assert.Equal(["Fullscreen|X|0.001|EUR|af_interstitial|"], seen);
        Assert.Single(game.Warnings, w => w.Message.Contains("not JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_after_the_plugin_is_destroyed_change_flags_but_schedule_and_report_nothing()
    {
        using var game = AdsGame.Start().LoadBoth();
        // The SDK object outlives the plug-in and can still raise events, so the handlers have to
        // cope with an owner that is gone.
        EngineObject.Destroy(game.Plugin.gameObject);
        game.Host.Step();

        game.Sdk.EmitFailed(AdFormat.Rewarded, AdsGame.RewardedUnit, "NO_FILL");
        game.Sdk.EmitImpression(AdsGame.RewardedUnit, new ImpressionData { PublisherRevenue = 0.001 });
        game.Sdk.EmitReward(AdsGame.RewardedUnit);
        // Passes the 30 s retry wait, so a retry scheduled by the failure above would show up as a
        // second request.
        game.Host.StepSeconds(31);

        Assert.Equal(1, Requests(game, nameof(IMediationSdk.RequestRewardedVideo)));
        Assert.Empty(game.Errors);
    }
}
