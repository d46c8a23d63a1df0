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

    /// <summary>
    /// Shows the ready interstitial as <paramref name="show"/> and reports its close to it. By default it shows and
    /// closes the show at once, since a network without close reports gives nothing to wait for.
    /// </summary>
    void ShowInterstitial(AdShow show)
    {
        ArgumentNullException.ThrowIfNull(show);
        ShowInterstitial();
        show.ReportClose();
    }

    /// <summary>Whether the network serves interstitials in this build.</summary>
    bool IsInterstitialEnabled();
}
