using System.Diagnostics.CodeAnalysis;
using Engine;
using VantorixSDK;

namespace Vantorix;

/// <summary>
/// Shows the full-screen ads through the interstitial and rewarded waterfalls. Interstitials are paced on scaled game
/// time: after one is shown, the next needs strictly more than <see cref="InterstitialMinimalDelay"/> seconds (a stamp
/// below 0.5 s counts as never shown); a request with nothing loaded leaves the stamp alone. Rewarded videos are not
/// paced. Banners and native ads are not served. Main thread.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The SDK's own names, which game code and the plug-in's callers use as they are.")]
public sealed class AdsManager : AbstractAdsManager
{
    private float _lastTimeInterstitialShown;

    /// <summary>Game seconds that must pass between two interstitials.</summary>
    public float InterstitialMinimalDelay;

    /// <summary>Carried for native ads; not read.</summary>
    public int NativeMinimalShowRate;

    private VantorixInterstitialWrapper? _interstitial;
    private VantorixRewardedWrapper _rewarded;

#pragma warning disable CS0169, IDE0051 // declared for native ads and banners, which this manager does not serve
    private VantorixBannerWrapper? _banner;
    private VantorixNativeWrapper? _native;
#pragma warning restore CS0169, IDE0051

    private VantorixAds? _vantorixAds;

    /// <summary>A manager with a 5 s interstitial delay over the settings store's queues.</summary>
    public AdsManager()
        : this(5.0f, 20)
    {
    }

    /// <summary>A manager over the settings store's queues.</summary>
    public AdsManager(float InterstitialMinimalDelay, int NativeMinimalShowRate)
        : this(InterstitialMinimalDelay, NativeMinimalShowRate, null, null)
    {
    }

    /// <summary>A manager over explicit queues.</summary>
    public AdsManager(float InterstitialMinimalDelay, int NativeMinimalShowRate, List<AdNetwork>? interstitialQueue, List<AdNetwork>? rewardedQueue)
    {
        this.InterstitialMinimalDelay = InterstitialMinimalDelay;
        this.NativeMinimalShowRate = NativeMinimalShowRate;
        initVantorixAds();
        _rewarded = BuildWaterfalls(interstitialQueue, rewardedQueue);
    }

    /// <summary>The native bridge on the plug-in's object, or null without a plug-in in the scene.</summary>
    public VantorixAds? VantorixAds => _vantorixAds;

    /// <summary>Stores both values and rebuilds both waterfalls from the settings store's queues (interstitials come back after <see cref="DisableInterstitialAds"/>).</summary>
    public override void SetValues(float InterstitialMinimalDelay, int NativeMinimalShowRate)
    {
        this.InterstitialMinimalDelay = InterstitialMinimalDelay;
        this.NativeMinimalShowRate = NativeMinimalShowRate;
        _rewarded = BuildWaterfalls(null, null);
    }

    /// <inheritdoc />
    public override bool IsInterstitialLoadedMethod() => _interstitial is not null && _interstitial.IsLoaded;

    /// <inheritdoc />
    public override bool IsRewardedVideoLoadedMethod() => _rewarded.IsLoaded;

    /// <inheritdoc />
    public override bool IsRewardedVideoShowingMethod() => _rewarded.IsShowing;

    /// <inheritdoc />
    public override void DisableInterstitialAds() => _interstitial = null;

    /// <inheritdoc />
    public override void ShowInterstitial()
    {
        if (!CheckInterstitialDelay())
            return;
        if (_interstitial is null || !_interstitial.IsLoaded)
            return;
        _interstitial.Show();
        SetInterstitialShownTime();
    }

    /// <inheritdoc />
    public override void ShowRewarded(Action onComplete, Action onClose)
    {
        if (_rewarded.IsLoaded)
            _rewarded.Show(onComplete, onClose);
    }

    /// <inheritdoc />
    public override void ShowBanner() => throw new NotImplementedException("Banners are not implemented in this ads manager.");

    /// <inheritdoc />
    public override void HideBanner() => throw new NotImplementedException("Banners are not implemented in this ads manager.");

    /// <inheritdoc />
    public override void OnUpdate() => _rewarded.OnUpdate();

    /// <summary>Whether pacing allows an interstitial now.</summary>
    public bool CheckInterstitialDelay() => InterstitialPacing.Allows(_lastTimeInterstitialShown, InterstitialMinimalDelay);

    /// <summary>Stamps now as the time an interstitial was shown.</summary>
    public void SetInterstitialShownTime() => _lastTimeInterstitialShown = Time.time;

    /// <summary>The rewarded waterfall.</summary>
    public VantorixRewardedWrapper Rewarded => _rewarded;

    /// <summary>The interstitial waterfall, or null after <see cref="DisableInterstitialAds"/>.</summary>
    public VantorixInterstitialWrapper? Interstitial => _interstitial;

    private void initVantorixAds()
    {
        var plugin = EngineObject.FindObjectOfType<VantorixPlugin>();
        if (plugin == null)
            return;
        var host = plugin.gameObject;
        _vantorixAds = host.GetComponent<VantorixAds>() ?? host.AddComponent<VantorixAds>();
    }

    private VantorixRewardedWrapper BuildWaterfalls(List<AdNetwork>? interstitialQueue, List<AdNetwork>? rewardedQueue)
    {
        _interstitial = new VantorixInterstitialWrapper(interstitialQueue ?? SettingsSDK.GetAdsNetworksQueue(SettingsSDK.AdTypes.Interstitial)!);
        _interstitial.Load();
        var rewarded = new VantorixRewardedWrapper(rewardedQueue ?? SettingsSDK.GetAdsNetworksQueue(SettingsSDK.AdTypes.Rewarded)!);
        rewarded.Load();
        return rewarded;
    }
}
