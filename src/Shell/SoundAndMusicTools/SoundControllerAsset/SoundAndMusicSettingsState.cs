namespace SoundAndMusicTools.SoundControllerAsset;

/// <summary>The audio settings' cache for one running game (kept in the runtime's services, not in statics).</summary>
internal sealed class SoundAndMusicSettingsState
{
    public float soundVolume = -1f;
    public float musicVolume = -1f;
    public bool vibro = true;
    public bool vibroReaded;
    public SoundAndMusicSettings? instance;

    public static SoundAndMusicSettingsState Current => Engine.EngineRuntime.Running.Services.GetOrAdd(() => new SoundAndMusicSettingsState());
}
