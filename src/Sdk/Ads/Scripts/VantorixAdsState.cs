using Engine;
using Engine.Native;

namespace Vantorix;

/// <summary>The native SDK's class handle of one running game.</summary>
internal sealed class VantorixAdsState
{
    public JavaClass? sdk;

    public static VantorixAdsState Current =>
        EngineRuntime.Running
        .Services.GetOrAdd(() => new VantorixAdsState());
}
