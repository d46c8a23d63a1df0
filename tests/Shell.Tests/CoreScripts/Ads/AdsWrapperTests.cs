/*
 * Checks when AdsWrapper passes an ad request on to the mediation SDK and when it holds it back.
 * AdsGame starts a host with a scripted SDK, whose Emit calls play the ad events and whose Calls
 * list shows what was requested. A reward sets the static isRewardShowing guard, which is freed by
 * the close event or a time-out; interstitials depend on the running X2Coins timer.
 */
using CoreScripts;
using Engine;
using Platform.Mediation;
using Sdk.Tests.Ads.Scripts.Support;
using TimeManagement.Core;
using TimeManagement.Core.Saves;

namespace Shell.Tests.CoreScripts.Ads;

public class AdsWrapperTests
{
    [Fact]
    public void A_reward_runs_success_then_close_on_the_main_thread_and_a_second_request_meanwhile_does_nothing()
    {
        using var game = AdsGame.Start().LoadBoth();
        var ran = new List<string>();
        Assert.True(AdsWrapper.IsRewardAvailable);

        AdsWrapper.ShowReward(() => ran.Add("success"), () => ran.Add("close"));
        // The first video is still open, so this request must neither reach the SDK nor ever run
        // its own callbacks.
        AdsWrapper.ShowReward(() => ran.Add("second success"), () => ran.Add("second close"));
        Assert.False(AdsWrapper.IsRewardAvailable);

        game.Sdk.EmitReward(AdsGame.RewardedUnit);
        game.Sdk.EmitClosed(AdFormat.Rewarded, AdsGame.RewardedUnit);
        // The events are only reported above; the callbacks run on the main thread during this
        // step, success before close.
        game.Host.Step();

        Assert.Equal(["success", "close"], ran);
        Assert.False(AdsWrapper.isRewardShowing);
        Assert.Single(game.Sdk.Calls, c => c.Call == nameof(IMediationSdk.ShowRewardedVideo));
    }

    [Fact]
    public void When_the_close_never_comes_the_guard_is_freed_after_the_10_s_showing_time_out_and_the_next_reward_can_be_requested()
    {
        // A test video of 600 seconds can't end by itself during the test, so no close event
        // arrives.
        using var game = AdsGame.Start(settings: ("TestAds:RewardedSeconds", "600")).LoadBoth();
        var closes = new List<string>();
        AdsWrapper.ShowReward(null, () => closes.Add("first"));

        // At 9.5 seconds the guard still holds; one second later, at 10.5, the 10-second limit has
        // passed.
        game.Host.StepSeconds(9.5);
        Assert.False(AdsWrapper.IsRewardAvailable);
        game.Host.StepSeconds(1);
        Assert.True(AdsWrapper.IsRewardAvailable);
        Assert.Single(game.Warnings, w => w.Message.Contains("never reported its close", StringComparison.Ordinal));

        // The SDK drops the lost video; the next one is requested and shown.
        EngineObject.Destroy(TestAdView.Find()!.gameObject);
        game.Sdk.EmitExpired(AdFormat.Rewarded, AdsGame.RewardedUnit);
        game.Sdk.EmitLoaded(AdFormat.Rewarded, AdsGame.RewardedUnit);
        game.Host.Step();
        AdsWrapper.ShowReward(null, () => closes.Add("second"));
        Assert.True(AdsWrapper.isRewardShowing);
        Assert.Equal(2, game.Sdk.Calls.Count(c => c.Call == nameof(IMediationSdk.ShowRewardedVideo)));
        // Freeing the guard does not run the first close callback, and the second video is still
        // showing, so the list stays empty.
        Assert.Empty(closes);
    }

    [Fact]
    public void Interstitials_are_skipped_while_the_double_coins_boost_runs_and_shown_once_it_is_done()
    {
        // Both ads are loaded first, so the boost is the reason for the skipped interstitial and
        // not a missing ad.
        using var game = AdsGame.Start().LoadBoth();
        TimeController.Init(new TimersDataWrapper(new TimersData()));
        var controller = TimeController.Instance!;
        // Starting from 1000, a 60-second timer ends at 1060. Setting the time to 1061 below puts
        // it in the past, and the two frames let the controller notice.
        controller.HardSetSyncTime(1000);
        controller.CreateTimer<TimerObject>(TypeTimer.X2Coins, 60);
        game.Host.StepSeconds(1);

        AdsWrapper.ShowInterstitial();
        Assert.DoesNotContain(game.Sdk.Calls, c => c.Call == nameof(IMediationSdk.ShowInterstitialAd));

        controller.HardSetSyncTime(1061);
        game.Host.StepFrames(2);
        AdsWrapper.ShowInterstitial();
        Assert.Single(game.Sdk.Calls, c => c.Call == nameof(IMediationSdk.ShowInterstitialAd));
    }
}
