using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;
using IDCheckerInternalVantorix;
using Platform.Mediation;
using Vantorix.IDChecker;

namespace Vantorix;

/// <summary>
/// The mediation adapter, the one network that serves ads. It starts the mediation SDK once (after the SDK's own
/// consent dialog when it asks for one), keeps one interstitial and one rewarded video loaded, reloads after every
/// shown or expired ad, and retries a failed load 30 s of game time later. A load that has not answered within
/// <see cref="AdsSettings.LoadTimeoutSeconds"/> of real time counts as failed; its late answer is still used when it
/// is a loaded ad, and never starts a second retry (one retry is pending at a time). Each rewarded show is started
/// with its token as custom data, and the SDK's reward and close reports go to the show they name; reports naming
/// no show go to the one on screen, and reports naming an unknown show are dropped. The SDK may raise its events on
/// any thread: the handlers only change flags under a lock, log and report to the shows; retries, time-outs and
/// impression reports move to the main thread. Each handler is subscribed once for the run, however often loading is
/// started, and ignores events of other ad units.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The adapter's names: its state flags and the network interface's queries are both part of the SDK's API.")]
public sealed class MopubNetwork : NetworkSingletonWithImpressionLevel, INetworkInterstitial, INetworkRewarded
{
    /// <summary>Game seconds between a failed load and its retry.</summary>
    public const float RetryDelay = 30f;

    /// <summary>A reported revenue above this is not believed.</summary>
    public const double RevenueCeiling = 0.2;

    /// <summary>What an unbelievable revenue is reported as.</summary>
    public const double RevenueReplacement = 0.0002;

    private const string ClassName = nameof(MopubNetwork);

    // Recent rewarded shows by token, so a late or repeated report still finds its own show.
    private const int KeptShows = 32;

    private readonly object gate = new();
    private readonly IMediationSdk sdk;
    private readonly EngineRuntime runtime;
    private readonly MainThreadDispatcher dispatcher;
    private MediationSdkConfiguration? pendingConfiguration;
    private bool interstitialEventsSubscribed;
    private bool rewardedEventsSubscribed;
    private bool consentEventsSubscribed;
    private bool sdkEventsSubscribed;
    private bool impressionEventsSubscribed;
    private bool startRequested;
    private readonly Dictionary<string, RewardedShow> rewardedShows = new(StringComparer.Ordinal);
    private readonly Queue<string> rewardedShowOrder = new();
    private RewardedShow? openRewarded;
    private AdShow? openInterstitial;
    private readonly LoadWatch interstitialWatch = new();
    private readonly LoadWatch rewardedWatch = new();

    /// <summary>Whether an interstitial ad unit is configured.</summary>
    public bool isInterstitialEnabled;

    /// <summary>Whether a rewarded ad unit is configured.</summary>
    public bool isRewardedEnabled;

    /// <summary>An interstitial is loaded and not yet replaced.</summary>
    public bool isInterstitialLoaded;

    /// <summary>A rewarded video is loaded and not yet replaced.</summary>
    public bool isRewardedLoaded;

    /// <summary>The rewarded waterfall's completion hook.</summary>
    public Action? onComplete;

    /// <summary>The rewarded waterfall's close hook.</summary>
    public Action? onClose;

    /// <summary>The interstitial ad unit ("" when none).</summary>
    public string interstitialAdUnit = string.Empty;

    /// <summary>The rewarded ad unit ("" when none).</summary>
    public string rewardedAdUnit = string.Empty;

    /// <summary>An interstitial request is out.</summary>
    public bool isInterstitialLoading;

    /// <summary>A rewarded request is out.</summary>
    public bool isRewardedLoading;

    /// <summary>The SDK has reported that it started.</summary>
    public bool isInited;

    /// <summary>"interstitial" or "rewarded": the format of the last ad shown; null before the first.</summary>
    public string? lastBannerShownType;

    /// <summary>Creates the adapter of the running game over its mediation SDK. Main thread.</summary>
    public MopubNetwork()
        : this(MediationSdk.Current)
    {
    }

