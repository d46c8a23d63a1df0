using System.Numerics;
using Engine;

namespace Tools;

/// <summary>The start-up chain's per-run values; each runtime has its own, so parallel games never share them.</summary>
internal sealed class StartUpState
{
    /// <summary>True until an overlay is created; set again by the first game scene.</summary>
    public bool CanBeDestroyed = true;

    /// <summary>The native resolution, captured once per run; zero until then.</summary>
    public Vector2 BaseScreen;

    /// <summary>Live camera initialisers in creation order.</summary>
    public readonly List<Helpers.ScreenSpaceCameraInitializer> Initializators = new();

    public static StartUpState Current => EngineRuntime.Running.Services.GetOrAdd(static () => new StartUpState());
}
