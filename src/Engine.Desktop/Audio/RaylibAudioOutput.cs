using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays engine voices through raylib sounds: one sound per clip (uploaded once per clip version), an alias per voice.
/// At most <see cref="MaxVoicesPerClip"/> voices of one clip sound at once (a new one silences the oldest: a burst of
/// the same sound adds nothing but loudness); the device's whole mix goes through <see cref="MixLimiter"/>, so many
/// sounds together never clip. The engine's voices are not touched by either: only what is heard changes.
/// A long clip (music) is held converted for the device, several MiB of it, only while one of its voices plays: the
/// last one stopping lets it go, and the next start converts it again.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Voices of one clip heard at once.</summary>
    public const int MaxVoicesPerClip = 3;

    /// <summary>Clips from this length up are let go of when none of their voices plays.</summary>
    public const float LongClipSeconds = 5f;

    private readonly Dictionary<AudioClip, (Sound Sound, int Version)> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Sound> voices = new();
    private readonly VoicesPerClip heard = new(MaxVoicesPerClip);

    public void Start(AudioVoice voice)
    {
        if (voice.clip is not { } clip || clip.samples == 0)
            return;
        heard.Remove(voice.id);
        Silence(voice.id);
        if (heard.Add(clip, voice.id) is { } silenced)
            Silence(silenced);
        var alias = Raylib.LoadSoundAlias(SoundFor(clip));
        voices[voice.id] = alias;
        Apply(voice, alias);
        Raylib.PlaySound(alias);
    }

    public void Stop(AudioVoice voice)
    {
        heard.Remove(voice.id);
        Silence(voice.id);
        if (voice.clip is { } clip && clip.length >= LongClipSeconds && heard.Count(clip) == 0 && clips.Remove(clip, out var held))
            Raylib.UnloadSound(held.Sound);
    }

    private void Silence(int voiceId)
    {
        if (!voices.Remove(voiceId, out var sound))
            return;
        Raylib.StopSound(sound);
        Raylib.UnloadSoundAlias(sound);
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (!voices.TryGetValue(voice.id, out var sound))
            return;
        if (paused)
            Raylib.PauseSound(sound);
        else
            Raylib.ResumeSound(sound);
    }

    public void Update(AudioVoice voice)
    {
        if (voices.TryGetValue(voice.id, out var sound))
            Apply(voice, sound);
    }

    private static void Apply(AudioVoice voice, Sound sound)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(voice.gain, 0f, 1f));
        // The floor keeps the pitch above zero.
        Raylib.SetSoundPitch(sound, Math.Max(0.01f, voice.pitch));
        // raylib's pan runs 1 (left) to 0 (right); the engine's -1 (left) to 1 (right).
        Raylib.SetSoundPan(sound, Math.Clamp(0.5f - voice.pan / 2f, 0f, 1f));
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var entry) && entry.Version == clip.version)
            return entry.Sound;
        if (entry.Sound.FrameCount != 0)
            Raylib.UnloadSound(entry.Sound);
        var data = clip.Data;
        // raylib converts the samples into a buffer of its own: this copy lives only until then, outside the managed
        // heap (a music clip's would be large-object garbage).
        var pcm = (short*)NativeMemory.Alloc((nuint)data.Length, sizeof(short));
        Sound sound;
        try
        {
            for (var i = 0; i < data.Length; i++)
                pcm[i] = (short)Math.Clamp(data[i] * 32767f, -32768f, 32767f);
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples, // raylib counts frames here, not samples
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = pcm,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
        clips[clip] = (sound, clip.version);
        return sound;
    }

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they share.
        foreach (var s in voices.Values)
            Raylib.UnloadSoundAlias(s);
        voices.Clear();
        foreach (var (s, _) in clips.Values)
            Raylib.UnloadSound(s);
        clips.Clear();
    }
}
