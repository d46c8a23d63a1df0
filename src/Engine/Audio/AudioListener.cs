namespace Engine.Audio;

/// <summary>The ears of the scene: positional sound is heard relative to the first enabled listener. Also holds the global volume and pause.</summary>
public class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1 of every source.</summary>
    public static float volume
    {
        get => AudioSystem.Current.ListenerVolume;
        set => AudioSystem.Current.ListenerVolume = value;
    }

    /// <summary>Pauses every source (their playback time stands still) until set back to false.</summary>
    public static bool pause
    {
        get => AudioSystem.Current.ListenerPaused;
        set => AudioSystem.Current.ListenerPaused = value;
    }

    internal override void OnEngineEnable() => AudioSystem.For(gameObject.runtime).AddListener(this);

    internal override void OnEngineDisable() => AudioSystem.For(gameObject.runtime).RemoveListener(this);
}
