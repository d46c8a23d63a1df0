namespace VantorixSDK;

/// <summary>Project paths, manifest fragments and compile-time switch names of the build tooling.</summary>
public static class VantorixSDKConstants
{
    /// <summary>The SDK's folder in the project.</summary>
    public const string SdkRootPath = "Assets/Vantorix";

    /// <summary>The Android plug-in folder.</summary>
    public const string AndroidPluginsPath = "Assets/Plugins/Android";

    /// <summary>The Android manifest the tooling edits.</summary>
    public const string AndroidManifestPath = AndroidPluginsPath + "/AndroidManifest.xml";

    /// <summary>The publisher's native SDK library.</summary>
    public const string NativeSdkLibrary = AndroidPluginsPath + "/vantorix-sdk.aar";

    /// <summary>The consent dialog library.</summary>
    public const string ConsentLibrary = AndroidPluginsPath + "/vantorix-consent.aar";

    /// <summary>The manifest fragment that registers the install-referrer receiver.</summary>
    public const string InstallReceiverManifestFragment =
        "<receiver android:name=\"org.vantorix.reffererreceiver.InstallReceiver\" android:exported=\"true\">"
        + "<intent-filter><action android:name=\"com.android.vending.INSTALL_REFERRER\" /></intent-filter></receiver>";

    /// <summary>The manifest fragment that names the native SDK's application class.</summary>
    public const string ApplicationManifestFragment = "android:name=\"com.vantorix.sdk.VantApplication\"";

    /// <summary>Compile-time switch of the mediation integration.</summary>
    public const string DefineMopub = "VANTORIX_MOPUB";

    /// <summary>Compile-time switch of the Amplitude integration.</summary>
    public const string DefineAmplitude = "VANTORIX_AMPLITUDE";

    /// <summary>Compile-time switch of the Google Play build.</summary>
    public const string DefineGooglePlay = "VANTORIX_GOOGLE_PLAY";
}
