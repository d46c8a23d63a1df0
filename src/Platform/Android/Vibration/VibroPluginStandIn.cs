using Engine;
using Engine.Native;

namespace Platform.Android.Vibration;

/// <summary>
/// Stand-in for "org.vantorix.vibroplugin.VibroPlugin": <c>vibrate(milliseconds)</c> gives a short visible shake of
/// the window content and logs it; <c>cancel()</c> stops it.
/// </summary>
public sealed class VibroPluginStandIn : JavaStaticClass
{
    /// <summary>Creates the stand-in driving <paramref name="shake"/>.</summary>
    public VibroPluginStandIn(WindowShake shake)
    {
        ArgumentNullException.ThrowIfNull(shake);
        Shake = shake;
        Method("vibrate", args =>
        {
            var milliseconds = args is [int small] ? small : Arg<long>(args, 0);
            shake.Start(Time.realtimeSinceStartupAsDouble, milliseconds);
            Debug.Log($"Vibrate {milliseconds} ms");
        });
        Method("cancel", _ =>
        {
            shake.Stop();
            Debug.Log("Vibration cancelled");
        });
    }

    /// <summary>The shake this plug-in drives.</summary>
    public WindowShake Shake { get; }
}
