namespace Vantorix;

/// <summary>The banner format: no network serves banners in this SDK, so it is never enabled and its calls do nothing.</summary>
public sealed class VantorixBannerWrapper
{
    /// <summary>Never set.</summary>
    public bool isEnabled;

    /// <summary>Whether banners are served (never).</summary>
    public bool IsEnabled => isEnabled;

    /// <summary>Does nothing.</summary>
    public void Load(bool ShowBannerAtLoad)
    {
    }

    /// <summary>Does nothing.</summary>
    public void Show()
    {
    }

    /// <summary>Does nothing.</summary>
    public void Hide(bool disable)
    {
    }
}
