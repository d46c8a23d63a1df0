using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Native;
using Engine.UI;
using IDCheckerInternalVantorix;
using Platform.Mediation;
using Vantorix.IDChecker;
using VantorixSDK;

namespace Vantorix;

/// <summary>
/// The SDK in the SDK scene, reached by the game through <see cref="VantorixLocator.getPlugin"/>. When created it keeps
/// itself unique and alive across scene loads, attaches the analytics manager and opens the consent dialog. The
/// dialog's answer (<see cref="OnPolicyCheckerClosed"/>) initialises the SDK once, in this order: native bridge,
/// mediation SDK's manager, ad queues from the identifier store, ads manager, analytics queue and analytics start;
/// then the next scene of the build list loads. Each frame it ticks the ads manager (which delivers rewarded-ad
/// callbacks) and raises <see cref="OnUpdateEvent"/>. Main thread.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The SDK's own names, which game code and the plug-in's callers use as they are.")]
public partial class VantorixPlugin : MonoBehaviour, IVantorix
{
    /// <summary>The method the consent dialog calls with its answer.</summary>
    public const string PolicyCallbackName = nameof(OnPolicyCheckerClosed);

    private static readonly (SettingsSDK.AdTypes Type, string Suffix)[] AdQueueTypes =
    [
        (SettingsSDK.AdTypes.Interstitial, "_interstitial"),
        (SettingsSDK.AdTypes.Rewarded, "_rewarded"),
        (SettingsSDK.AdTypes.Banner, "_banner"),
    ];

    /// <summary>The mediation SDK's scene component; set in the scene or found at initialisation.</summary>
    public MoPubManager? mopubManager;

    /// <summary>Minimum game seconds between two interstitials.</summary>
    public float InterstitialMinimalDelay = 30.0f;

    /// <summary>Passed to the ads manager for native ads.</summary>
    public int NativeMinimalShowRate = 20;

    private VantorixAds? _vantorixAds;
    private bool _inited;
    private bool _preInited;
    private AbstractAdsManager? _adsManager;
    private float _lastTimeInterstitialShown;

    /// <summary>Raised for each impression with revenue data.</summary>
    public event ImpressionTrackedDelegate? OnImpressionTrackedEvent;

#pragma warning disable CS0414 // offered to the game; nothing in the SDK raises it
    /// <summary>Offered to the game; nothing in the SDK raises it.</summary>
    public event Action? OnAgeDialogUnityClose;
#pragma warning restore CS0414

    /// <summary>Raised when the consent dialog has closed.</summary>
    public event Action? OnGdprDialogClosed;

    /// <summary>Raised every frame after the ads manager's tick.</summary>
    public event Action? OnUpdateEvent;

    private static VantorixPluginState State => VantorixPluginState.Current;

    /// <summary>Whether advertising has been initialised.</summary>
    public bool IsInited => _inited;

    /// <summary>The ads manager, or null before advertising is initialised.</summary>
    public AbstractAdsManager? AdsManager => _adsManager;

    /// <inheritdoc />
    protected override void Awake()
    {
        var state = State;
        // A destroyed plug-in no longer counts as the live one.
        if (state._instance == null)
            state._instance = this;
        else if (state._instance != this)
        {
            Destroy(gameObject);
            return;
        }
        if (_preInited)
            return;
        _preInited = true;
        DontDestroyOnLoad(gameObject);
        AttachAnalyticsManager();
        OnGdprDialogClosed += InitAndLoadNextScene;
        VantorixLocator.UserPrivacyData.Init(gameObject.name, PolicyCallbackName, 0);
    }

    /// <summary>The consent dialog's answer: applied to the consent record, then <see cref="OnGdprDialogClosed"/> is raised.</summary>
    [NativeCallback]
    public void OnPolicyCheckerClosed(string message)
    {
        VantorixLocator.UserPrivacyData.ParseDialogData(message);
        OnGdprDialogClosed?.Invoke();
    }

    /// <summary>
    /// Initialises the SDK once and then calls <paramref name="onInited"/>; a second call returns at once without
    /// calling it. A failure propagates; the steps already done stay done.
    /// </summary>
    public void Init(Action? onInited)
    {
        if (_inited)
            return;
        _vantorixAds = GetComponent<VantorixAds>() ?? gameObject.AddComponent<VantorixAds>();
        InitAfterQueueLoaded();
        InitAnalytics();
        onInited?.Invoke();
    }

    /// <summary>Loads the scene after the active one in the build list, if there is one.</summary>
    public void LoadSceneOnInited()
    {
        var next = SceneManager.GetActiveScene().buildIndex + 1;
        if (next < SceneManager.sceneCountInBuildSettings)
            SceneManager.LoadScene(next);
        else
            Debug.LogWarning("Vantorix: the SDK is ready, but no scene follows the SDK scene in the build list; the start-up stops here.");
    }

    /// <inheritdoc />
    public void ExecuteWithDelay(float delay, Action? callback)
    {
        if (callback is null)
            return;
        StartCoroutine(RunAfter(delay, callback));
    }

