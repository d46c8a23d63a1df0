using Engine.Audio;

namespace Engine.Hosting;

public sealed partial class HeadlessHost
{
    /// <summary>The audio output in use: silent unless <see cref="HostOptions.ConfigureServices"/> set an <see cref="IAudioOutput"/>.</summary>
    public IAudioOutput AudioOutput => AudioSystem.For(Runtime).Output;

    /// <summary>The voices playing now (main clips and one-shots), for tests to see what would be heard.</summary>
    public IReadOnlyList<AudioVoice> PlayingVoices => AudioSystem.For(Runtime).ActiveVoices;
}
