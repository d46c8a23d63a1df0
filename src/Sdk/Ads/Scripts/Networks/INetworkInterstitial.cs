namespace Vantorix;

/// <summary>A network's interstitial side, as the interstitial waterfall drives it.</summary>
public interface INetworkInterstitial
{
    /// <summary>Prepares the network for interstitials (once per waterfall).</summary>
    void OnInitInterstitial();

    /// <summary>Starts loading; the network reloads by itself afterwards.</summary>
    void OnBeginLoadInterstitial();

    /// <summary>Whether an interstitial is ready to show.</summary>
    bool IsInterstitialReady();

    /// <summary>Shows the ready interstitial.</summary>
    void ShowInterstitial();

    /// <summary>Whether the network serves interstitials in this build.</summary>
    bool IsInterstitialEnabled();
}
