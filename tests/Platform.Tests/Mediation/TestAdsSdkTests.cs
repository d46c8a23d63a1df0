/*
 * Exercises the test ad SDK on a headless host, using simulated time and an ordered record of the
 * events it raises. Start creates the host and subscribes recorders without initialising the SDK;
 * Started also initialises it, registers one interstitial and one rewarded unit, and steps a
 * frame. Tests then request or show ads, step time and compare Names with the expected sequence.
 * Handlers run on a worker thread, so the shared event list is guarded by a lock.
 */
using Engine;
using Platform.Android.Consent;
using Platform.Mediation;
using Platform.Tests.Android.Support;

namespace Platform.Tests.Mediation;

public sealed class TestAdsSdkTests : IDisposable
{
    private const string Interstitial = "int-1";
    private const string Rewarded = "rew-1";

    /// <summary>
    /// One folder serves every host that a test starts, and it is deleted after the last of them.
    /// </summary>
    private readonly TempFolder data = new();
    private readonly List<(string Event, string Unit, int Thread)> events = new();
    /// <summary>
    /// Holds the latest host. A test that starts another must dispose the earlier one itself, since
    /// Dispose closes just this one.
    /// </summary>
    private StandInHost? game;

    private TestAdsSdk Start(params (string Key, string Value)[] settings)
    {
        game = StandInHost.Start(data.Path, settings);
        var sdk = game.Host.Runtime.Services.Get<TestAdsSdk>();
        void Add(string name, string unit)
        {
            // Runs in the SDK's event thread while the test thread reads. The thread id is taken
            // here so that a test can tell where the handler ran.
            lock (events)
                events.Add((name, unit, Environment.CurrentManagedThreadId));
        }
        sdk.SdkInitialized += u => Add("started", u);
        sdk.ConsentDialogLoaded += () => Add("consent loaded", "");
        sdk.ConsentDialogDismissed += () => Add("consent dismissed", "");
        sdk.InterstitialLoaded += u => Add("loaded", u);
        sdk.InterstitialFailed += (u, e) => Add("failed " + e, u);
        sdk.InterstitialExpired += u => Add("expired", u);
        sdk.InterstitialDismissed += u => Add("dismissed", u);
        sdk.RewardedVideoLoaded += u => Add("loaded", u);
        sdk.RewardedVideoFailed += (u, e) => Add("failed " + e, u);
        sdk.RewardedVideoExpired += u => Add("expired", u);
        sdk.RewardedVideoClosed += (u, _) => Add("closed", u);
        sdk.RewardedVideoReceivedReward += (u, _, _, _) => Add("reward", u);
        // Format and revenue become part of the recorded name, as in "impression Rewarded Video
        // 0.0015", so the sequence checks cover them too.
        sdk.ImpressionTracked += (u, i) => Add("impression " + i.AdUnitFormat + " " + i.PublisherRevenue, u);
        return sdk;
    }

    private string[] Names()
    {
        // Returns a copy made under the lock, so an assertion works on a list that no handler can
        // change meanwhile.
        lock (events)
            return events.Select(e => e.Event).ToArray();
    }

    private TestAdsSdk Started(params (string Key, string Value)[] settings)
    {
        var sdk = Start(settings);
        sdk.InitializeSdk(new MediationSdkConfiguration(Interstitial, [], true, MediationLogLevel.Info));
        sdk.LoadInterstitialPluginsForAdUnits([Interstitial]);
        sdk.LoadRewardedVideoPluginsForAdUnits([Rewarded]);
        // This frame delivers the initialisation event, which is why the sequences of tests using
        // this helper begin with "started".
        game!.Host.Step();
        return sdk;
    }

    [Fact]
    public void A_request_loads_after_the_configured_delay_and_events_come_from_a_worker_thread()
    {
        var sdk = Started(("TestAds:LoadDelaySeconds", "2"));
        sdk.RequestRewardedVideo(Rewarded, null, null, null, 99999, 99999, null);
        // A repeated request while the first is pending must not give a second "loaded".
        sdk.RequestRewardedVideo(Rewarded, null, null, null, 99999, 99999, null);

        // With a delay of 2 s, nothing may load at 1.9 s; the next 0.2 s brings the clock to 2.1 s
        // and past the delay.
        game!.Host.StepSeconds(1.9);
        Assert.Equal(["started"], Names());
        game.Host.StepSeconds(0.2);
        Assert.Equal(["started", "loaded"], Names());
        Assert.All(events, e => Assert.NotEqual(Environment.CurrentManagedThreadId, e.Thread));
    }

