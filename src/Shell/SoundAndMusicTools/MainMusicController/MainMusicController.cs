using System.Collections;
using Engine;
using Engine.Audio;

namespace SoundAndMusicTools.MainMusicController;

/// <summary>
/// Plays a list of music tracks one after another for the whole run. The first scene that carries a controller keeps
/// it; a later scene's controller hands over its list only when the list differs (the same clips in another order
/// leave the music alone), which switches at once to a random track of the new list, and then disappears.
/// Once a second of scaled game time it checks the music: when the track has ended the next one starts, so tracks
/// follow each other in list order with at most a second of silence between them, and none starts while the game's
/// time scale is 0. It never reads the stored music volume: set <see cref="Volume"/>.
/// Set <see cref="musics"/> before the object becomes active (in a template or an inactive object): the controller
/// takes it when it is created.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public sealed class MainMusicController : MonoBehaviour
{
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The track list.</summary>
    public AudioClip[] musics = [];

    /// <summary>Index of the track last chosen; -1 before the first.</summary>
    [NotCloned] public int activeMusicIndex = -1;

    [NotCloned] private AudioSource? source;

    /// <summary>The live controller, or none.</summary>
    public static MainMusicController? current => LiveInstance<MainMusicController>.Current.current;

    /// <summary>The music source's volume (nothing without a controller).</summary>
    public static float Volume
    {
        set
        {
            if (current is { source: { } s })
                s.volume = value;
        }
    }

    /// <summary>The music source's pitch, which also changes its speed (nothing without a controller).</summary>
    public static float Speed
    {
        set
        {
            if (current is { source: { } s })
                s.pitch = value;
        }
    }

    /// <summary>Restarts the music on a random track.</summary>
    public static void Replay()
    {
        var c = current;
        if (c != null)
            c.Play(c.GetRandomMusic());
    }

    /// <summary>The music source (none before creation).</summary>
    public AudioSource? Source => source;

    /// <inheritdoc />
    protected override void Awake()
    {
        var state = LiveInstance<MainMusicController>.Current;
        var playing = state.current;
        if (playing != null)
        {
            if (playing != this)
            {
                if (HasDifferents(playing.musics, musics))
                {
                    playing.musics = musics;
                    playing.Play(playing.GetRandomMusic());
                }
                Destroy(gameObject);
            }
            return;
        }
        activeMusicIndex = -1;
        state.current = this;
        source = GetComponent<AudioSource>();
        Play(PlayNextMusic());
        StartCoroutine(CheckPlaying());
        DontDestroyOnLoad(gameObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => LiveInstance<MainMusicController>.Forget(this);

    /// <summary>Plays <paramref name="clip"/> from its start; none does nothing.</summary>
    public void Play(AudioClip? clip)
    {
        if (clip == null || source == null)
            return;
        source.clip = clip;
        source.Play();
    }

    /// <summary>A random track of the list (which becomes the active one), or none for an empty list.</summary>
    public AudioClip? GetRandomMusic()
    {
        if (musics is not { Length: > 0 })
            return null;
        // The game's shared generator, so a recorded session picks the same tracks when replayed.
        activeMusicIndex = GameRandom.Range(0, musics.Length);
        return musics[activeMusicIndex];
    }

    /// <summary>The track after the active one (the first after the last), which becomes the active one; plays nothing.</summary>
    public AudioClip? PlayNextMusic()
    {
        if (musics is not { Length: > 0 })
            return null;
        activeMusicIndex = (activeMusicIndex + 1) % musics.Length;
        if (activeMusicIndex < 0)
            activeMusicIndex = 0;
        return musics[activeMusicIndex];
    }

    /// <summary>True if the lists differ in length, or some clip of <paramref name="first"/> is nowhere in <paramref name="second"/>.</summary>
    public bool HasDifferents(AudioClip[]? first, AudioClip[]? second)
    {
        first ??= [];
        second ??= [];
        if (first.Length != second.Length)
            return true;
        foreach (var clip in first)
        {
            if (Array.IndexOf(second, clip) < 0)
                return true;
        }
        return false;
    }

    /// <summary>Once a second of scaled time: starts the next track when the current one has ended.</summary>
    public IEnumerator CheckPlaying()
    {
        while (true)
        {
            yield return OneSecond;
            if (source != null && !source.isPlaying)
                Play(PlayNextMusic());
        }
    }
}
