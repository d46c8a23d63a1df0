using Engine;
using Engine.Audio;
using SoundAndMusicTools.SoundControllerAsset;

namespace SoundAndMusicTools.TapSoundTool;

/// <summary>
/// The one source of the tap sound, cloned from the audio settings' template after the first scene has loaded. Each
/// tap plays it from the start at the player's sound volume read at that moment (a tap during a tap restarts it).
/// </summary>
public sealed class TapSourceSingleton : MonoBehaviour
{
    /// <summary>The resource name of the tap source's template.</summary>
    public const string TemplateName = "TapSourceSingleton";

    /// <summary>The source whose clip is the tap sound.</summary>
    public AudioSource? source;

    /// <summary>The live tap source, or none.</summary>
    public static TapSourceSingleton? current => LiveInstance<TapSourceSingleton>.Current.current;

    /// <summary>Creates the tap source once; a later call keeps the first.</summary>
    [StartupHook(StartupStage.AfterFirstSceneLoad)]
    public static void Init()
    {
        var state = LiveInstance<TapSourceSingleton>.Current;
        if (state.current != null)
            return;
        var clone = LiveInstance<TapSourceSingleton>.CloneOrNew(SoundAndMusicSettings.GetPrefabOfTapSourceSingleton,
            "The audio settings have no tap-sound template; taps are silent.");
        state.current = clone;
        clone.source = clone.GetComponent<AudioSource>() ?? clone.gameObject.AddComponent<AudioSource>();
        DontDestroyOnLoad(clone.gameObject);
    }

    /// <summary>Plays the tap sound from its start at the player's sound volume.</summary>
    public static void PlayTap()
    {
        if (current == null)
            Init();
        var s = current!.source;
        if (s == null)
            return;
        s.volume = SoundAndMusicSettings.SoundVolume;
        s.Play();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => LiveInstance<TapSourceSingleton>.Forget(this);
}
