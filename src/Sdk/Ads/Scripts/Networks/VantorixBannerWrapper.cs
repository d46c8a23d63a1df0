using System.Diagnostics.CodeAnalysis;
namespace Vantorix;

/// <summary>The banner format: no network serves banners in this SDK, so it is never enabled and its calls do nothing.</summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The wrapper's names: its field and its property are both part of the SDK's API.")]
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The SDK's own names, which game code and the plug-in's callers use as they are.")]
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