    /// <summary>Creates the adapter over <paramref name="sdk"/>. Main thread.</summary>
    public MopubNetwork(IMediationSdk sdk)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        runtime = EngineRuntime.Running;
        dispatcher = MainThreadDispatcher.Instance();
    }

    /// <inheritdoc />
    public void OnInitInterstitial()
    {
        bool enabled;
        lock (gate)
        {
            interstitialAdUnit = TokenInformation.GetTokenByName(TokenType.Mopub_interstitial);
            isInterstitialEnabled = enabled = interstitialAdUnit.Length > 0;
            isInterstitialLoading = false;
        }
        if (enabled)
            Init(interstitialAdUnit);
    }

    /// <inheritdoc />
    public void OnBeginLoadInterstitial()
    {
        lock (gate)
        {
            if (interstitialEventsSubscribed)
                return;
            interstitialEventsSubscribed = true;
        }
        sdk.InterstitialFailed += OnInterstitialFailed;
        sdk.InterstitialLoaded += OnInterstitialLoaded;
        sdk.InterstitialExpired += OnInterstitialExpired;
        sdk.InterstitialDismissed += OnInterstitialDismissed;
        sdk.InterstitialFailedToShow += OnInterstitialFailedToShow;
    }

    /// <inheritdoc />
    public bool IsInterstitialReady()
    {
        Debug.Log("MopubNetwork IsInterstitialReady");
        lock (gate)
            return isInterstitialLoaded;
    }

    /// <inheritdoc />
    public void ShowInterstitial(AdShow show)
    {
        ArgumentNullException.ThrowIfNull(show);
        lock (gate)
            openInterstitial = show;
        ShowInterstitial();
    }

    /// <inheritdoc />
    public void ShowInterstitial()
    {
        Debug.Log(ClassName + " interstitial show...");
        string unit;
        lock (gate)
        {
            lastBannerShownType = "interstitial";
            unit = interstitialAdUnit;
        }
        sdk.ShowInterstitialAd(unit);
    }

    /// <inheritdoc />
    public bool IsInterstitialEnabled()
    {
        lock (gate)
            return isInterstitialEnabled;
    }

    /// <inheritdoc />
    public void OnInitRewarded(Action onComplete, Action onClose)
    {
        lock (gate)
        {
            this.onComplete = onComplete;
            this.onClose = onClose;
            rewardedAdUnit = TokenInformation.GetTokenByName(TokenType.Mopub_rewarded);
            isRewardedEnabled = rewardedAdUnit.Length > 0;
            isRewardedLoading = false;
        }
    }

    /// <inheritdoc />
    public void OnBeginLoadRewarded()
    {
        lock (gate)
        {
            if (rewardedEventsSubscribed)
                return;
            rewardedEventsSubscribed = true;
        }
        sdk.RewardedVideoFailed += OnRewardedFailed;
        sdk.RewardedVideoLoaded += OnRewardedLoaded;
        sdk.RewardedVideoExpired += OnRewardedExpired;
        sdk.RewardedVideoClosed += OnRewardedClosed;
        sdk.RewardedVideoReceivedReward += OnRewardReceived;
        sdk.RewardedVideoFailedToPlay += OnRewardedFailedToPlay;
    }

    /// <inheritdoc />
    public bool IsRewardedReady()
    {
        lock (gate)
            return isRewardedLoaded;
    }

    /// <inheritdoc />
    public void ShowRewarded() => StartRewarded(null);

    /// <inheritdoc />
    public void ShowRewarded(RewardedShow show)
    {
        ArgumentNullException.ThrowIfNull(show);
        StartRewarded(show);
    }

    private void StartRewarded(RewardedShow? show)
    {
        Debug.Log(ClassName + " rewarded show...");
        string unit;
        lock (gate)
        {
            lastBannerShownType = "rewarded";
            unit = rewardedAdUnit;
            openRewarded = show;
            if (show is not null)
            {
                rewardedShows[show.Token] = show;
                rewardedShowOrder.Enqueue(show.Token);
                if (rewardedShowOrder.Count > KeptShows)
                    rewardedShows.Remove(rewardedShowOrder.Dequeue());
            }
        }
        sdk.ShowRewardedVideo(unit, show?.Token);
    }

    /// <inheritdoc />
    public bool IsRewardedEnabled()
    {
        lock (gate)
            return isRewardedEnabled;
    }

    /// <summary>Starts the SDK once, with the user's personalised-ads consent; asks the SDK's own consent first when it wants it.</summary>
    public void Init(string adUnitToInit)
    {
        lock (gate)
        {
            // Once per run: a rebuilt waterfall prepares the adapter again while the SDK is still starting.
            if (isInited || startRequested)
                return;
            startRequested = true;
        }
        var personalised = VantorixLocator.UserPrivacyData.canShowPersonalizedAds;
        var networks = new List<MediatedNetwork>
        {
            new(MediatedNetwork.AdMob, new Dictionary<string, string> { ["npa"] = personalised ? "0" : "1" }),
            new(MediatedNetwork.UnityAds),
            new(MediatedNetwork.AppLovin),
            new(MediatedNetwork.IronSource),
            new(MediatedNetwork.AdColony),
            new(MediatedNetwork.FacebookAudienceNetwork),
        };
        var configuration = new MediationSdkConfiguration(adUnitToInit, networks, personalised, MediationLogLevel.Info);
        var ask = sdk.ShouldShowConsentDialog;
        Debug.Log("MoPub ShouldShowConsentDialog=" + (ask ? "True" : "False"));
        if (!ask)
        {
            InitMopub(configuration);
            return;
        }
        bool subscribe;
        lock (gate)
        {
            pendingConfiguration = configuration;
            subscribe = !consentEventsSubscribed;
            consentEventsSubscribed = true;
        }
        if (subscribe)
        {
            sdk.ConsentDialogLoaded += OnConsentDialogLoaded;
            sdk.ConsentDialogDismissed += OnConsentDialogDismissed;
        }
        sdk.LoadConsentDialog();
    }

    /// <summary>Starts the SDK unless it has started; the ads load when it reports back.</summary>
    public void InitMopub(MediationSdkConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        bool subscribe;
        lock (gate)
        {
            if (isInited)
                return;
            subscribe = !sdkEventsSubscribed;
            sdkEventsSubscribed = true;
        }
        if (subscribe)
            sdk.SdkInitialized += OnSdkInitialized;
        sdk.InitializeSdk(configuration);
    }

    /// <summary>Requests an interstitial unless one is being requested.</summary>
    public void LoadInterstitial()
    {
        string unit;
        long request;
        lock (gate)
        {
            if (isInterstitialLoading || !isInterstitialEnabled)
                return;
            isInterstitialLoaded = false;
            isInterstitialLoading = true;
            unit = interstitialAdUnit;
            request = ++interstitialWatch.Request;
        }
        sdk.RequestInterstitialAd(unit, string.Empty, string.Empty);
        Debug.Log(ClassName + " interstitial ads begin to load...");
        WatchLoad(request, interstitialWatch, "interstitial", () => isInterstitialLoading, () => isInterstitialLoading = false, LoadInterstitialIfNotLoaded);
    }

    /// <summary>Requests an interstitial when none is loaded.</summary>
    public void LoadInterstitialIfNotLoaded()
    {
        bool loaded;
        lock (gate)
            loaded = isInterstitialLoaded;
        if (!loaded)
            LoadInterstitial();
    }

    /// <summary>Requests a rewarded video unless one is being requested.</summary>
    public void LoadRewarded()
    {
        string unit;
        long request;
        lock (gate)
        {
            if (isRewardedLoading || !isRewardedEnabled)
                return;
            isRewardedLoaded = false;
            isRewardedLoading = true;
            unit = rewardedAdUnit;
            request = ++rewardedWatch.Request;
        }
        sdk.RequestRewardedVideo(unit, null, null, null, 99999.0, 99999.0, null);
        Debug.Log(ClassName + " rewarded ads begin to load...");
        WatchLoad(request, rewardedWatch, "rewarded", () => isRewardedLoading, () => isRewardedLoading = false, LoadRewardedIfNotLoaded);
    }

    /// <summary>Requests a rewarded video when none is loaded.</summary>
    public void LoadRewardedIfNotLoaded()
    {
        bool loaded;
        lock (gate)
            loaded = isRewardedLoaded;
        if (!loaded)
            LoadRewarded();
    }

    /// <summary>Listens to the SDK's impressions (once).</summary>
    public void SetEventsImpressionData()
    {
        lock (gate)
        {
            if (impressionEventsSubscribed)
                return;
            impressionEventsSubscribed = true;
        }
        sdk.ImpressionTracked += SetImpressionData;
    }

    /// <summary>
    /// Reports an impression to the plug-in: a revenue above 0.2 is not believed and reported as 0.0002; a record
    /// without a usable revenue after a show reports an "unknown" impression of the last format shown. Any thread;
    /// the report itself runs on the main thread.
    /// </summary>
    public void SetImpressionData(string adUnitId, ImpressionData record)
    {
        var revenue = record?.PublisherRevenue;
        if (revenue is { } reported && (double.IsNaN(reported) || reported < 0))
        {
            Debug.LogWarning(ClassName + " impression revenue " + reported.ToString(CultureInfo.InvariantCulture) + " is not an amount; reported as unknown.");
            revenue = null;
        }
        if (record is not null && revenue is { } value)
        {
            if (value > RevenueCeiling)
                value = RevenueReplacement;
            var format = record.AdUnitFormat;
            var title = format is not null && format.ToLowerInvariant().Contains("reward", StringComparison.Ordinal) ? "af_rewarded" : "af_interstitial";
            var json = CheckedJson(record.JsonRepresentation);
            Report(format ?? string.Empty, record.NetworkName ?? string.Empty, value, record.Currency ?? string.Empty, title, json);
            return;
        }
        string? last;
        lock (gate)
            last = lastBannerShownType;
        if (last is not null)
            Report(last, "unknown", 0.0, "USD", "af_" + last, string.Empty);
    }

    private static string CheckedJson(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return string.Empty;
        try
        {
            PlainJson.Parse(json);
            return json;
        }
        catch (FormatException)
        {
            Debug.LogWarning(ClassName + " impression record is not JSON; reported without it.");
            return string.Empty;
        }
    }

    private void Report(string format, string network, double revenue, string currency, string title, string json) =>
        OnMainThread(() => Plugin()?.CallOnImpressionDataUpdate(format, network, revenue, currency, title, json));

    // One retry pending per format: a time-out and the late failure of the same load make one retry, not two.
    private void RetryLater(LoadWatch watch, Action load)
    {
        lock (gate)
        {
            if (watch.RetryPending)
                return;
            watch.RetryPending = true;
        }
        OnMainThread(() => Plugin()?.ExecuteWithDelay(RetryDelay, () =>
        {
            lock (gate)
                watch.RetryPending = false;
            load();
        }));
    }

    // After the load time-out of unscaled time (the frame's, so the watch reads no clock of its own), a request still
    // out counts as failed and is retried. The watch ends as soon as the request answers.
    private void WatchLoad(long request, LoadWatch watch, string format, Func<bool> loading, Action stopLoading, Action load)
    {
        var timeout = AdsSettings.Current.LoadTimeoutSeconds;
        bool Outstanding()
        {
            lock (gate)
                return watch.Request == request && loading();
        }
        OnMainThread(() =>
        {
            if (Plugin() is MonoBehaviour plugin)
                plugin.StartCoroutine(Watch(Time.unscaledTime + timeout));
        });

        System.Collections.IEnumerator Watch(float deadline)
        {
            while (Time.unscaledTime < deadline)
            {
                if (!Outstanding())
                    yield break;
                yield return null;
            }
            lock (gate)
            {
                if (watch.Request != request || !loading())
                    yield break;
                stopLoading();
            }
            Debug.LogWarning(ClassName + " " + format + " ads did not answer in " + timeout.ToString(CultureInfo.InvariantCulture) + " s; counted as failed.");
            RetryLater(watch, load);
        }
    }

    // The facade, unless the plug-in has been destroyed (events may still arrive after it).
    private static IVantorix? Plugin()
    {
        var plugin = VantorixLocator.getPlugin();
        return plugin is Component component && component == null ? null : plugin;
    }

    private void OnMainThread(Action action)
    {
        if (runtime.IsMainThread)
            action();
        else
            dispatcher.Enqueue(action);
    }

    private void OnConsentDialogLoaded()
    {
        Debug.Log("ShowConsentDialog");
        sdk.ShowConsentDialog();
    }

    private void OnConsentDialogDismissed()
    {
        MediationSdkConfiguration? configuration;
        lock (gate)
        {
            configuration = pendingConfiguration;
            pendingConfiguration = null;
        }
        if (configuration is not null)
            InitMopub(configuration);
    }

    private void OnSdkInitialized(string adUnit)
    {
        string interstitial, rewarded;
        bool interstitialOn, rewardedOn;
        lock (gate)
        {
            if (isInited)
                return; // a second report must not load everything twice
            interstitial = interstitialAdUnit;
            rewarded = rewardedAdUnit;
            interstitialOn = isInterstitialEnabled;
            rewardedOn = isRewardedEnabled;
        }
        if (interstitialOn)
            sdk.LoadInterstitialPluginsForAdUnits([interstitial]);
        if (rewardedOn)
            sdk.LoadRewardedVideoPluginsForAdUnits([rewarded]);
        lock (gate)
            isInited = true;
        LoadInterstitial();
        LoadRewarded();
        SetEventsImpressionData();
    }

    private bool IsInterstitialUnit(string? unit)
    {
        lock (gate)
            return isInterstitialEnabled && string.Equals(unit, interstitialAdUnit, StringComparison.Ordinal);
    }

    private bool IsRewardedUnit(string? unit)
    {
        lock (gate)
            return isRewardedEnabled && string.Equals(unit, rewardedAdUnit, StringComparison.Ordinal);
    }

    private void OnInterstitialFailed(string adUnitId, string error)
    {
        if (!IsInterstitialUnit(adUnitId))
            return;
        lock (gate)
            isInterstitialLoading = false;
        RetryLater(interstitialWatch, LoadInterstitialIfNotLoaded);
        Debug.Log(ClassName + " interstitial ads failed to load... " + error);
    }

    private void OnInterstitialLoaded(string adUnitId)
    {
        if (!IsInterstitialUnit(adUnitId))
            return;
        lock (gate)
        {
            isInterstitialLoading = false;
            isInterstitialLoaded = true;
        }
        Debug.Log(ClassName + " interstitial ads loaded...");
    }

    private void OnInterstitialExpired(string adUnitId)
    {
        if (IsInterstitialUnit(adUnitId))
            LoadInterstitial();
    }

    private void OnInterstitialDismissed(string adUnitId)
    {
        if (!IsInterstitialUnit(adUnitId))
            return;
        CloseInterstitialShow();
        LoadInterstitial();
    }

    private void OnInterstitialFailedToShow(string adUnitId, string error)
    {
        if (!IsInterstitialUnit(adUnitId))
            return;
        Debug.LogWarning(ClassName + " interstitial could not be shown... " + error);
        CloseInterstitialShow();
        LoadInterstitial();
    }

    private void CloseInterstitialShow()
    {
        AdShow? show;
        lock (gate)
        {
            show = openInterstitial;
            openInterstitial = null;
        }
        show?.ReportClose();
    }

    private void OnRewardedFailed(string adUnitId, string error)
    {
        if (!IsRewardedUnit(adUnitId))
            return;
        lock (gate)
            isRewardedLoading = false;
        RetryLater(rewardedWatch, LoadRewardedIfNotLoaded);
        Debug.Log(ClassName + " rewarded ads failed to load... " + error);
    }

    private void OnRewardedLoaded(string adUnitId)
    {
        if (!IsRewardedUnit(adUnitId))
            return;
        lock (gate)
        {
            isRewardedLoaded = true;
            isRewardedLoading = false;
        }
        Debug.Log(ClassName + " rewarded ads loaded...");
    }

    private void OnRewardedExpired(string adUnitId)
    {
        if (IsRewardedUnit(adUnitId))
            LoadRewarded();
    }

    private void OnRewardedClosed(string adUnitId, string? customData)
    {
        if (!IsRewardedUnit(adUnitId))
            return;
        ReportToShow(customData, "close", show => show.ReportClose(), onClose);
        LoadRewarded();
    }

    private void OnRewardReceived(string adUnitId, string label, float amount, string? customData)
    {
        if (!IsRewardedUnit(adUnitId))
            return;
        Debug.Log(ClassName + " rewarded shown...");
        ReportToShow(customData, "reward", show => show.ReportReward(), onComplete);
    }

    private void OnRewardedFailedToPlay(string adUnitId, string error, string? customData)
    {
        if (!IsRewardedUnit(adUnitId))
            return;
        Debug.LogWarning(ClassName + " rewarded video could not be played... " + error);
        ReportToShow(customData, "close", show => show.ReportClose(), onClose);
        LoadRewarded();
    }

    // The show the report names; without a name, the one on screen (or the waterfall's hook, for a show started without one).
    private void ReportToShow(string? customData, string what, Action<RewardedShow> report, Action? hook)
    {
        RewardedShow? show;
        lock (gate)
        {
            if (customData is null)
                show = openRewarded;
            else if (!rewardedShows.TryGetValue(customData, out show))
            {
                Debug.LogWarning(ClassName + " rewarded " + what + " for an unknown show \"" + customData + "\"; dropped.");
                return;
            }
        }
        if (show is not null)
            report(show);
        else
            hook?.Invoke();
    }

    private sealed class LoadWatch
    {
        public long Request;
        public bool RetryPending;
    }
}
