namespace Platform.Mediation;

/// <summary>
/// The mediation SDK as the ads adapter uses it: consent dialog, start-up, ad-unit adapters, requests and shows of
/// interstitials and rewarded videos, and their events. Calls may come from any thread. Events may be raised on any
/// thread (the test-ads SDK raises them on a worker); each ad event names the ad unit it concerns, and the events of a
/// shown rewarded video also carry the custom data the show was started with (as a server-side reward callback does),
/// so a report can be told from one of another show. Subscriptions are added once and never removed.
/// </summary>
public interface IMediationSdk
{
    /// <summary>Whether the SDK wants its own consent dialog shown before it starts.</summary>
    bool ShouldShowConsentDialog { get; }

    /// <summary>Loads the consent dialog; <see cref="ConsentDialogLoaded"/> follows.</summary>
    void LoadConsentDialog();

    /// <summary>Shows the loaded consent dialog; <see cref="ConsentDialogDismissed"/> follows once per call.</summary>
    void ShowConsentDialog();

    /// <summary>Starts the SDK; <see cref="SdkInitialized"/> follows.</summary>
    void InitializeSdk(MediationSdkConfiguration configuration);

    /// <summary>Prepares the interstitial adapters of the given ad units.</summary>
    void LoadInterstitialPluginsForAdUnits(string[] adUnitIds);

    /// <summary>Prepares the rewarded-video adapters of the given ad units.</summary>
    void LoadRewardedVideoPluginsForAdUnits(string[] adUnitIds);

    /// <summary>Requests an interstitial; loaded or failed follows.</summary>
    void RequestInterstitialAd(string adUnitId, string keywords, string userDataKeywords);

    /// <summary>Shows the loaded interstitial of the ad unit; dismissed follows when the user closes it, failed-to-show when it cannot be shown.</summary>
    void ShowInterstitialAd(string adUnitId);

    /// <summary>Requests a rewarded video; loaded or failed follows.</summary>
    void RequestRewardedVideo(string adUnitId, IReadOnlyList<object>? mediationSettings, string? keywords, string? userDataKeywords,
        double latitude, double longitude, string? customerId);

    /// <summary>Shows the loaded rewarded video; reward-received (when earned) and closed follow, or failed-to-play; each carries <paramref name="customData"/>.</summary>
    void ShowRewardedVideo(string adUnitId, string? customData);

    /// <summary>The consent dialog has loaded.</summary>
    event Action? ConsentDialogLoaded;

    /// <summary>The consent dialog was closed.</summary>
    event Action? ConsentDialogDismissed;

    /// <summary>The SDK has started (the ad unit it was started with).</summary>
    event Action<string>? SdkInitialized;

    /// <summary>An interstitial of the ad unit is ready to show.</summary>
    event Action<string>? InterstitialLoaded;

    /// <summary>An interstitial request failed (ad unit, error text).</summary>
    event Action<string, string>? InterstitialFailed;

    /// <summary>A loaded interstitial expired and cannot be shown.</summary>
    event Action<string>? InterstitialExpired;

    /// <summary>A shown interstitial was closed.</summary>
    event Action<string>? InterstitialDismissed;

    /// <summary>An interstitial asked to show could not be shown (ad unit, error text).</summary>
    event Action<string, string>? InterstitialFailedToShow;

    /// <summary>A rewarded video of the ad unit is ready to show.</summary>
    event Action<string>? RewardedVideoLoaded;

    /// <summary>A rewarded-video request failed (ad unit, error text).</summary>
    event Action<string, string>? RewardedVideoFailed;

    /// <summary>A loaded rewarded video expired and cannot be shown.</summary>
    event Action<string>? RewardedVideoExpired;

    /// <summary>A shown rewarded video was closed (ad unit, the show's custom data).</summary>
    event Action<string, string?>? RewardedVideoClosed;

    /// <summary>The user earned the reward of a rewarded video (ad unit, reward label, amount, the show's custom data).</summary>
    event Action<string, string, float, string?>? RewardedVideoReceivedReward;

    /// <summary>A rewarded video asked to show could not be played (ad unit, error text, the show's custom data).</summary>
    event Action<string, string, string?>? RewardedVideoFailedToPlay;

    /// <summary>An impression was counted (ad unit, its record).</summary>
    event Action<string, ImpressionData>? ImpressionTracked;
}
