namespace Engine.Audio;

/// <summary>
/// Where voices are heard. The desktop host plays them through its audio device; the headless default is
/// <see cref="SilentAudioOutput"/>. Register one as a service in <c>HostOptions.ConfigureServices</c>.
/// All calls come on the main thread; the engine decides when a voice ends.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts playing a voice from its <see cref="AudioVoice.time"/> with its gain, pan, pitch and loop.</summary>
    void Start(AudioVoice voice);

    /// <summary>Stops a voice; it will not be heard again until the next Start.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Pauses or resumes a voice (see <see cref="AudioVoice.paused"/>).</summary>
    void SetPaused(AudioVoice voice, bool paused);

    /// <summary>The voice's gain, pan or pitch changed.</summary>
    void Update(AudioVoice voice);
}
