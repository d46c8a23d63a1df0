/*
 * Keeps the sound controller reference in the running engine's services, so each runtime has its
 * own slot, empty at first.
 */
using Engine;

namespace SoundAndMusicTools.SoundControllerAsset;

/// <summary>The live sound controller of one running game.</summary>
internal sealed class SoundControllerState
{
    public SoundController? current;

    /// <summary>
    /// Later reads return the same stored object.
    /// </summary>
    public static SoundControllerState Current => EngineRuntime.Current?.Services.GetOrAdd(() => new SoundControllerState())
        ?? throw new InvalidOperationException("No engine runtime is running on this thread; create a host first.");
}
