/*
 * Holds the music controller reference in the current engine runtime's services instead of a
 * static field.
 */
using Engine;

namespace SoundAndMusicTools.MainMusicController;

/// <summary>The live music controller of one running game.</summary>
internal sealed class MainMusicControllerState
{
    public MainMusicController? current;

    /// <summary>
    /// The first access adds an empty holder; with no current runtime, it throws.
    /// </summary>
    public static MainMusicControllerState Current => EngineRuntime.Current?.Services.GetOrAdd(() => new MainMusicControllerState())
        ?? throw new InvalidOperationException("No engine runtime is running on this thread; create a host first.");
}
