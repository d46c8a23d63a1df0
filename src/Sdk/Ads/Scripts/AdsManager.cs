using System.Diagnostics.CodeAnalysis;
using Engine;
using VantorixSDK;

namespace Vantorix;

/// <summary>
/// Shows the full-screen ads through the interstitial and rewarded waterfalls, one at a time, and pauses the game
/// (<see cref="FullScreenAdPause"/>) from a show's acceptance to its close. Interstitials are paced on scaled game
/// time: after one is shown, the next needs strictly more than <see cref="InterstitialMinimalDelay"/> seconds (a stamp
/// below 0.5 s counts as never shown); a request that shows nothing leaves the stamp alone. A rewarded show counts as
/// a full-screen ad for that delay unless <see cref="AdsSettings.RewardedPacesInterstitials"/> is off; rewarded
/// videos themselves are not paced. Banners and native ads are not served. Main thread.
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

    // Waterfalls replaced by SetValues while a show of theirs was on: ticked until it closes.
    private readonly List<VantorixRewardedWrapper> _retiredRewarded = new();
    private readonly List<VantorixInterstitialWrapper> _retiredInterstitials = new();
    private readonly FullScreenAdPause _pause = FullScreenAdPause.For(EngineRuntime.Running);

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
        if (_rewarded.IsShowing)
            _retiredRewarded.Add(_rewarded);
        if (_interstitial is { IsShowing: true })
            _retiredInterstitials.Add(_interstitial);
        _rewarded = BuildWaterfalls(null, null);
    }

    /// <inheritdoc />
    public override bool IsInterstitialLoadedMethod() => _interstitial is not null && _interstitial.IsLoaded;

    /// <inheritdoc />
    public override bool IsRewardedVideoLoadedMethod() => _rewarded.IsLoaded;

    /// <inheritdoc />
    public override bool IsRewardedVideoShowingMethod() => _rewarded.IsShowing;

    /// <summary>Whether a full-screen ad (interstitial or rewarded) is accepted and not yet closed.</summary>
    public bool IsFullScreenAdShowing => _pause.IsActive;

    /// <inheritdoc />
    public override void DisableInterstitialAds()
    {
        if (_interstitial is { IsShowing: true })
            _retiredInterstitials.Add(_interstitial);
        _interstitial = null;
    }

    /// <inheritdoc />
    public override void ShowInterstitial()
    {
        if (!CheckInterstitialDelay() || IsFullScreenAdShowing)
            return;
        if (_interstitial is null || !_interstitial.IsLoaded)
            return;
        // Only a show that was accepted moves the stamp.
        if (_interstitial.Show())
            SetInterstitialShownTime();
    }

    /// <inheritdoc />
    public override void ShowRewarded(Action onComplete, Action onClose)
    {
        if (!IsFullScreenAdShowing && _rewarded.IsLoaded)
            _rewarded.Show(onComplete, onClose);
    }

    /// <inheritdoc />
    public override void ShowBanner() => throw new NotImplementedException("Banners are not implemented in this ads manager.");

    /// <inheritdoc />
    public override void HideBanner() => throw new NotImplementedException("Banners are not implemented in this ads manager.");

    /// <inheritdoc />
    public override void OnUpdate()
    {
        _rewarded.OnUpdate();
        _interstitial?.OnUpdate();
        foreach (var retired in _retiredRewarded)
            retired.OnUpdate();
        foreach (var retired in _retiredInterstitials)
            retired.OnUpdate();
        _retiredRewarded.RemoveAll(w => !w.IsShowing);
        _retiredInterstitials.RemoveAll(w => !w.IsShowing);
    }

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
        _interstitial.ShowStarted += _pause.Hold;
        _interstitial.ShowClosed += _pause.Release;
        _interstitial.Load();
        var rewarded = new VantorixRewardedWrapper(rewardedQueue ?? SettingsSDK.GetAdsNetworksQueue(SettingsSDK.AdTypes.Rewarded)!);
        rewarded.ShowStarted += OnRewardedStarted;
        rewarded.ShowClosed += OnRewardedClosed;
        rewarded.Load();
        return rewarded;
    }

    private void OnRewardedStarted(RewardedShow show)
    {
        _pause.Hold(show);
        PaceAfterRewarded();
    }

    private void OnRewardedClosed(RewardedShow show)
    {
        // Game time stood still during the ad; stamping again covers a game that kept its clock running.
        PaceAfterRewarded();
        _pause.Release(show);
    }

    private void PaceAfterRewarded()
    {
        if (AdsSettings.Current.RewardedPacesInterstitials)
            SetInterstitialShownTime();
    }
}
