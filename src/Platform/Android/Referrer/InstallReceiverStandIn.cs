using Engine.Native;
using Microsoft.Extensions.Configuration;

namespace Platform.Android.Referrer;

/// <summary>
/// Stand-in for "org.vantorix.reffererreceiver.InstallReceiver": <c>getReferrer()</c> answers the install-referrer
/// text of the setting "InstallReferrer:Text" (also reachable as a command-line switch), "EMPTY_REFERRER" by default.
/// </summary>
public sealed class InstallReceiverStandIn : JavaStaticClass
{
    /// <summary>Creates the stand-in reading <paramref name="settings"/> on each call.</summary>
    public InstallReceiverStandIn(IConfiguration settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Method("getReferrer", args =>
        {
            if (args.Length != 0)
                throw new JavaException($"java.lang.IllegalArgumentException: getReferrer takes no arguments ({args.Length} given)");
            return StandInSettings.ReadReferrer(settings);
        });
    }
}
