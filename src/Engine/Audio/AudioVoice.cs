namespace Engine.Audio;

/// <summary>
/// One sound being played: a source's main sound or one of its one-shots. The engine keeps its playback time
/// (real seconds × pitch) and computes the final gain and pan; an <see cref="IAudioOutput"/> only has to play it.
/// Voices are pooled, so an output should treat each <see cref="IAudioOutput.Start"/> as a new sound.
/// </summary>
public sealed class AudioVoice : IIndexedMember
{
    internal AudioVoice(int id) => this.id = id;

    /// <summary>Unique per runtime; stays with the pooled voice.</summary>
    public int id { get; }

    /// <summary>The clip it plays.</summary>
    public AudioClip? clip { get; internal set; }

    /// <summary>The source it belongs to.</summary>
    public AudioSource? source { get; internal set; }

    /// <summary>Whether it is a one-shot (it ends with its clip, whatever the source's loop setting).</summary>
    public bool isOneShot { get; internal set; }

    /// <summary>Final gain 0..1: volume, mute, listener volume and distance all applied.</summary>
    public float gain { get; internal set; }

    /// <summary>Stereo pan, -1 left to 1 right.</summary>
    public float pan { get; internal set; }

    /// <summary>Playback speed (1 normal; also changes the tone).</summary>
    public float pitch { get; internal set; } = 1f;

    /// <summary>Starts over at the clip's end instead of ending.</summary>
    public bool loop { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public double time { get; internal set; }

    /// <summary>Paused by its source or by the listener.</summary>
    public bool paused { get; internal set; }

    /// <summary>True from Start to Stop.</summary>
    public bool active => activeIndex >= 0;

    internal float volumeScale = 1f;
    internal bool sourcePaused;
    private int activeIndex = -1;

    int IIndexedMember.SetIndex
    {
        get => activeIndex;
        set => activeIndex = value;
    }
}
