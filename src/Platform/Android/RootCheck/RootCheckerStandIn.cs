using Engine.Native;
using Microsoft.Extensions.Configuration;

namespace Platform.Android.RootCheck;

/// <summary>Stand-in for the rooted-device check: <c>isDeviceRooted()</c> is false unless the setting "Device:Rooted" says true.</summary>
public sealed class RootCheckerStandIn : JavaStaticClass
{
    /// <summary>Creates the stand-in reading <paramref name="settings"/> on each call.</summary>
    public RootCheckerStandIn(IConfiguration settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Method("isDeviceRooted", _ => StandInSettings.ReadBool(settings, StandInSettings.DeviceRootedKey));
    }
}
