using Engine;

namespace Vantorix;

/// <summary>The one live plug-in of a running game (kept per runtime, not in statics).</summary>
internal sealed class VantorixPluginState
{
    public VantorixPlugin? _instance;

    public static VantorixPluginState Current =>
        (EngineRuntime.Current ?? throw new InvalidOperationException("The Vantorix plug-in needs a running engine on this thread."))
        .Services.GetOrAdd(() => new VantorixPluginState());
}
