using Engine;
using Engine.Native;

namespace Vantorix;

/// <summary>The native SDK's class handle of one running game.</summary>
internal sealed class VantorixAdsState
{
    public JavaClass? sdk;

    public static VantorixAdsState Current =>
        (EngineRuntime.Current ?? throw new InvalidOperationException("The native bridge needs a running engine on this thread."))
        .Services.GetOrAdd(() => new VantorixAdsState());
}
