using Engine;

namespace Vantorix;

/// <summary>The one live plug-in of a running game (kept per runtime, not in statics).</summary>
internal sealed class VantorixPluginState
{
    public VantorixPlugin? _instance;

    public static VantorixPluginState Current =>
        EngineRuntime.Running
        .Services.GetOrAdd(() => new VantorixPluginState());
}
