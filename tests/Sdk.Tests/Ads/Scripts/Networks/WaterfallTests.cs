/*
 * Tests the wrappers that hold an ordered queue of ad networks and turn network reports into a
 * show's reward and close actions. Reports enter through TryEnqueueCallback and OnClose, or
 * through the scripted SDK, and the tests step the host before comparing which actions ran.
 * Together they pin the rules of a show: one at a time, one close, at most one reward, a time-out
 * measured from its own start, and actions run on the main thread. The last test swaps in a
 * network that does nothing itself, so that worker threads can supply the reports.
 */
using System.Globalization;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix;

namespace Sdk.Tests.Ads.Scripts.Networks;

public class WaterfallTests
{
    [Fact]
    public void Each_network_is_prepared_once_the_order_keeps_duplicates_and_networks_without_an_implementation_are_the_dummy()
    {
        using var game = AdsGame.Start().LoadBoth();
        // Each network appears twice, so the four queue entries and the two prepared wrappers can
        // be told apart.
        List<AdNetwork> queue = [AdNetwork.Admob, AdNetwork.Mopub, AdNetwork.Admob, AdNetwork.Mopub];

        var rewarded = new VantorixRewardedWrapper(queue);
        var interstitial = new VantorixInterstitialWrapper(queue);

        Assert.Equal([AdNetwork.Admob, AdNetwork.Mopub], rewarded.networkWrappers.Keys);
        Assert.Equal(queue, rewarded.networksQueue);
        Assert.Equal([AdNetwork.Admob, AdNetwork.Mopub], interstitial.networkWrappers.Keys);
        Assert.IsType<DummyNetwork>(rewarded.networkWrappers[AdNetwork.Admob]);
        // The wrapper uses the factory's own instance, so state set on that network is seen
        // through either route.
        Assert.Same(NetworksFactory.GetWrapperFor(AdNetwork.Mopub), rewarded.networkWrappers[AdNetwork.Mopub]);
        Assert.False(rewarded.TryShowNetwork(AdNetwork.Admob));
        // UnityAds is not in the queue, so there is no wrapper to try; the answer is false and not
        // an exception.
        Assert.False(rewarded.TryShowNetwork(AdNetwork.UnityAds));
        // Admob's dummy cannot show anything, so it is Mopub, whose rewarded unit LoadBoth
        // reported as loaded, that makes the whole queue count as loaded.
        Assert.True(rewarded.IsLoaded);
    }

    [Fact]
    public void An_empty_queue_is_never_loaded_and_shows_nothing()
    {
        using var game = AdsGame.Start().LoadBoth();
        var rewarded = new VantorixRewardedWrapper([]);
        var called = false;

        Assert.False(rewarded.IsLoaded);
        // Both actions set the same flag, so a reward or a close from the empty queue would fail
        // the test.
        rewarded.Show(() => called = true, () => called = true);
        Assert.False(rewarded.IsShowing);
        game.Host.StepSeconds(1);
        Assert.False(called);
        Assert.False(new VantorixInterstitialWrapper([]).TryShowNetwork(AdNetwork.Mopub));
    }

