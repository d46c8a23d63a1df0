using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Platform.Android.Consent;

namespace Platform.Mediation;

/// <summary>
/// A mediation SDK that serves test ads drawn in the window. Requests load after a configurable delay and fail (no
/// fill, time-out) or expire by configurable, seeded rates; shows put a <see cref="TestAdView"/> over the game and
/// report an impression with revenue; it can ask for its own consent first. Every event is raised on a pool thread,
/// as real SDKs do; at the start of each frame the SDK waits until the events posted so far have been raised, so a
/// frame sees them in a fixed order. In scripted mode (setting "TestAds:Mode" = "scripted") requests get no answer of
/// their own and tests raise each event with the <c>Emit…</c> calls. In chaos mode ("TestAds:Chaos:Enabled") it
/// behaves as real networks do on a bad day (<see cref="TestAdsChaosSettings"/>), counting each fault it injects
/// (<see cref="FaultCounts"/>) and keeping what each show really earned (<see cref="Shows"/>).
/// </summary>
public sealed class TestAdsSdk : IMediationSdk, IFrameSystem
{
    /// <summary>Error text of a request nobody filled.</summary>
    public const string NoFillError = "NO_FILL";

    /// <summary>Error text of a request that took too long.</summary>
    public const string TimeoutError = "NETWORK_TIMEOUT";

    /// <summary>Error text of a request for an ad unit whose adapters were never loaded.</summary>
    public const string UnknownAdUnitError = "ADAPTER_NOT_FOUND";

    /// <summary>Error text of a show with nothing ready (or another ad on screen).</summary>
    public const string NotReadyError = "AD_NOT_READY";

    /// <summary>Error text of a request before the SDK has started.</summary>
    public const string NotStartedError = "SDK_NOT_INITIALIZED";

    private static readonly TimeSpan EventWait = TimeSpan.FromSeconds(5);

    private readonly EngineRuntime runtime;
    private readonly EventStrand strand = new();
    private readonly object gate = new();
    private readonly Random random;
    private readonly Dictionary<string, AdUnit> units = new(StringComparer.Ordinal);
    private readonly PriorityQueue<Action, (double Due, long Order)> timers = new();
    private readonly List<TestAdsCall> calls = new();
    private long timerOrder;
    private double now;
    private bool inFrame;
    private bool started;
    private bool consentAnswered;
    private ConsentDialogView? consentView;
    private int waitingConsentShows;
    private TestAdView? showing;
    private readonly TestAdsChaos? chaos;
    private readonly List<TestAdsShowRecord> shows = new();
    private readonly Dictionary<string, string?> lastCustomData = new(StringComparer.Ordinal);

