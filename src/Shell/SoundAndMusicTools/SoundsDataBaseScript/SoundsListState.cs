/*
 * Backs the static members of SoundsList with one object per engine runtime.
 */
using Engine;

namespace SoundAndMusicTools.SoundsDataBaseScript;

/// <summary>The sound library's state for one running game.</summary>
internal sealed class SoundsListState
{
    public SoundsList? current;
    public Dictionary<string, SoundItem> dictionaryAll = new(StringComparer.Ordinal);
    /// <summary>
    /// FastInit fills current and the map but leaves this false, so Get by name still returns
    /// dummySoundItem.
    /// </summary>
    public bool isInited;
    public SoundsList? dummy;
    public SoundItem? dummySoundItem;

    public static SoundsListState Current => EngineRuntime.Running.Services.GetOrAdd(() => new SoundsListState());
}
