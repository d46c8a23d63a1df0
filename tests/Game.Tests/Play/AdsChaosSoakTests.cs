using System.Diagnostics;
using System.Globalization;
using CoreScripts;
using Engine;
using Game.Content;
using Game.Flow;
using Game.Tests.Support;
using Platform.Mediation;
using Vantorix;
using Xunit.Abstractions;

namespace Game.Tests.Play;

/// <summary>
/// Many full-screen shows through the game's own flow, with the test-ads SDK misbehaving as real networks do (a fixed
/// seed): after every show the money and the guard are checked against what the SDK knows it did. Sized to take
/// seconds here; STUDIOSHELL_ADS_SOAK_SHOWS sets another count (10000 for the long run).
/// </summary>
public sealed class AdsChaosSoakTests(ITestOutputHelper output)
{
    private const double Frame = 0.5;

    private sealed class Request
    {
        public int Paid;
        public int Closes;
        public TestAdsShowRecord? Show;
        public double ClosedAt;
        public bool Settled;
    }

    [Fact]
    public void Thousands_of_shows_under_chaos_pay_each_earned_reward_once_to_its_own_request_and_never_leave_the_guard_stuck()
    {
        var wanted = int.TryParse(Environment.GetEnvironmentVariable("STUDIOSHELL_ADS_SOAK_SHOWS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 400;
        using var game = new GameHost(new()
        {
            ["TestAds:LoadDelaySeconds"] = "1",
            ["TestAds:Chaos:Enabled"] = "true",
            ["TestAds:Chaos:Seed"] = "2026",
        });
        Assert.True(game.RunUntilScene("Menu"));
        var sdk = game.Host.Runtime.Services.Get<TestAdsSdk>();
        var player = new Random(11);
        var requests = new List<Request>();
        var violations = new List<string>();
        var coinsAtStart = FarmPlayer.Resources.Coins;
        var interstitials = 0;
        var watch = Stopwatch.StartNew();

        void Violation(string what)
        {
            if (violations.Count < 20)
                output.WriteLine($"show {sdk.Shows.Count}: {what}");
            violations.Add(what);
        }

        while (sdk.Shows.Count < wanted && violations.Count == 0)
        {
            var before = sdk.Shows.Count;
            if (player.NextDouble() < 0.3)
            {
                // Levels end after some play in the menu and ask for an interstitial; pacing says no for a while after
                // any full-screen ad (long frames: game time moves at most a third of a second each).
                for (var tries = 0; tries < 6 && sdk.Shows.Count == before; tries++)
                {
                    for (var i = 0; i < 30; i++)
                        game.Host.Step(Frame);
                    Game.Analytics.AdFunnel.ShowInterstitial("next_level");
                }
                if (sdk.Shows.Count == before)
                    continue;
                interstitials++;
                Play(game, player, watchToEnd: player.NextDouble() < 0.5);
                if (FullScreenAdPause.IsActiveNow || Time.timeScale != 1f)
                    Violation("the game stayed paused after the interstitial closed");
                continue;
            }

            if (!game.Host.StepUntil(() => AdsWrapper.IsRewardAvailable, 600))
            {
                Violation(AdsWrapper.isRewardShowing ? "the guard is stuck" : "no rewarded ad loaded in 600 s");
                break;
            }
            var request = new Request();
            requests.Add(request);
            if (!GamePopupsFlow.WatchAdForCoins(() => request.Paid++, () => request.Closes++))
            {
                Violation("an available rewarded ad was refused");
                break;
            }
            request.Show = sdk.Shows[^1];
            if (sdk.Shows.Count != before + 1 || request.Show.Format != AdFormat.Rewarded)
                Violation("the accepted request did not start one rewarded show");
            var second = new Request();
            if (GamePopupsFlow.WatchAdForCoins(() => second.Paid++, () => second.Closes++))
                Violation("a second request during the show was not refused at once");

            Play(game, player, watchToEnd: player.NextDouble() < 0.6);
            request.ClosedAt = game.Host.Clock.Now;
            if (request.Closes != 1)
                Violation($"the request got {request.Closes} closes");
            if (second.Paid + second.Closes != 0)
                Violation("the refused request got the show's callbacks");
            if (AdsWrapper.isRewardShowing)
                Violation("the guard is held after the close");
            // Half the time the player asks again at once, while late and repeated reports of this show still come.
            if (player.NextDouble() < 0.5)
                Wait(game, Settle);
            CheckSettled(requests, game.Host.Clock.Now, Violation);
            CheckMoney(requests, coinsAtStart, Violation);
            if (game.Problems.Any())
                Violation("error logged: " + game.Problems.First().Message);
        }
        Wait(game, Settle);
        CheckSettled(requests, double.MaxValue, Violation);
        CheckMoney(requests, coinsAtStart, Violation);
        watch.Stop();

        var faults = sdk.FaultCounts;
        output.WriteLine($"shows: {sdk.Shows.Count} ({requests.Count} rewarded, {interstitials} interstitial), in {watch.Elapsed.TotalSeconds:F1} s");
        output.WriteLine($"rewards earned {requests.Count(r => r.Show!.Earned)}, paid {requests.Sum(r => r.Paid)}; coins {FarmPlayer.Resources.Coins - coinsAtStart}");
        foreach (var (fault, count) in faults)
            output.WriteLine($"  {fault}: {count}");
        output.WriteLine($"video seconds: {sdk.Shows.Min(s => s.Seconds):F1} to {sdk.Shows.Max(s => s.Seconds):F1}");
        output.WriteLine($"invariant violations: {violations.Count}");
        Assert.Empty(violations);
        Assert.True(sdk.Shows.Count >= wanted);
        Assert.All(faults, f => Assert.True(f.Value > 0, $"{f.Key} was never injected"));
    }

    private static void Wait(GameHost game, double seconds)
    {
        for (var end = game.Host.Clock.Now + seconds; game.Host.Clock.Now < end;)
            game.Host.Step(Frame);
    }

    // Past the reward grace (and the longest delay of a repeated report), nothing more can come for a show.
    private static double Settle => AdsSettings.Current.RewardGraceSeconds + 3;

    // A request whose show closed long enough ago has all it will ever get: one close, and the reward exactly when earned.
    private static void CheckSettled(List<Request> requests, double now, Action<string> violation)
    {
        foreach (var request in requests.Where(r => !r.Settled && r.ClosedAt + Settle <= now))
        {
            request.Settled = true;
            var earned = request.Show!.Earned ? 1 : 0;
            if (request.Paid != earned || request.Closes != 1)
                violation($"a request was paid {request.Paid} times and closed {request.Closes} times for a show that earned {earned}");
        }
    }

    // Only rewards move coins here; none is paid twice or for a show that did not earn it.
    private static void CheckMoney(List<Request> requests, double coinsAtStart, Action<string> violation)
    {
        var paid = requests.Sum(r => r.Paid);
        if (requests.Any(r => r.Paid > (r.Show!.Earned ? 1 : 0)))
            violation("a reward was paid twice or for a show that did not earn it");
        if (FarmPlayer.Resources.Coins != coinsAtStart + (paid * GamePopupsFlow.AdCoins))
            violation($"coins {FarmPlayer.Resources.Coins}, expected {coinsAtStart + (paid * GamePopupsFlow.AdCoins)}");
    }

    // The player watches the ad on screen to its end (and a little more) or closes it early; the network may end it first.
    private static void Play(GameHost game, Random player, bool watchToEnd)
    {
        var view = TestAdView.Find();
        var closeAfter = watchToEnd ? double.MaxValue : player.NextDouble() * 20;
        var lingering = player.NextDouble() * 2;
        var started = game.Host.Clock.Now;
        double? finishedAt = null;
        while (view != null)
        {
            if (view.Finished)
                finishedAt ??= game.Host.Clock.Now;
            var now = game.Host.Clock.Now;
            if (now - started >= closeAfter || (finishedAt is { } at && now - at >= lingering))
            {
                view.CloseButton.onClick.Invoke();
                game.Host.Step(Frame);
                break;
            }
            game.Host.Step(Frame);
        }
        game.Host.Step(Frame);
    }
}
