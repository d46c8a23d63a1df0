using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;
using Engine.Audio;
using SoundAndMusicTools.SoundsDataBaseScript;

namespace SoundAndMusicTools.SoundControllerAsset;

/// <summary>
/// Plays named sounds of the library through two fixed pools built once: flat (2D) sources, and positional (3D)
/// sources that are lent to a caller's transform for a timed play and come back afterwards. No source is made while
/// playing. A full 2D pool interrupts a random source; a full 3D pool drops the play. One controller lives for the
/// whole run (created after the first scene has loaded, or on first use of <see cref="Current"/>); the pools are built
/// when it is created and built again when it is first updated.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The shell's names: the live controller (current) and the accessor that creates it (Current).")]
public sealed class SoundController : MonoBehaviour
{
    /// <summary>The resource name of the controller's template.</summary>
    public const string TemplateName = "SoundController";

    /// <summary>The name of the 2D pool's holder.</summary>
    public const string Parent2DName = "Parent 2D";

    /// <summary>The name of the 3D pool's holder.</summary>
    public const string Parent3DName = "Parent 3D";

    /// <summary>Template of one positional source (an object with an audio source set up for 3D).</summary>
    public GameObject? prefab3DSound;

    /// <summary>Size of the 2D pool.</summary>
    public int sources2DCount = 5;

    /// <summary>Size of the 3D pool.</summary>
    public int sources3DCount = 5;

    /// <summary>The 2D pool.</summary>
    [NotCloned] public AudioSource[] sources2D = [];

    /// <summary>The 3D pool.</summary>
    [NotCloned] public Sound3DItem[] sources3D = [];

    /// <summary>Holder of the 2D pool.</summary>
    [NotCloned] public Transform? parent2D;

    /// <summary>Holder of the 3D pool, where idle 3D sources wait.</summary>
    [NotCloned] public Transform? parent3D;

    [NotCloned] private Action<Transform>? returnToPool;

    /// <summary>The live controller, or none.</summary>
    public static SoundController? current => LiveInstance<SoundController>.Current.current;

    /// <summary>The live controller, created if there is none.</summary>
    public static SoundController Current
    {
        get
        {
            var state = LiveInstance<SoundController>.Current;
            if (state.current == null)
                Init();
            return state.current!;
        }
    }

    /// <summary>Sets every 2D source's volume to the value, and every 3D source to the player's sound volume.</summary>
    public static float Volume
    {
        set
        {
            var c = Current;
            foreach (var s in c.sources2D)
            {
                if (s != null)
                    s.volume = value;
            }
            foreach (var item in c.sources3D)
            {
                if (item != null)
                    item.Volume = value;
            }
        }
    }

    /// <summary>Creates the controller from the audio settings' template; runs once after the first scene has loaded.</summary>
    [StartupHook(StartupStage.AfterFirstSceneLoad)]
    public static void Init()
    {
        var clone = LiveInstance<SoundController>.CloneOrNew(SoundAndMusicSettings.GetPrefabOfSoundController,
            "The audio settings have no sound controller template; a controller with default pools is made.");
        // Cloning ran the creation step already; the second run finds the clone is the current one and does nothing.
        clone.Create();
    }

    /// <summary>Plays the named sound on a free 2D source (a random one is interrupted when none is free), at <paramref name="volume"/> as given.</summary>
    public static void Play2D(string name, float volume = 1f) => Current._Play2D(name, volume);

    /// <summary>Plays the named sound for <paramref name="time"/> seconds on a free 3D source placed at <paramref name="localPoint"/> under <paramref name="newParent"/>; dropped when none is free.</summary>
    public static void Play3D(string name, float time, Transform? newParent, Vector3 localPoint) =>
        Current._Play3D(name, time, newParent, localPoint);

    /// <summary>Stops every sound.</summary>
    public static void Stop() => Current.StopAll();

    /// <inheritdoc />
    protected override void Awake() => Create();

