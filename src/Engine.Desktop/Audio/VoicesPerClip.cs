using Engine.Audio;

namespace Engine.Desktop;

/// <summary>Which voices of each clip are heard, in the order they started, at most a fixed number per clip.</summary>
internal sealed class VoicesPerClip(int limit)
{
    private readonly Dictionary<AudioClip, List<int>> byClip = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, AudioClip> clipOf = new();

    /// <summary>Notes a voice starting; returns the voice it silences (the oldest of its clip) when the clip is at its limit.</summary>
    public int? Add(AudioClip clip, int voice)
    {
        Remove(voice);
        if (!byClip.TryGetValue(clip, out var list))
            byClip[clip] = list = new List<int>(limit);
        int? silenced = null;
        if (list.Count >= Math.Max(1, limit))
        {
            silenced = list[0];
            list.RemoveAt(0);
            clipOf.Remove(silenced.Value);
        }
        list.Add(voice);
        clipOf[voice] = clip;
        return silenced;
    }

    /// <summary>Notes a voice ending.</summary>
    public void Remove(int voice)
    {
        if (clipOf.Remove(voice, out var clip) && byClip.TryGetValue(clip, out var list))
            list.Remove(voice);
    }

    /// <summary>Voices of <paramref name="clip"/> heard now.</summary>
    public int Count(AudioClip clip) => byClip.TryGetValue(clip, out var list) ? list.Count : 0;
}
