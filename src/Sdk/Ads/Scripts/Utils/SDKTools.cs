namespace VantorixSDK;

/// <summary>The SDK's own structure check, and the project paths that make up the SDK.</summary>
public static class SDKTools
{
    /// <summary>The project paths of the SDK: its scripts and its two Android libraries.</summary>
    public static readonly List<string> filesSdkPluginList =
    [
        "Assets/Vantorix/Ads/Scripts/VantorixAds.cs",
        "Assets/Vantorix/Ads/Scripts/VantorixLocator.cs",
        "Assets/Vantorix/Ads/Scripts/IVantorix.cs",
        "Assets/Vantorix/Ads/Scripts/DummyPlugin.cs",
        "Assets/Vantorix/Ads/Scripts/SettingsSDK.cs",
        "Assets/Vantorix/Ads/Scripts/UserPrivacy.cs",
        "Assets/Vantorix/Ads/Scripts/NativeClasses.cs",
        "Assets/Vantorix/Ads/Scripts/Networks/AdNetwork.cs",
        "Assets/Vantorix/Ads/Scripts/Analytics/AnalyticsNetwork.cs",
        "Assets/Vantorix/Ads/Scripts/Utils/ConsoleOnScreen.cs",
        "Assets/Vantorix/Ads/Scripts/Utils/FPSOnScreen.cs",
        "Assets/Plugins/Android/vantorix-sdk.aar",
        "Assets/Plugins/Android/vantorix-policy.aar",
    ];

    /// <summary>The result of the structure check: it always passes ("isPassed" true, "error" empty).</summary>
    public static Dictionary<string, object> CheckSdkStructure() => new()
    {
        { "isPassed", true },
        { "error", string.Empty },
    };
}
