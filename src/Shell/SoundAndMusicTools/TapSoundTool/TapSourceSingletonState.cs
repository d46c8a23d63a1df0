/*
 * Holds a tap source reference per engine runtime, in a state object added to its services on
 * first access.
 */
using Engine;

namespace SoundAndMusicTools.TapSoundTool;

/// <summary>The tap-sound source of one running game.</summary>
internal sealed class TapSourceSingletonState
{
    public TapSourceSingleton? current;

    /// <summary>
    /// Without a runtime nothing is created and the read throws.
    /// </summary>
    public static TapSourceSingletonState Current => EngineRuntime.Current?.Services.GetOrAdd(() => new TapSourceSingletonState())
        ?? throw new InvalidOperationException("No engine runtime is running on this thread; create a host first.");
}