    // Pools are rebuilt on the first update too, as the template may have been changed between creation and then.
    /// <inheritdoc />
    protected override void Start()
    {
        if (LiveInstance<SoundController>.Current.current == this)
            Refresh();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => LiveInstance<SoundController>.Forget(this);

    private void Create()
    {
        var state = LiveInstance<SoundController>.Current;
        if (state.current == null)
        {
            state.current = this;
            SoundsList.Init();
            Refresh();
            DontDestroyOnLoad(gameObject);
        }
        else if (state.current != this)
        {
            // A second controller never survives.
            Destroy(gameObject);
        }
    }

    /// <summary>Plays the named sound on a 2D source; see <see cref="Play2D"/>.</summary>
    [SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The shell's name for the instance side of the static call.")]
    public void _Play2D(string name, float volume = 1f)
    {
        var item = SoundsList.Get(name);
        if (item is null || sources2D.Length == 0)
            return;
        AudioSource? chosen = null;
        foreach (var s in sources2D)
        {
            if (s != null && !s.isPlaying)
            {
                chosen = s;
                break;
            }
        }
        chosen ??= sources2D[GameRandom.Range(0, sources2D.Length)];
        if (chosen == null)
            return;
        chosen.clip = item.Audio;
        chosen.loop = item.IsLoop;
        chosen.volume = volume;
        chosen.Play();
    }

    /// <summary>Plays the named sound on a 3D source; see <see cref="Play3D"/>.</summary>
    [SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The shell's name for the instance side of the static call.")]
    public void _Play3D(string name, float time, Transform? newParent, Vector3 localPoint)
    {
        var item = SoundsList.Get(name);
        if (item is null)
            return;
        Sound3DItem? chosen = null;
        for (var i = 0; i < sources3D.Length; i++)
        {
            var candidate = sources3D[i];
            // A source lent to an object that was destroyed went with it: put a new one in its slot.
            if (candidate == null)
                candidate = sources3D[i] = Make3DItem(i + 1);
            if (!candidate.IsPlaying)
            {
                chosen = candidate;
                break;
            }
        }
        if (chosen is null)
            return;
        var t = chosen.transform;
        t.SetParent(newParent, false);
        t.localPosition = localPoint;
        chosen.PlaySoundIsStoppedEvent.Add(returnToPool ??= ReturnToPool);
        chosen.Play(item.Audio, time);
    }

    /// <summary>
    /// Whether the named sound plays on a 2D source now. A source that finished the sound and still holds the clip
    /// does not count; 3D plays are not looked at.
    /// </summary>
    public bool IsPlaying(string name)
    {
        var clip = SoundsList.Get(name)?.Audio;
        if (clip is null)
            return false;
        foreach (var s in sources2D)
        {
            if (s != null && s.clip == clip && s.isPlaying)
                return true;
        }
        return false;
    }

    /// <summary>Stops every 2D source, then stops every 3D source at once (each returns to its pool).</summary>
    public void StopAll()
    {
        foreach (var s in sources2D)
        {
            if (s != null)
                s.Stop();
        }
        foreach (var item in sources3D)
        {
            if (item != null)
                item.HardStop();
        }
    }

    /// <summary>Destroys the pools and builds them again, empty and idle.</summary>
    public void Refresh()
    {
        // 3D sources lent out are not children of the controller now; they go too.
        foreach (var item in sources3D)
        {
            if (item != null && !item.transform.IsChildOf(transform))
                DestroyImmediate(item.gameObject);
        }
        for (var i = transform.childCount - 1; i >= 0; i--)
            DestroyImmediate(transform.GetChild(i).gameObject);

        parent2D = new GameObject(Parent2DName).transform;
        parent2D.SetParent(transform, false);
        parent3D = new GameObject(Parent3DName).transform;
        parent3D.SetParent(transform, false);

        sources2D = new AudioSource[Math.Max(0, sources2DCount)];
        sources3D = new Sound3DItem[Math.Max(0, sources3DCount)];
        for (var i = 1; i <= sources2D.Length; i++)
        {
            var go = new GameObject("Source2D-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.transform.SetParent(parent2D, false);
            var source = go.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = false;
            sources2D[i - 1] = source;
        }
        for (var j = 1; j <= sources3D.Length; j++)
            sources3D[j - 1] = Make3DItem(j);
    }

    private Sound3DItem Make3DItem(int number)
    {
        GameObject go;
        if (prefab3DSound != null)
        {
            go = Instantiate(prefab3DSound, parent3D);
        }
        else
        {
            go = new GameObject();
            go.transform.SetParent(parent3D, false);
        }
        go.name = "Source3D-" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var item = go.AddComponent<Sound3DItem>();
        item.Init();
        return item;
    }

    private void ReturnToPool(Transform item)
    {
        if (parent3D != null && item != null)
            item.SetParent(parent3D, false);
    }
}
