using Engine.Audio;

namespace SoundAndMusicTools.SoundsDataBaseScript;

/// <summary>One entry of the sound library.</summary>
[Serializable]
public sealed class SoundItem
{
    /// <summary>The name the sound is played by.</summary>
    public string Name = string.Empty;

    /// <summary>The sound; none plays silent.</summary>
    public AudioClip? Audio;

    /// <summary>Whether a 2D play of it loops (3D plays never loop).</summary>
    public bool IsLoop;
}
