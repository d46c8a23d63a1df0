namespace Platform.Mediation;

#pragma warning disable CS0067 // a substitute that never serves raises nothing
/// <summary>The mediation SDK where none is installed: it starts, never asks for consent, and never fills an ad.</summary>
public sealed class NoFillMediationSdk : IMediationSdk
{
    /// <inheritdoc />
    public bool ShouldShowConsentDialog => false;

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
    public void LoadConsentDialog()
    {
    }

    /// <inheritdoc />
    public void ShowConsentDialog() => ConsentDialogDismissed?.Invoke();

    /// <inheritdoc />
    public void InitializeSdk(MediationSdkConfiguration configuration) => SdkInitialized?.Invoke(configuration?.AdUnitId ?? string.Empty);

    /// <inheritdoc />
    public void LoadInterstitialPluginsForAdUnits(string[] adUnitIds)
    {
    }

    /// <inheritdoc />
    public void LoadRewardedVideoPluginsForAdUnits(string[] adUnitIds)
    {
    }

    /// <inheritdoc />
    public void RequestInterstitialAd(string adUnitId, string keywords, string userDataKeywords)
    {
    }

    /// <inheritdoc />
    public void ShowInterstitialAd(string adUnitId)
    {
    }

    /// <inheritdoc />
    public void RequestRewardedVideo(string adUnitId, IReadOnlyList<object>? mediationSettings, string? keywords, string? userDataKeywords,
        double latitude, double longitude, string? customerId)
    {
    }

    /// <inheritdoc />
    public void ShowRewardedVideo(string adUnitId, string? customData)
    {
    }
}
