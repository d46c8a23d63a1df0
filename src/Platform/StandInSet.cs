using Platform.Android.Consent;
using Platform.Android.NativeSdk;
using Platform.Android.Referrer;
using Platform.Android.RootCheck;
using Platform.Android.Vibration;

namespace Platform;

/// <summary>The stand-ins registered in one runtime (also kept as a runtime service), for hosts and tests to look at.</summary>
public sealed record StandInSet(
    VantApplicationStandIn VantApplication,
    PolicyDialogStandIn PolicyDialog,
    InstallReceiverStandIn InstallReceiver,
    VibroPluginStandIn VibroPlugin,
    RootCheckerStandIn RootChecker);