    /// <summary>Creates the SDK of <paramref name="runtime"/>; <see cref="Register"/> makes it the game's mediation SDK.</summary>
    public TestAdsSdk(EngineRuntime runtime, TestAdsSettings settings)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        random = new Random(settings.Seed);
        if (settings.Chaos.Enabled)
            chaos = new TestAdsChaos(settings.Chaos);
    }

    /// <summary>The faults chaos mode has injected, by kind (all 0 without it).</summary>
    public IReadOnlyDictionary<TestAdsFault, int> FaultCounts =>
        chaos?.Counts ?? Enum.GetValues<TestAdsFault>().ToDictionary(f => f, _ => 0);

    /// <summary>Every show put on screen, oldest first.</summary>
    public IReadOnlyList<TestAdsShowRecord> Shows
    {
        get
        {
            lock (gate)
                return shows.ToArray();
        }
    }

    /// <summary>The behaviour in use.</summary>
    public TestAdsSettings Settings { get; }

    /// <summary>Every call the game made, with the real time it came at, oldest first.</summary>
    public IReadOnlyList<TestAdsCall> Calls
    {
        get
        {
            lock (gate)
                return calls.ToArray();
        }
    }

    /// <summary>The configuration the SDK was last started with, or null.</summary>
    public MediationSdkConfiguration? Configuration { get; private set; }

    /// <summary>Whether the SDK has been started.</summary>
    public bool IsStarted
    {
        get
        {
            lock (gate)
                return started;
        }
    }

    /// <summary>Makes a test-ads SDK with the runtime's "TestAds" settings the runtime's mediation SDK and runs it every frame.</summary>
    public static TestAdsSdk Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var sdk = new TestAdsSdk(runtime, TestAdsSettings.From(runtime.Settings));
        runtime.Services.Set<IMediationSdk>(sdk);
        runtime.Services.Set(sdk);
        runtime.AddSystem(FrameStage.Input, sdk);
        return sdk;
    }

    /// <inheritdoc />
    public event Action? ConsentDialogLoaded;

    /// <inheritdoc />
    public event Action? ConsentDialogDismissed;

    /// <inheritdoc />
    public event Action<string>? SdkInitialized;

    /// <inheritdoc />
    public event Action<string>? InterstitialLoaded;

    /// <inheritdoc />
    public event Action<string, string>? InterstitialFailed;

    /// <inheritdoc />
    public event Action<string>? InterstitialExpired;

    /// <inheritdoc />
    public event Action<string>? InterstitialDismissed;

    /// <inheritdoc />
    public event Action<string, string>? InterstitialFailedToShow;

    /// <inheritdoc />
    public event Action<string>? RewardedVideoLoaded;

    /// <inheritdoc />
    public event Action<string, string>? RewardedVideoFailed;

    /// <inheritdoc />
    public event Action<string>? RewardedVideoExpired;

    /// <inheritdoc />
    public event Action<string, string?>? RewardedVideoClosed;

    /// <inheritdoc />
    public event Action<string, string, float, string?>? RewardedVideoReceivedReward;

    /// <inheritdoc />
    public event Action<string, string, string?>? RewardedVideoFailedToPlay;

    /// <inheritdoc />
    public event Action<string, ImpressionData>? ImpressionTracked;

    /// <inheritdoc />
    public bool ShouldShowConsentDialog
    {
        get
        {
            lock (gate)
                return Settings.ConsentRequired && !consentAnswered;
        }
    }

    /// <inheritdoc />
    public void LoadConsentDialog()
    {
        Record(nameof(LoadConsentDialog), string.Empty);
        if (!Settings.Scripted)
            After(0, () => Post(() => ConsentDialogLoaded?.Invoke()));
    }

    /// <inheritdoc />
    public void ShowConsentDialog()
    {
        Record(nameof(ShowConsentDialog), string.Empty);
        OnMainThread(() =>
        {
            if (consentView != null)
            {
                waitingConsentShows++;
                return;
            }
            if (Settings.ConsentAnswer.Length > 0 || Settings.Scripted)
            {
                if (!Settings.Scripted)
                    AnswerConsent(Settings.ConsentAnswer == "accept", 1);
                return;
            }
            waitingConsentShows = 1;
            consentView = ConsentDialogView.Create("Ads from our partners",
                "The test-ads network and its partners would like to use this device's identifiers to choose the ads you see.",
                string.Empty, accepted =>
                {
                    consentView = null;
                    var answers = waitingConsentShows;
                    waitingConsentShows = 0;
                    AnswerConsent(accepted, answers);
                });
        });
    }

    /// <summary>The SDK's own consent dialog on screen, or null.</summary>
    public ConsentDialogView? ConsentView => consentView;

    /// <inheritdoc />
    public void InitializeSdk(MediationSdkConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Record(nameof(InitializeSdk), configuration.AdUnitId);
        lock (gate)
            Configuration = configuration;
        if (!Settings.Scripted)
            After(0, () => EmitSdkInitialized(configuration.AdUnitId, wait: false));
    }

    /// <inheritdoc />
    public void LoadInterstitialPluginsForAdUnits(string[] adUnitIds) => RegisterUnits(AdFormat.Interstitial, adUnitIds);

    /// <inheritdoc />
    public void LoadRewardedVideoPluginsForAdUnits(string[] adUnitIds) => RegisterUnits(AdFormat.Rewarded, adUnitIds);

    /// <inheritdoc />
    public void RequestInterstitialAd(string adUnitId, string keywords, string userDataKeywords) =>
        Request(AdFormat.Interstitial, adUnitId, nameof(RequestInterstitialAd));

    /// <inheritdoc />
    public void RequestRewardedVideo(string adUnitId, IReadOnlyList<object>? mediationSettings, string? keywords, string? userDataKeywords,
        double latitude, double longitude, string? customerId) =>
        Request(AdFormat.Rewarded, adUnitId, nameof(RequestRewardedVideo));

    /// <inheritdoc />
    public void ShowInterstitialAd(string adUnitId) => Show(AdFormat.Interstitial, adUnitId, null, nameof(ShowInterstitialAd));

    /// <inheritdoc />
    public void ShowRewardedVideo(string adUnitId, string? customData) => Show(AdFormat.Rewarded, adUnitId, customData, nameof(ShowRewardedVideo));

    /// <summary>Raises SDK-initialised and marks the SDK started; waits until it has been raised.</summary>
    public void EmitSdkInitialized(string adUnitId) => EmitSdkInitialized(adUnitId, wait: true);

    /// <summary>Raises consent-dialog-loaded; waits until it has been raised.</summary>
    public void EmitConsentDialogLoaded() => PostAndWait(() => ConsentDialogLoaded?.Invoke(), wait: true);

    /// <summary>Answers the SDK's consent dialog and raises consent-dialog-dismissed; waits until it has been raised.</summary>
    public void EmitConsentDialogDismissed(bool accepted = true)
    {
        lock (gate)
            consentAnswered = true;
        PostAndWait(() => ConsentDialogDismissed?.Invoke(), wait: true);
    }

    /// <summary>Raises loaded for the ad unit (which can then be shown); waits until it has been raised.</summary>
    public void EmitLoaded(AdFormat format, string adUnitId)
    {
        lock (gate)
            Unit(format, adUnitId).Become(AdUnitState.Loaded);
        RaiseLoaded(format, adUnitId, wait: true);
    }

    /// <summary>Raises failed for the ad unit; waits until it has been raised.</summary>
    public void EmitFailed(AdFormat format, string adUnitId, string error)
    {
        lock (gate)
            Unit(format, adUnitId).Become(AdUnitState.Idle);
        RaiseFailed(format, adUnitId, error, wait: true);
    }

    /// <summary>Raises expired for the ad unit; waits until it has been raised.</summary>
    public void EmitExpired(AdFormat format, string adUnitId)
    {
        lock (gate)
            Unit(format, adUnitId).Become(AdUnitState.Idle);
        RaiseExpired(format, adUnitId, wait: true);
    }

    /// <summary>
    /// Takes the ad unit's ad off the screen and raises dismissed (interstitial) or closed (rewarded), with the custom
    /// data of its last show unless <paramref name="customData"/> names another; waits until it has been raised. Main thread.
    /// </summary>
    public void EmitClosed(AdFormat format, string adUnitId, string? customData = null)
    {
        lock (gate)
        {
            Unit(format, adUnitId).Become(AdUnitState.Idle);
            customData ??= LastCustomData(adUnitId);
        }
        // The ad is gone from the screen, as after a real close.
        if (showing != null && showing.AdUnitId == adUnitId)
        {
            EngineObject.Destroy(showing.gameObject);
            showing = null;
        }
        RaiseClosed(format, adUnitId, customData, wait: true);
    }

    /// <summary>Raises reward-received for the ad unit, with the custom data of its last show unless <paramref name="customData"/> names another; waits until it has been raised.</summary>
    public void EmitReward(string adUnitId, string label = "coins", float amount = 1f, string? customData = null)
    {
        lock (gate)
            customData ??= LastCustomData(adUnitId);
        PostAndWait(() => RewardedVideoReceivedReward?.Invoke(adUnitId, label, amount, customData), wait: true);
    }

    /// <summary>Raises failed-to-play (rewarded, with its last show's custom data) or failed-to-show (interstitial) for the ad unit; waits until it has been raised.</summary>
    public void EmitFailedToPlay(AdFormat format, string adUnitId, string error) =>
        PostAndWait(FailedToShow(format, adUnitId, error, LastCustomData(adUnitId)), wait: true);

    private Action FailedToShow(AdFormat format, string adUnitId, string error, string? customData) => format == AdFormat.Rewarded
        ? () => RewardedVideoFailedToPlay?.Invoke(adUnitId, error, customData)
        : () => InterstitialFailedToShow?.Invoke(adUnitId, error);

    /// <summary>The custom data the ad unit's last show was started with, or null.</summary>
    public string? LastCustomData(string adUnitId)
    {
        lock (gate)
            return lastCustomData.GetValueOrDefault(adUnitId);
    }

    /// <summary>Raises impression-tracked with the given record; waits until it has been raised.</summary>
    public void EmitImpression(string adUnitId, ImpressionData impression) =>
        PostAndWait(() => ImpressionTracked?.Invoke(adUnitId, impression), wait: true);

    /// <summary>Blocks until every event posted so far has been raised.</summary>
    public void WaitForEvents()
    {
        if (!strand.WaitIdle(EventWait))
            Debug.LogWarning("TestAds: events are still being delivered after " + EventWait.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s.");
    }

    /// <summary>Runs the timers that are due, then waits for the events they and the last frame posted.</summary>
    public void RunFrame(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var time = Time.realtimeSinceStartupAsDouble;
        inFrame = true;
        while (true)
        {
            Action? due = null;
            lock (gate)
            {
                now = time;
                if (timers.TryPeek(out _, out var at) && at.Due <= time)
                    due = timers.Dequeue();
            }
            if (due is null)
                break;
            due();
        }
        inFrame = false;
        WaitForEvents();
    }

    private void RegisterUnits(AdFormat format, string[] adUnitIds)
    {
        ArgumentNullException.ThrowIfNull(adUnitIds);
        lock (gate)
        {
            foreach (var id in adUnitIds)
            {
                calls.Add(new TestAdsCall(now, format == AdFormat.Rewarded ? nameof(LoadRewardedVideoPluginsForAdUnits) : nameof(LoadInterstitialPluginsForAdUnits), id ?? string.Empty));
                if (!string.IsNullOrEmpty(id))
                    Unit(format, id).Registered = true;
            }
        }
    }

    private void Request(AdFormat format, string adUnitId, string call)
    {
        adUnitId ??= string.Empty;
        Record(call, adUnitId);
        string? error;
        double delay;
        long generation;
        lock (gate)
        {
            var unit = Unit(format, adUnitId);
            // One request per ad unit at a time, as the real SDK; one that will never answer is given up on.
            if (unit.State == AdUnitState.Showing || (unit.State == AdUnitState.Loading && !unit.Hung))
                return;
            if (unit.State == AdUnitState.Loaded)
            {
                After(0, () => RaiseLoaded(format, adUnitId, wait: false));
                return;
            }
            unit.Become(AdUnitState.Loading);
            if (Settings.Scripted)
                return;
            (error, var roll) = Roll(unit);
            unit.Hung = roll is null;
            if (roll is null)
                return;
            delay = roll.Value;
            generation = unit.Generation;
        }
        After(delay, () =>
        {
            lock (gate)
            {
                var unit = Unit(format, adUnitId);
                if (unit.Generation != generation || unit.State != AdUnitState.Loading)
                    return;
                unit.Become(error is null ? AdUnitState.Loaded : AdUnitState.Idle);
            }
            if (error is not null)
            {
                RaiseFailed(format, adUnitId, error, wait: false);
                return;
            }
            RaiseLoaded(format, adUnitId, wait: false);
            ScheduleExpiry(format, adUnitId);
        });
    }

    // What a request comes to, by the seeded rolls: an error (or none) and how long it takes.
    private (string? Error, double? Delay) Roll(AdUnit unit)
    {
        if (!started)
            return (NotStartedError, 0);
        if (!unit.Registered)
            return (UnknownAdUnitError, 0);
        if (chaos is not null)
            return chaos.Load(Settings.LoadDelaySeconds);
        var roll = random.NextDouble();
        if (roll < Settings.FailRate)
            return (NoFillError, Settings.LoadDelaySeconds);
        if (roll < Settings.FailRate + Settings.TimeoutRate)
            return (TimeoutError, Settings.TimeoutSeconds);
        return (null, Settings.LoadDelaySeconds);
    }

    private void ScheduleExpiry(AdFormat format, string adUnitId)
    {
        long generation;
        double after;
        lock (gate)
        {
            if (chaos is not null)
            {
                if (!chaos.Roll(chaos.Settings.ExpireRate, TestAdsFault.Expired))
                    return;
                after = chaos.Between(5, 60);
            }
            else
            {
                if (random.NextDouble() >= Settings.ExpireRate)
                    return;
                after = Settings.ExpireAfterSeconds;
            }
            generation = Unit(format, adUnitId).Generation;
        }
        After(after, () =>
        {
            lock (gate)
            {
                var unit = Unit(format, adUnitId);
                if (unit.Generation != generation || unit.State != AdUnitState.Loaded)
                    return;
                unit.Become(AdUnitState.Idle);
            }
            RaiseExpired(format, adUnitId, wait: false);
        });
    }

    private void Show(AdFormat format, string adUnitId, string? customData, string call)
    {
        Record(call, adUnitId);
        OnMainThread(() =>
        {
            var rewarded = format == AdFormat.Rewarded;
            TestAdsShowRecord record;
            lock (gate)
            {
                var unit = Unit(format, adUnitId ?? string.Empty);
                if (unit.State != AdUnitState.Loaded || showing != null)
                {
                    Debug.LogWarning($"TestAds: no {(rewarded ? "rewarded video" : "interstitial")} is ready to show for ad unit \"{adUnitId}\".");
                    PostAndWait(FailedToShow(format, adUnitId!, NotReadyError, customData), wait: false);
                    return;
                }
                unit.Become(AdUnitState.Showing);
                if (rewarded)
                    lastCustomData[adUnitId!] = customData;
                var seconds = chaos?.Between(chaos.Settings.MinVideoSeconds, chaos.Settings.MaxVideoSeconds)
                    ?? (rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds);
                record = new TestAdsShowRecord(shows.Count + 1, format, customData, seconds);
                shows.Add(record);
            }
            var rewardAfterClose = false;
            showing = TestAdView.Create(format, adUnitId!, Settings.NetworkName, record.Seconds,
                onFinished: () =>
                {
                    if (!rewarded)
                        return;
                    lock (gate)
                        record.Earned = true;
                    rewardAfterClose = chaos?.Roll(chaos.Settings.RewardAfterCloseRate, TestAdsFault.RewardAfterClose) ?? false;
                    if (!rewardAfterClose)
                        ReportReward(adUnitId!, customData);
                },
                onClosed: _ =>
                {
                    showing = null;
                    lock (gate)
                    {
                        Unit(format, adUnitId!).Become(AdUnitState.Idle);
                        record.Closed = true;
                    }
                    Report(rewarded ? TestAdsFault.DuplicateClose : null, () => Raise(Closed(format, adUnitId!, customData)));
                    if (rewardAfterClose)
                        After(chaos!.Between(0.1, chaos.Settings.LateRewardMaxSeconds), () => ReportReward(adUnitId!, customData));
                });
            var view = showing;
            if (chaos is not null && record.Seconds > 1 && chaos.Roll(chaos.Settings.CloseWithoutRewardRate, TestAdsFault.CloseWithoutReward))
                After(chaos.Between(0.5, record.Seconds - 0.5), () => view.EndEarly());
            var impression = Impression(format, adUnitId!);
            Post(() => ImpressionTracked?.Invoke(adUnitId!, impression));
        });
    }

    private void ReportReward(string adUnitId, string? customData) =>
        Report(TestAdsFault.DuplicateReward, () => Raise(() => RewardedVideoReceivedReward?.Invoke(adUnitId, "coins", 1f, customData)));

    // A report of a shown ad; chaos may send it twice, the copy up to 3 s later.
    private void Report(TestAdsFault? duplicate, Action report)
    {
        report();
        if (chaos is not null && duplicate is { } fault && chaos.Roll(chaos.Settings.DuplicateRate, fault))
            After(chaos.Between(0, 3), report);
    }

    // Raises on the event thread, or under chaos now and then on a worker of its own, alongside it.
    private void Raise(Action raise)
    {
        if (chaos is not null && chaos.Roll(chaos.Settings.WorkerThreadRate, TestAdsFault.WorkerThreadReport))
            AtFrameStart(() => strand.PostAlongside(raise));
        else
            Post(raise);
    }

    private ImpressionData Impression(AdFormat format, string adUnitId)
    {
        var formatName = format == AdFormat.Rewarded ? "Rewarded Video" : "Fullscreen";
        double? revenue = Settings.Revenue >= 0 ? Settings.Revenue : null;
        var json = new JsonObject
        {
            ["adunit_id"] = adUnitId,
            ["adunit_format"] = formatName,
            ["network_name"] = Settings.NetworkName,
            ["publisher_revenue"] = revenue,
            ["currency"] = Settings.Currency,
            ["precision"] = "estimated",
        };
        return new ImpressionData
        {
            AdUnitFormat = formatName,
            Currency = Settings.Currency,
            PublisherRevenue = revenue,
            NetworkName = Settings.NetworkName,
            JsonRepresentation = json.ToJsonString(),
        };
    }

    private void AnswerConsent(bool accepted, int answers)
    {
        lock (gate)
            consentAnswered = true;
        Debug.Log("TestAds consent " + (accepted ? "given" : "refused"));
        for (var i = 0; i < answers; i++)
            Post(() => ConsentDialogDismissed?.Invoke());
    }

    private void EmitSdkInitialized(string adUnitId, bool wait)
    {
        lock (gate)
            started = true;
        PostAndWait(() => SdkInitialized?.Invoke(adUnitId), wait);
    }

    private void RaiseLoaded(AdFormat format, string adUnitId, bool wait) => PostAndWait(format == AdFormat.Rewarded
        ? () => RewardedVideoLoaded?.Invoke(adUnitId)
        : () => InterstitialLoaded?.Invoke(adUnitId), wait);

    private void RaiseFailed(AdFormat format, string adUnitId, string error, bool wait) => PostAndWait(format == AdFormat.Rewarded
        ? () => RewardedVideoFailed?.Invoke(adUnitId, error)
        : () => InterstitialFailed?.Invoke(adUnitId, error), wait);

    private void RaiseExpired(AdFormat format, string adUnitId, bool wait) => PostAndWait(format == AdFormat.Rewarded
        ? () => RewardedVideoExpired?.Invoke(adUnitId)
        : () => InterstitialExpired?.Invoke(adUnitId), wait);

    private void RaiseClosed(AdFormat format, string adUnitId, string? customData, bool wait) => PostAndWait(Closed(format, adUnitId, customData), wait);

    private Action Closed(AdFormat format, string adUnitId, string? customData) => format == AdFormat.Rewarded
        ? () => RewardedVideoClosed?.Invoke(adUnitId, customData)
        : () => InterstitialDismissed?.Invoke(adUnitId);

    private void PostAndWait(Action raise, bool wait)
    {
        if (!wait)
        {
            Post(raise);
            return;
        }
        strand.Post(raise);
        WaitForEvents();
    }

    private void Post(Action raise) => AtFrameStart(() => strand.Post(raise));

    // An event the game's own call raises mid-frame goes to the event thread at the next frame's start, where the frame
    // waits for it: posted at once, it would reach the game in this frame or the next as the threads happen to run,
    // and a replay of the session would not follow it.
    private void AtFrameStart(Action post)
    {
        if (runtime.IsMainThread && !inFrame)
            After(0, post);
        else
            post();
    }

    private void After(double seconds, Action action)
    {
        lock (gate)
            timers.Enqueue(action, (now + seconds, timerOrder++));
    }

    // Views are scene objects: a call from another thread waits for the next frame.
    private void OnMainThread(Action action)
    {
        if (runtime.IsMainThread)
            action();
        else
            After(0, action);
    }

    private void Record(string call, string adUnitId)
    {
        lock (gate)
        {
            if (runtime.IsMainThread)
                now = Time.realtimeSinceStartupAsDouble;
            calls.Add(new TestAdsCall(now, call, adUnitId ?? string.Empty));
        }
    }

    private AdUnit Unit(AdFormat format, string adUnitId)
    {
        if (!units.TryGetValue(adUnitId, out var unit))
            units[adUnitId] = unit = new AdUnit(format);
        return unit;
    }

    private enum AdUnitState
    {
        Idle,
        Loading,
        Loaded,
        Showing,
    }

    private sealed class AdUnit(AdFormat format)
    {
        public AdFormat Format { get; } = format;

        public bool Registered { get; set; }

        // The outstanding request will never answer (chaos); a new request replaces it.
        public bool Hung { get; set; }

        public AdUnitState State { get; private set; }

        // Bumped on every change, so a timer set for an earlier state does nothing.
        public long Generation { get; private set; }

        public void Become(AdUnitState state)
        {
            State = state;
            Hung = false;
            Generation++;
        }
    }
}
