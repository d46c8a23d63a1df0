/*
 * Runs AdsWrapper against simulated ads and checks which of a request's reward, close and refused
 * actions run, in what order, and when the showing guard is held. Most tests use an AdsGame,
 * either with emitted SDK events or with a simulated timed video; the time-out test puts a
 * HoldingPlugin into a bare host so that it decides when a close arrives. Time moves only when a
 * test steps the host, so the assertions between steps show what happened at once.
 */
using CoreScripts;
using Engine;
using Platform.Mediation;
using Sdk.Tests.Ads.Scripts.Support;
using TimeManagement.Core;
using TimeManagement.Core.Saves;
using Vantorix;

namespace Shell.Tests.CoreScripts.Ads;

public class AdsWrapperTests
{
    [Fact]
    public void A_20_s_video_watched_to_the_end_pays_its_own_request_once_and_a_request_during_it_is_refused_at_once_and_gets_nothing_of_it()
    {
        // With scripted off, the ad plays by itself: it loads after a 0.5 s delay and runs 20 s,
        // so the test steps time and taps the close button instead of emitting events.
        using var game = AdsGame.Start(scripted: false, settings: [("TestAds:LoadDelaySeconds", "0.5"), ("TestAds:RewardedSeconds", "20")]);
        Assert.True(game.Host.StepUntil(() => AdsWrapper.IsRewardAvailable, 3));
        var ran = new List<string>();

        Assert.True(AdsWrapper.ShowReward(() => ran.Add("first reward"), () => ran.Add("first close"), () => ran.Add("first refused")));
        game.Host.StepSeconds(10.5);
        // Past the wrapper's old 10 s flag: the guard still holds and the buttons stay hidden.
        Assert.False(AdsWrapper.IsRewardAvailable);
        Assert.False(AdsWrapper.ShowReward(() => ran.Add("second reward"), () => ran.Add("second close"), () => ran.Add("second refused")));
        // No step lies between the request and this check, so the refusal ran inside ShowReward
        // itself.
        Assert.Equal(["second refused"], ran);

        // 10.5 s plus 10 s makes 20.5 s, just past the 20 s video.
        game.Host.StepSeconds(10);
        Assert.True(TestAdView.Find()!.Finished);
        game.Host.Tap(TestAdView.Find()!.CloseButtonScreenRect.center);
        game.Host.StepFrames(3);

        Assert.Equal(["second refused", "first reward", "first close"], ran);
        Assert.Single(game.Sdk.Calls, c => c.Call == nameof(IMediationSdk.ShowRewardedVideo));
        Assert.True(game.Host.StepUntil(() => AdsWrapper.IsRewardAvailable, 3));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_reward_the_network_reports_after_the_close_is_paid_once_and_a_second_one_is_dropped_with_one_line()
    {
        using var game = AdsGame.Start().LoadBoth();
        var ran = new List<string>();
        AdsWrapper.ShowReward(() => ran.Add("reward"), () => ran.Add("close"));

        // The close comes first here, with no reward before it; the guard is free after one step,
        // yet the request can still be paid 2 s later.
        game.Sdk.EmitClosed(AdFormat.Rewarded, AdsGame.RewardedUnit);
        game.Host.Step();
        Assert.False(AdsWrapper.isRewardShowing);
        game.Host.StepSeconds(2);
        game.Sdk.EmitReward(AdsGame.RewardedUnit);
        // The second report for the same request adds no "reward" to the list, only the single
        // warning checked below.
        game.Sdk.EmitReward(AdsGame.RewardedUnit);
        game.Host.Step();

        Assert.Equal(["close", "reward"], ran);
        Assert.Single(game.Warnings, w => w.Message.Contains("reward", StringComparison.Ordinal) && w.Message.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void With_nothing_loaded_a_request_is_refused_at_once_and_the_guard_is_not_taken()
    {
        // LoadBoth is left out, so there is no ad to show.
        using var game = AdsGame.Start();
        var ran = new List<string>();

        Assert.False(AdsWrapper.ShowReward(() => ran.Add("reward"), () => ran.Add("close"), () => ran.Add("refused")));

        Assert.Equal(["refused"], ran);
        Assert.False(AdsWrapper.isRewardShowing);
    }

    /// <summary>A plug-in that accepts every rewarded request and keeps its actions for the test to run.</summary>
    private sealed class HoldingPlugin : FakePlugin, IVantorix
    {
        public readonly List<(Action Reward, Action Close)> shown = new();

        /// <summary>
        /// Hides the base member; since the class lists IVantorix again, calls through the
        /// interface reach this one and not FakePlugin's.
        /// </summary>
        public new bool IsRewardedVideoLoaded => true;

        /// <summary>
        /// Stays true from the first request on, because entries are never removed from the list.
        /// </summary>
        public new bool IsRewardedVideoShowing => shown.Count > 0;

        public new void ShowRewardedVideoAd(Action onWatchCompleted, Action onClose) => shown.Add((onWatchCompleted, onClose));
    }

    [Fact]
    public void When_no_close_ever_comes_the_guard_gives_up_after_the_show_time_out_and_a_late_close_frees_only_its_own_request()
    {
        using var host = SdkHost.Start(settings: ("Vantorix:Ads:ShowTimeoutSeconds", "30"));
        var plugin = new GameObject("VantorixPlugin").AddComponent<HoldingPlugin>();
        var closes = new List<string>();
        AdsWrapper.ShowReward(null, () => closes.Add("first"));

        // The time-out is set to 30 s, but the guard still holds at 34 s and is free by 36 s, so
        // keep both margins when changing the steps.
        host.StepSeconds(34);
        Assert.False(AdsWrapper.IsRewardAvailable);
        host.StepSeconds(2);
        Assert.True(AdsWrapper.IsRewardAvailable);
        Assert.Single(host.Logs, l => l.Type == LogType.Warning && l.Message.Contains("never reported its close", StringComparison.Ordinal));

        Assert.True(AdsWrapper.ShowReward(null, () => closes.Add("second")));
        // Closes the timed-out first request while the second is showing: "first" is in the list
        // exactly once and the guard stays with the second.
        plugin.shown[0].Close();
        Assert.Equal(["first"], closes);
        Assert.True(AdsWrapper.isRewardShowing);
        Assert.False(AdsWrapper.IsRewardAvailable);
        plugin.shown[1].Close();
        Assert.False(AdsWrapper.isRewardShowing);
    }

    [Fact]
    public void Interstitials_are_skipped_while_the_double_coins_boost_runs_and_shown_once_it_is_done()
    {
        using var game = AdsGame.Start().LoadBoth();
        TimeController.Init(new TimersDataWrapper(new TimersData()));
        var controller = TimeController.Instance!;
        // The 60 s boost starts at synced time 1000, so setting the clock to 1061 below puts it
        // past its end.
        controller.HardSetSyncTime(1000);
        controller.CreateTimer<TimerObject>(TypeTimer.X2Coins, 60);
        game.Host.StepSeconds(1);

        AdsWrapper.ShowInterstitial();
        Assert.DoesNotContain(game.Sdk.Calls, c => c.Call == nameof(IMediationSdk.ShowInterstitialAd));

        controller.HardSetSyncTime(1061);
        // Lets the controller run with the new time before the next interstitial is asked for.
        game.Host.StepFrames(2);
        AdsWrapper.ShowInterstitial();
        Assert.Single(game.Sdk.Calls, c => c.Call == nameof(IMediationSdk.ShowInterstitialAd));
    }
}