    [Theory]
    [InlineData("FailRate", "failed NO_FILL")]
    [InlineData("TimeoutRate", "failed NETWORK_TIMEOUT")]
    public void Failure_rates_answer_requests_with_the_matching_error(string rate, string expected)
    {
        // A rate of 1 makes the outcome certain. The 5 s stepped below exceed the 4 s timeout, so
        // the timeout row has its answer by then.
        var sdk = Started(("TestAds:" + rate, "1"), ("TestAds:TimeoutSeconds", "4"));
        sdk.RequestInterstitialAd(Interstitial, "", "");
        game!.Host.StepSeconds(5);
        Assert.Equal(["started", expected], Names());
    }

    [Fact]
    public void Seeded_rolls_repeat_the_same_outcomes_and_requests_before_start_or_for_unknown_units_fail()
    {
        // Runs the same 12 requests on a new host with the same seed, and returns the recorded
        // names in order.
        string[] Run()
        {
            events.Clear();
            var sdk = Started(("TestAds:FailRate", "0.5"), ("TestAds:Seed", "42"), ("TestAds:LoadDelaySeconds", "0"));
            for (var i = 0; i < 12; i++)
            {
                sdk.RequestInterstitialAd(Interstitial, "", "");
                game!.Host.Step();
                // Expires the unit after each request, so an ad loaded in one round is not still
                // there when the next round asks.
                sdk.EmitExpired(AdFormat.Interstitial, Interstitial);
            }
            game!.Dispose();
            return Names();
        }

        var first = Run();
        Assert.Equal(first, Run());
        // Both outcomes must occur; otherwise two runs of identical results would match without
        // showing that the rolls repeat.
        Assert.Contains("loaded", first);
        Assert.Contains("failed NO_FILL", first);

        events.Clear();
        // Start leaves the SDK uninitialised, so the first request fails with SDK_NOT_INITIALIZED.
        // The later request is made after initialisation but names a unit that was not registered,
        // and gets ADAPTER_NOT_FOUND.
        var fresh = Start();
        fresh.RequestInterstitialAd(Interstitial, "", "");
        fresh.InitializeSdk(new MediationSdkConfiguration(Interstitial, [], true, MediationLogLevel.Info));
        game!.Host.Step();
        fresh.RequestRewardedVideo("never-registered", null, null, null, 0, 0, null);
        game.Host.Step();
        Assert.Equal(["failed SDK_NOT_INITIALIZED", "started", "failed ADAPTER_NOT_FOUND"], Names());
    }

    [Fact]
    public void A_loaded_ad_expires_by_the_expiry_rate_after_its_time()
    {
        var sdk = Started(("TestAds:ExpireRate", "1"), ("TestAds:ExpireAfterSeconds", "20"), ("TestAds:LoadDelaySeconds", "1"));
        sdk.RequestInterstitialAd(Interstitial, "", "");
        // The ad loads at about 1 s and lives 20 s, so it expires near 21 s. Still being loaded at
        // 20.5 s shows that the time runs from the load, not from the request; one more second
        // passes the limit.
        game!.Host.StepSeconds(20.5);
        Assert.Equal(["started", "loaded"], Names());
        game.Host.StepSeconds(1);
        Assert.Equal(["started", "loaded", "expired"], Names());
    }

