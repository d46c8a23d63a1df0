using Engine.UI;

namespace Vantorix;

/// <summary>The network that stands for every network without an implementation: it does nothing and is never ready.</summary>
public sealed class DummyNetwork : NetworkSingleton, INetworkInterstitial, INetworkRewarded, INetworkNative
{
    /// <inheritdoc />
    public void OnInitInterstitial()
    {
    }

    /// <inheritdoc />
    public void OnBeginLoadInterstitial()
    {
    }

    /// <inheritdoc />
    public bool IsInterstitialReady() => false;

    /// <inheritdoc />
    public void ShowInterstitial()
    {
    }

    /// <inheritdoc />
    public bool IsInterstitialEnabled() => false;

    /// <inheritdoc />
    public void OnInitRewarded(Action onComplete, Action onClose)
    {
    }

    /// <inheritdoc />
    public void OnBeginLoadRewarded()
    {
    }

    /// <inheritdoc />
    public bool IsRewardedReady() => false;

    /// <inheritdoc />
    public void ShowRewarded()
    {
    }

    /// <inheritdoc />
    public bool IsRewardedEnabled() => false;

    /// <inheritdoc />
    public void OnInitNative()
    {
    }

    /// <inheritdoc />
    public void LoadNative()
    {
    }

    /// <inheritdoc />
    public bool IsSupported() => false;

    /// <inheritdoc />
    public void OnUpdateNative()
    {
    }

    /// <inheritdoc />
    public bool IsNativeLoaded() => false;

    /// <inheritdoc />
    public Action? ShowNative(Image icon, Text label) => null;
}