    /// <summary>Whether the plug-in's own pacing allows an interstitial now.</summary>
    public bool CheckInterstitialDelay() => InterstitialPacing.Allows(_lastTimeInterstitialShown, InterstitialMinimalDelay);

    /// <summary>Stamps now as the time an interstitial was shown, for the plug-in's own pacing.</summary>
    public void SetInterstitialShownTime() => _lastTimeInterstitialShown = Time.time;

    /// <inheritdoc />
    protected override void Update()
    {
        _adsManager?.OnUpdate();
        OnUpdateEvent?.Invoke();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        OnGdprDialogClosed -= InitAndLoadNextScene;
        OnImpressionTrackedEvent = null;
        OnAgeDialogUnityClose = null;
    }

    private void InitAndLoadNextScene()
    {
        Init(LoadSceneOnInited);
        OnGdprDialogClosed -= InitAndLoadNextScene;
    }

    private void InitAfterQueueLoaded()
    {
        if (_inited)
            return;
        InitMopubManager();
        InitAdsQueues();
        _adsManager = new AdsManager(InterstitialMinimalDelay, NativeMinimalShowRate);
        _inited = true;
    }

    private void InitMopubManager()
    {
        if (mopubManager == null)
            mopubManager = FindObjectOfType<MoPubManager>();
        if (mopubManager == null)
            return;
        mopubManager.autoInitializeOnStart = false;
        mopubManager.adUnitId = TokenInformation.GetTokenByName(TokenType.Mopub_interstitial);
    }

    private static void InitAdsQueues()
    {
        foreach (var (type, suffix) in AdQueueTypes)
        {
            var networks = type switch
            {
                SettingsSDK.AdTypes.Interstitial => SettingsSDK.GetInterstitialToInitList(),
                SettingsSDK.AdTypes.Rewarded => SettingsSDK.GetRewardedToInitList(),
                _ => SettingsSDK.GetBannerToInitList(),
            };
            if (networks is null)
                continue;
            foreach (var network in networks)
            {
                if (TokenInformation.GetTokenByName(network.ToString().ToLowerInvariant() + suffix).Length > 0)
                    SettingsSDK.AddToAdsNetworkQueue(type, network);
            }
        }
    }

    private static IEnumerator RunAfter(float delay, Action callback)
    {
        yield return new WaitForSeconds(delay);
        callback();
    }

    /// <inheritdoc />
    public GameObject? GetSceneObject() => gameObject;

    /// <inheritdoc />
    public bool IsInterstitialLoaded => _adsManager?.IsInterstitialLoadedMethod() ?? false;

    /// <inheritdoc />
    public bool IsRewardedVideoLoaded => _adsManager?.IsRewardedVideoLoadedMethod() ?? false;

    /// <inheritdoc />
    public bool IsRewardedVideoShowing => _adsManager?.IsRewardedVideoShowingMethod() ?? false;

    /// <inheritdoc />
    public void DisableAds()
    {
        if (AdsReady(nameof(DisableAds)))
            _adsManager!.DisableInterstitialAds();
    }

    /// <inheritdoc />
    public void SetUserNew(bool isNewUser)
    {
    }

    /// <inheritdoc />
    public void ShowInterstitial()
    {
        if (AdsReady(nameof(ShowInterstitial)))
            _adsManager!.ShowInterstitial();
    }

    /// <inheritdoc />
    public void ShowRewardedVideoAd(Action onWatchCompleted, Action onClose)
    {
        if (AdsReady(nameof(ShowRewardedVideoAd)))
            _adsManager!.ShowRewarded(onWatchCompleted, onClose);
    }

    /// <inheritdoc />
    public Action? ShowNativeOn(Image icon, Text label) => null;

    /// <inheritdoc />
    public void ImpressionLevelTrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature)
    {
    }

    /// <inheritdoc />
    public void CallOnImpressionDataUpdate(string AdUnitFormat, string networkName, double revenue, string currency, string title, string fullJson)
    {
        OnImpressionTrackedEvent?.Invoke(AdUnitFormat, networkName, revenue, currency, title, fullJson);
        TrackImpressionRevenue(networkName, revenue, currency, title);
    }

    /// <inheritdoc />
    public string? GetUserIds() => BridgeLive ? _vantorixAds!.GetUserIds() : null;

    /// <inheritdoc />
    public string? GetReferrer() => BridgeLive ? _vantorixAds!.GetReferrer() : null;

    /// <inheritdoc />
    public void CallOnAgeDialogClose(int age)
    {
    }

    // The bridge answers only once the native SDK has been started.
    private bool BridgeLive => _vantorixAds != null && VantorixAds.sdk is not null;

    // Before advertising is initialised there is no manager to forward to; the request is dropped.
    private bool AdsReady(string operation)
    {
        if (_adsManager is not null)
            return true;
        Debug.LogWarning("Vantorix: " + operation + " before the ads are initialised is ignored.");
        return false;
    }
}
