namespace Vantorix;

/// <summary>A network's banner side.</summary>
public interface INetworkBanner
{
    /// <summary>Prepares the network for banners.</summary>
    void OnInitBanner();

    /// <summary>Loads (and shows) a banner.</summary>
    void OnLoadBanner();

    /// <summary>Hides the banner.</summary>
    void OnHideBanner();

    /// <summary>Whether the network serves banners in this build.</summary>
    bool IsBannerEnabled();
}