    [Fact]
    public void A_rewarded_video_counts_down_and_pays_only_when_watched_to_the_end_and_closing_early_pays_nothing()
    {
        var sdk = Started(("TestAds:LoadDelaySeconds", "0"), ("TestAds:RewardedSeconds", "5"));
        sdk.RequestRewardedVideo(Rewarded, null, null, null, 0, 0, null);
        game!.Host.Step();
        sdk.ShowRewardedVideo(Rewarded, null);
        game.Host.Step();
        var view = TestAdView.Find()!;
        Assert.Equal("Reward in 5 s", view.CountdownText.text);
        game.Host.StepSeconds(2);
        Assert.Equal("Reward in 3 s", view.CountdownText.text);

        // Closed with 3 s left: the impression has been counted, but no reward may appear in the
        // sequence.
        game.Host.Tap(view.CloseButtonScreenRect.center);
        game.Host.StepFrames(2);
        Assert.Null(TestAdView.Find());
        Assert.Equal(["started", "loaded", "impression Rewarded Video 0.0015", "closed"], Names());

        // A closed ad must be loaded again before it shows.
        sdk.ShowRewardedVideo(Rewarded, null);
        Assert.Null(TestAdView.Find());
        sdk.RequestRewardedVideo(Rewarded, null, null, null, 0, 0, null);
        game.Host.Step();
        sdk.ShowRewardedVideo(Rewarded, null);
        // 5.2 s covers the 5 s video. The view stays open when finished and waits for the close
        // tap.
        game.Host.StepSeconds(5.2);
        view = TestAdView.Find()!;
        Assert.True(view.Finished);
        // Extra time on the finished view must not pay a second time; the single "reward" checked
        // at the end covers both showings.
        game.Host.StepSeconds(3);
        game.Host.Tap(view.CloseButtonScreenRect.center);
        game.Host.StepFrames(2);
        // Takes the last four names, which belong to the second showing.
        Assert.Equal(["loaded", "impression Rewarded Video 0.0015", "reward", "closed"], Names()[^4..]);
        Assert.Single(Names(), n => n == "reward");
    }

    [Fact]
    public void An_event_a_call_raises_between_frames_waits_for_the_next_frame_however_fast_the_event_thread_is()
    {
        var sdk = Started(("TestAds:LoadDelaySeconds", "0"));
        sdk.RequestRewardedVideo(Rewarded, null, null, null, 0, 0, null);
        game!.Host.Step();

        // As from a script's Update: had the impression gone to the event thread at once, the game would see it in
        // this frame or the next as the threads happen to run, and a replay of the session would drift.
        sdk.ShowRewardedVideo(Rewarded, null);
        // Drains the event thread first. An impression still absent after this is being held for
        // the next frame, not merely late.
        sdk.WaitForEvents();
        Assert.Equal(["started", "loaded"], Names());

        game.Host.Step();
        Assert.Equal(["started", "loaded", "impression Rewarded Video 0.0015"], Names());
    }

    [Fact]
    public void The_sdks_consent_dialog_is_drawn_when_asked_and_one_click_answers_each_show_once()
    {
        var sdk = Start(("TestAds:ConsentRequired", "true"));
        Assert.True(sdk.ShouldShowConsentDialog);
        sdk.LoadConsentDialog();
        game!.Host.Step();
        sdk.ShowConsentDialog();
        // The second show must reuse the open view, yet it is still owed its own dismissal, so one
        // click produces two "consent dismissed" events.
        sdk.ShowConsentDialog();
        game.Host.Step();
        Assert.Single(EngineObject.FindObjectsOfType<ConsentDialogView>());

        game.Host.Tap(sdk.ConsentView!.DeclineButtonScreenRect.center);
        game.Host.StepFrames(2);

        Assert.Equal(["consent loaded", "consent dismissed", "consent dismissed"], Names());
        // Declining counts as a decision, so the SDK stops asking for the dialog.
        Assert.False(sdk.ShouldShowConsentDialog);
        Assert.Null(ConsentDialogView.Find());
    }

    /// <summary>
    /// Covers a negative delay, a rate above 1, an unknown mode and a seed that is not a number.
    /// </summary>
    [Theory]
    [InlineData("LoadDelaySeconds", "-1")]
    [InlineData("FailRate", "1.5")]
    [InlineData("Mode", "sometimes")]
    [InlineData("Seed", "x")]
    public void A_setting_that_cannot_be_used_is_one_warning_and_its_default(string key, string value)
    {
        Start(("TestAds:" + key, value));
        Assert.Single(game!.Host.Logs, l => l.Type == LogType.Warning && l.Message.Contains("TestAds:" + key, StringComparison.Ordinal));
        // Compared by value with a fresh settings object, so the bad entry must fall back to its
        // default and leave the other settings alone.
        Assert.Equal(new TestAdsSettings(), game.Host.Runtime.Services.Get<TestAdsSdk>().Settings);
    }

    public void Dispose()
    {
        // The host goes before the folder it works in. It is null if the test failed before Start
        // assigned it.
        game?.Dispose();
        data.Dispose();
    }
}
