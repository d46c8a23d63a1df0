using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Vantorix;

/// <summary>
/// The publisher's house network. It starts the native SDK when enabled but never has an interstitial ready, so the
/// waterfall always passes over it.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The network's names: its state flag and the network interface's query are both part of the SDK's API.")]
public sealed class VantorixNetwork : NetworkSingleton, INetworkInterstitial
{
    /// <summary>Whether the network was prepared for interstitials.</summary>
    public bool isInterstitialEnabled;

    /// <summary>Kept for callers; never raised.</summary>
    public Action? onInterstitialAdClosed;

    /// <summary>The native bridge found in the scene, once cached.</summary>
    public VantorixAds? vantorixInterstitial;

    /// <inheritdoc />
    public void OnInitInterstitial() => isInterstitialEnabled = true;

    /// <inheritdoc />
    public void OnBeginLoadInterstitial()
    {
        if (isInterstitialEnabled)
            CacheAdObject();
    }

    /// <inheritdoc />
    public bool IsInterstitialReady() => false;

    /// <inheritdoc />
    public void ShowInterstitial()
    {
    }

    /// <inheritdoc />
    public bool IsInterstitialEnabled() => isInterstitialEnabled;

    /// <summary>Finds the native bridge once and starts it with the user's personalised-ads consent.</summary>
    public void CacheAdObject()
    {
        if (vantorixInterstitial != null)
            return;
        vantorixInterstitial = EngineObject.FindObjectOfType<VantorixAds>();
        vantorixInterstitial?.Init(VantorixLocator.UserPrivacyData.canShowPersonalizedAds);
    }
}
