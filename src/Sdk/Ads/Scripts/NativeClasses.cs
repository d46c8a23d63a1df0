using Engine.Native;

namespace Vantorix;

/// <summary>The publisher's Java class names and the current activity, as the SDK reaches them through the bridge.</summary>
public static class NativeClasses
{
    /// <summary>The native SDK's application class.</summary>
    public const string VantApplication = Platform.Android.AndroidClassNames.VantApplication;

    /// <summary>The consent dialog.</summary>
    public const string PolicyDialog = Platform.Android.AndroidClassNames.PolicyDialog;

    /// <summary>The install-referrer receiver.</summary>
    public const string InstallReceiver = Platform.Android.AndroidClassNames.InstallReceiver;

    /// <summary>The vibration plug-in.</summary>
    public const string VibroPlugin = Platform.Android.AndroidClassNames.VibroPlugin;

    /// <summary>The rooted-device check.</summary>
    public const string RootChecker = Platform.Android.AndroidClassNames.RootChecker;

    /// <summary>The current activity, from the player class's static field "currentActivity".</summary>
    public static JavaObject CurrentActivity()
    {
        using var player = new JavaClass(JavaRegistry.PlayerClassName);
        return player.GetStatic<JavaObject>("currentActivity");
    }
}
