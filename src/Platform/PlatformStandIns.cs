using Engine;
using Engine.Native;
using Platform.Android;
using Platform.Android.Consent;
using Platform.Android.NativeSdk;
using Platform.Android.Referrer;
using Platform.Android.RootCheck;
using Platform.Android.Vibration;
using Platform.Mediation;

namespace Platform;

/// <summary>
/// Puts the desktop stand-ins of the publisher's Android plug-ins into a runtime's Java bridge, under their Java class
/// names, and makes the test-ads SDK the runtime's mediation SDK. Call it once per runtime before the first scene loads, best from <c>HostOptions.ConfigureServices</c>, so the
/// window shake runs before the host draws.
/// </summary>
public static class PlatformStandIns
{
    /// <summary>Registers every stand-in in <paramref name="runtime"/> (made current on this thread) and answers them.</summary>
    public static StandInSet Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!ReferenceEquals(EngineRuntime.Current, runtime))
            runtime.MakeCurrent();
        var registry = JavaRegistry.Current;
        var set = new StandInSet(
            new VantApplicationStandIn(runtime.Settings, new RuntimeDeviceClock(runtime)),
            new PolicyDialogStandIn(runtime.Settings),
            new InstallReceiverStandIn(runtime.Settings),
            new VibroPluginStandIn(new WindowShake(runtime)),
            new RootCheckerStandIn(runtime.Settings));
        registry.Register(AndroidClassNames.VantApplication, set.VantApplication);
        registry.Register(AndroidClassNames.PolicyDialog, set.PolicyDialog);
        registry.Register(AndroidClassNames.InstallReceiver, set.InstallReceiver);
        registry.Register(AndroidClassNames.VibroPlugin, set.VibroPlugin);
        registry.Register(AndroidClassNames.RootChecker, set.RootChecker);
        runtime.Services.Set(set);
        TestAdsSdk.Register(runtime);
        return set;
    }
}
