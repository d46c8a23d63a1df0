using Engine;
using Engine.Audio;
using Engine.Tweening;

namespace SoundAndMusicTools.SoundControllerAsset;

/// <summary>
/// One pooled positional source. <see cref="Play"/> plays a clip for a given time of real time (the game's time scale
/// does not stretch it, so a paused game still gets its sources back); when that time is up, or on
/// <see cref="HardStop"/>, it stops and raises <see cref="PlaySoundIsStoppedEvent"/> once with its transform.
/// </summary>
public sealed class Sound3DItem : MonoBehaviour
{
    /// <summary>Callbacks for the end of the current play; emptied after they are raised.</summary>
    [NotCloned] public List<Action<Transform>> PlaySoundIsStoppedEvent = new();

    private AudioSource? source;
    [NotCloned] private bool isPlaying;
    [NotCloned] private Tween? tweenPlay;
    [NotCloned] private Action? stopPlay;

    /// <summary>True from <see cref="Play"/> until the play's time is up or it is stopped.</summary>
    public bool IsPlaying => isPlaying;

    /// <summary>The source it plays through.</summary>
    public AudioSource? Source => source;

    /// <summary>Sets the player's sound volume on the source; the given value is not used.</summary>
    public float Volume
    {
        set
        {
            if (source != null)
                source.volume = SoundAndMusicSettings.SoundVolume;
        }
    }

    /// <summary>Finds the object's audio source (adding a positional one when the template has none).</summary>
    public void Init()
    {
        source = GetComponent<AudioSource>();
        if (source == null)
        {
            source = gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.spatialBlend = 1f;
        }
        stopPlay ??= StopPlay;
    }

    /// <summary>Plays <paramref name="clip"/> at the player's sound volume and stops it after <paramref name="playTime"/> real seconds.</summary>
    public void Play(AudioClip? clip, float playTime)
    {
        if (source == null)
            Init();
        if (tweenPlay is { } pending && pending.IsActive())
            pending.Kill();
        source!.clip = clip;
        source.volume = SoundAndMusicSettings.SoundVolume;
        source.Play();
        // Real time: the stop must come while the game is paused too. Linked, so a destroyed item is never called.
        tweenPlay = Tweens.DelayedCall(playTime, stopPlay ??= StopPlay, ignoreTimeScale: true).SetLink(gameObject);
        isPlaying = true;
    }

    /// <summary>Stops the source and raises <see cref="PlaySoundIsStoppedEvent"/> once.</summary>
    public void StopPlay()
    {
        if (source != null)
            source.Stop();
        isPlaying = false;
        tweenPlay = null;
        var count = PlaySoundIsStoppedEvent.Count;
        for (var i = 0; i < count; i++)
            PlaySoundIsStoppedEvent[i](transform);
        PlaySoundIsStoppedEvent.RemoveRange(0, count);
    }

    /// <summary>Cancels the pending timed stop, then stops now.</summary>
    public void HardStop()
    {
        if (tweenPlay is { } pending && pending.IsActive())
            pending.Kill();
        StopPlay();
    }
}
