using Engine;

namespace Platform.Mediation;

/// <summary>
/// The mediation SDK of the running game: the one registered as its <see cref="IMediationSdk"/> service (the test-ads
/// SDK on the desktop), else a substitute that accepts every call and never fills an ad.
/// </summary>
public static class MediationSdk
{
    /// <summary>The SDK of the game running on this thread.</summary>
    public static IMediationSdk Current =>
        For(EngineRuntime.Running);

    /// <summary>The SDK of <paramref name="runtime"/>.</summary>
    public static IMediationSdk For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd<IMediationSdk>(() => new NoFillMediationSdk());
    }
}
