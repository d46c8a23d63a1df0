using Engine.UI;

namespace Vantorix;

/// <summary>A network's native-ad side.</summary>
public interface INetworkNative
{
    /// <summary>Prepares the network for native ads.</summary>
    void OnInitNative();

    /// <summary>Starts loading a native ad.</summary>
    void LoadNative();

    /// <summary>Whether the network serves native ads at all.</summary>
    bool IsSupported();

    /// <summary>Per-frame work of the native side.</summary>
    void OnUpdateNative();

    /// <summary>Whether a native ad is ready.</summary>
    bool IsNativeLoaded();

    /// <summary>Shows the native ad on an icon and a label; answers the action to run on a click, or null.</summary>
    Action? ShowNative(Image icon, Text label);
}
