namespace Engine.Audio;

/// <summary>Plays nothing; the engine still reports sources as playing for their clip's length at their pitch.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>Voices started so far.</summary>
    public int started { get; private set; }

    /// <summary>Voices stopped so far.</summary>
    public int stopped { get; private set; }

    /// <inheritdoc />
    public void Start(AudioVoice voice) => started++;

    /// <inheritdoc />
    public void Stop(AudioVoice voice) => stopped++;

    /// <inheritdoc />
    public void SetPaused(AudioVoice voice, bool paused)
    {
    }

    /// <inheritdoc />
    public void Update(AudioVoice voice)
    {
    }
}