    [Fact]
    public void A_second_show_while_showing_keeps_the_first_actions_and_a_failing_action_does_not_stop_the_next()
    {
        using var game = AdsGame.Start().LoadBoth();
        var wrapper = game.Ads.Rewarded;
        var ran = new List<string>();

        wrapper.Show(() => throw new InvalidOperationException("game action failed"), () => ran.Add("close 1"));
        // This call must leave the running show's actions in place; had it replaced them, "reward
        // 2" and "close 2" would be in the list below.
        wrapper.Show(() => ran.Add("reward 2"), () => ran.Add("close 2"));
        Assert.Contains(game.Host.Logs, l => l.Message == "Already showing!");

        // Reward and close are both reported before the one step, so the close has to run right
        // behind the reward action that throws.
        wrapper.TryEnqueueCallback();
        wrapper.OnClose();
        game.Host.Step();

        Assert.Equal(["close 1"], ran);
        Assert.Single(game.Errors, e => e.Message.Contains("game action failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_show_that_never_reports_stays_on_until_the_show_time_out_from_its_own_start_then_closes_once_without_a_reward()
    {
        using var game = AdsGame.Start(settings: ("TestAds:RewardedSeconds", "600")).LoadBoth();
        // Time passes before the show so that a time-out counted from the game's start would be
        // caught: 50 + 119 = 169 s is past the limit, yet the show must still be on.
        game.Host.StepSeconds(50);
        var ran = new List<string>();
        game.Plugin.ShowRewardedVideoAd(() => ran.Add("reward"), () => ran.Add("close"));
        Assert.Equal(game.Ads.Rewarded.CurrentShow!.StartedAt, game.Ads.Rewarded.lastTimeVideoStarted, 3);

        // Well past 10 s: a real video may run for minutes.
        game.Host.StepSeconds(119);
        Assert.True(game.Plugin.IsRewardedVideoShowing);
        Assert.Empty(ran);
        // 119 + 1.5 = 120.5 s since the start of the show, just over the 120 s limit.
        game.Host.StepSeconds(1.5);
        Assert.False(game.Plugin.IsRewardedVideoShowing);
        Assert.Equal(["close"], ran);
        Assert.Single(game.Warnings, w => w.Message.Contains("no close was reported in 120 s", StringComparison.Ordinal));

        // The network's own close, long after, is dropped.
        game.Sdk.EmitClosed(Platform.Mediation.AdFormat.Rewarded, AdsGame.RewardedUnit);
        game.Host.Step();
        Assert.Equal(["close"], ran);
    }

    /// <summary>
    /// Each row pairs the reports of one show with the actions that must run. A reward 4 s after
    /// the close is still paid and one after 6 s is not; a second reward or close is dropped in
    /// every row that has one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "reward", "close" }, new[] { "reward", "close" })]
    [InlineData(new[] { "close", "reward" }, new[] { "close", "reward" })]
    [InlineData(new[] { "close", "wait 4", "reward", "reward" }, new[] { "close", "reward" })]
    [InlineData(new[] { "close", "wait 6", "reward" }, new[] { "close" })]
    [InlineData(new[] { "reward", "reward", "close", "close" }, new[] { "reward", "close" })]
    public void Each_show_closes_once_and_pays_at_most_once_also_for_a_reward_shortly_after_its_close(string[] reports, string[] delivered)
    {
        using var game = AdsGame.Start(settings: ("TestAds:RewardedSeconds", "600")).LoadBoth();
        var wrapper = game.Ads.Rewarded;
        var ran = new List<string>();
        wrapper.Show(() => ran.Add("reward"), () => ran.Add("close"));

        foreach (var report in reports)
        {
            if (report == "reward")
                wrapper.TryEnqueueCallback();
            else if (report == "close")
                wrapper.OnClose();
            else
            {
                // This step lets the close take effect first, so that the wait is counted from a
                // show that is already closed. In "wait 4", the text from index 5 on is the number
                // of seconds.
                game.Host.Step();
                game.Host.StepSeconds(double.Parse(report[5..], CultureInfo.InvariantCulture));
            }
        }
        game.Host.Step();

        Assert.Equal(delivered, ran);
        var dropped = game.Warnings.Count(w => w.Message.StartsWith("Rewarded show 1:", StringComparison.Ordinal) && w.Message.Contains("dropped", StringComparison.Ordinal));
        // Every report that ran no action must leave one "dropped" warning. For close, wait 4,
        // reward, reward that is 3 reports less 2 delivered, so 1 warning.
        Assert.Equal(reports.Count(r => !r.StartsWith("wait", StringComparison.Ordinal)) - delivered.Length, dropped);
    }

    [Fact]
    public void A_reward_reported_with_no_show_pays_nothing()
    {
        using var game = AdsGame.Start().LoadBoth();
        // The reward action is set directly and Show is not called, so there is an action to run
        // but no show that has earned it.
        var wrapper = new VantorixRewardedWrapper([AdNetwork.Mopub]) { onComplete = () => Assert.Fail("unearned reward") };

        wrapper.TryEnqueueCallback();
        game.Host.Step();

        Assert.Single(game.Warnings, w => w.Message.Contains("no video shown", StringComparison.Ordinal));
    }

    [Fact]
    public void Reports_from_8_threads_while_the_main_thread_ticks_run_each_action_once_on_the_main_thread_in_report_order()
    {
        using var game = AdsGame.Start().LoadBoth();
        // A network that names no show in its reports: they go through the waterfall's hooks.
        NetworksFactory.Register(AdNetwork.Admob, new HookNetwork());
        var wrapper = new VantorixRewardedWrapper([AdNetwork.Admob]);
        // This wrapper is not the one the plug-in drives, so it must be hooked to the frame event
        // by hand; otherwise its OnUpdate would not be called by the host's steps.
        game.Plugin.OnUpdateEvent += wrapper.OnUpdate;
        var mainThread = Environment.CurrentManagedThreadId;
        // The fixed seed repeats the same choice of first reports on each run; how the threads
        // interleave still varies.
        var random = new Random(7);

        for (var show = 0; show < 40; show++)
        {
            var ran = new List<(string Kind, int Thread)>();
            var reports = new List<string>();
            var current = show;
            wrapper.Show(() => ran.Add(("reward", Environment.CurrentManagedThreadId)), () => ran.Add(("close", Environment.CurrentManagedThreadId)));
            // A show that was not finished in the previous round would make this Show call be
            // ignored, so the check also proves that the last round ended cleanly.
            Assert.True(wrapper.IsShowing, $"show {current} did not start");

            // Next(4) gives 0 to 3, so about three threads in four begin with a reward and the
            // rest with a close.
            var rewardFirst = Enumerable.Range(0, 8).Select(_ => random.Next(4) > 0).ToArray();
            var workers = Enumerable.Range(0, 8).Select(t => new Thread(() =>
            {
                for (var i = 0; i < 20; i++)
                {
                    // Reports alternate within a thread: with rewardFirst true, i = 0 is a reward
                    // and i = 1 a close; with false it is the other way round. Each thread sends
                    // 10 of each.
                    var reward = (i % 2 == 0) == rewardFirst[t];
                    // The report order is the order in which the hooks take their turn.
                    lock (reports)
                    {
                        reports.Add(reward ? "reward" : "close");
                        if (reward)
                            wrapper.TryEnqueueCallback();
                        else
                            wrapper.OnClose();
                    }
                }
            })).ToArray();
            foreach (var worker in workers)
                worker.Start();
            // The main thread keeps ticking while the workers report, so reports arrive between
            // and during frames.
            while (workers.Any(w => w.IsAlive))
                game.Host.Step();
            // Takes in reports that arrived after the last tick of the loop; without it the list
            // could be compared too early.
            game.Host.Step();

            Assert.Equal(Expected(reports), ran.Select(r => r.Kind));
            Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        }
    }

    // What one show delivers for reports applied in one frame: the first reward (one just after the close is still
    // paid) and the first close, in the order they came.
    private static List<string> Expected(List<string> reports) => reports.Distinct().ToList();

    /// <summary>
    /// Always enabled and ready, so a show can start in each of the 40 rounds without a load. It
    /// ignores the callbacks it is given and reports nothing when shown, which leaves the worker
    /// threads as the source of the reports in the test.
    /// </summary>
    private sealed class HookNetwork : NetworkSingleton, INetworkRewarded
    {
        public void OnInitRewarded(Action onComplete, Action onClose)
        {
        }

        public void OnBeginLoadRewarded()
        {
        }

        public bool IsRewardedReady() => true;

        public void ShowRewarded()
        {
        }

        public bool IsRewardedEnabled() => true;
    }
}
