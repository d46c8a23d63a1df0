using System.Diagnostics.CodeAnalysis;
namespace VantorixSDK;

/// <summary>What the SDK plug-in asks of an ads manager: status, interstitials, rewarded videos, banners and the per-frame tick.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The SDK's own names, which game code and the plug-in's callers use as they are.")]
public abstract class AbstractAdsManager
{
    /// <summary>A state field for managers that keep one.</summary>
    public AdsState adsState;

    /// <summary>A flag field for managers that keep one.</summary>
    public bool IsInterstitialLoaded;

    /// <summary>A flag field for managers that keep one.</summary>
    public bool IsRewardedVideoLoaded;

    /// <summary>A flag field for managers that keep one.</summary>
    public bool IsRewardedVideoShowing;

    /// <summary>Stores the pacing and native settings and rebuilds the waterfalls.</summary>
    public abstract void SetValues(float InterstitialMinimalDelay, int NativeMinimalShowRate);

    /// <summary>Whether an interstitial is ready.</summary>
    public abstract bool IsInterstitialLoadedMethod();

    /// <summary>Whether a rewarded video is ready.</summary>
    public abstract bool IsRewardedVideoLoadedMethod();

    /// <summary>Whether a rewarded video is on.</summary>
    public abstract bool IsRewardedVideoShowingMethod();

    /// <summary>Stops interstitials.</summary>
    public abstract void DisableInterstitialAds();

    /// <summary>Shows an interstitial if pacing allows and one is ready.</summary>
    public abstract void ShowInterstitial();

    /// <summary>Shows a rewarded video if one is ready; the actions run on the main thread afterwards.</summary>
    public abstract void ShowRewarded(Action onComplete, Action onClose);

    /// <summary>Shows a banner.</summary>
    public abstract void ShowBanner();

    /// <summary>Hides the banner.</summary>
    public abstract void HideBanner();

    /// <summary>The per-frame tick; delivers rewarded callbacks.</summary>
    public abstract void OnUpdate();
}
