using Engine;
using Engine.Native;

namespace Vantorix;

/// <summary>
/// The bridge to the publisher's native SDK ("com.vantorix.sdk.VantApplication"): starts it, sends it events and reads
/// the user identifiers and referrer it knows. Every call but <see cref="Init"/> needs <see cref="Init"/> to have run
/// and raises before that; failures of the Java side reach the caller.
/// </summary>
public class VantorixAds : MonoBehaviour
{
    /// <summary>The native SDK's class handle; null until <see cref="Init"/> has run.</summary>
    public static JavaClass? sdk
    {
        get => VantorixAdsState.Current.sdk;
        private set => VantorixAdsState.Current.sdk = value;
    }

    /// <summary>Starts the native SDK with the user's personalised-ads consent and logs its success flag.</summary>
    public void Init(bool isPersonalizedEnabled)
    {
        var activity = NativeClasses.CurrentActivity();
        sdk = new JavaClass(NativeClasses.VantApplication);
        var result = sdk.CallStatic<bool>("init", activity, "", false, isPersonalizedEnabled);
        Debug.Log("VX SDK Init res = " + (result ? "True" : "False"));
    }

    /// <summary>The user identifiers the native SDK knows, unchanged.</summary>
    public string? GetUserIds() => Sdk.CallStatic<string?>("getUser");

    /// <summary>The referrer the native SDK knows, unchanged.</summary>
    public string? GetReferrer() => Sdk.CallStatic<string?>("getReferrer");

    /// <summary>Sends a one-text event.</summary>
    public void SendEvent(string p1) => Sdk.CallStatic("logEvent", p1);

    /// <summary>Sends a two-text event.</summary>
    public void SendEvent(string p1, string p2) => Sdk.CallStatic("logEvent", p1, p2);

    /// <summary>Sends a three-text event.</summary>
    public void SendEvent(string p1, string p2, string p3) => Sdk.CallStatic("logEvent", p1, p2, p3);

    /// <summary>Sends a four-text event.</summary>
    public void SendEvent(string p1, string p2, string p3, string p4) => Sdk.CallStatic("logEvent", p1, p2, p3, p4);

    /// <summary>Sends a five-text event.</summary>
    public void SendEvent(string p1, string p2, string p3, string p4, string p5) => Sdk.CallStatic("logEvent", p1, p2, p3, p4, p5);

    private static JavaClass Sdk =>
        sdk ?? throw new InvalidOperationException("The native SDK has not been started: call VantorixAds.Init first.");
}
