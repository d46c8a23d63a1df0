namespace Platform.Android;

/// <summary>The Java class names of the publisher's Android plug-ins that the stand-ins are registered under.</summary>
public static class AndroidClassNames
{
    /// <summary>The native SDK's application class.</summary>
    public const string VantApplication = "com.vantorix.sdk.VantApplication";

    /// <summary>The consent (GDPR) dialog.</summary>
    public const string PolicyDialog = "com.vantorix.consent.gdpr.PolicyDialog";

    /// <summary>The install-referrer receiver.</summary>
    public const string InstallReceiver = "org.vantorix.reffererreceiver.InstallReceiver";

    /// <summary>The vibration plug-in.</summary>
    public const string VibroPlugin = "org.vantorix.vibroplugin.VibroPlugin";

    /// <summary>The rooted-device check; its static "isDeviceRooted()" answers a bool.</summary>
    public const string RootChecker = "com.vantorix.sdk.RootChecker";
}
