/*
 * Pins when scene loads take effect, which objects outlive them, and what becomes of objects made
 * while a scene unloads. The host starts in the first listed scene; a test asks SceneManager for
 * another and steps frames, since a load request completes at the end of a frame and not inside
 * the call. Recorder components write their hooks to a Journal, which tests clear before the part
 * they check. Small private behaviours cover the cases that need code inside a hook.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>
    /// List position is the build index: First is 0 and Second is 1. The order of creation in a
    /// scene body sets the order of the journal entries.
    /// </summary>
    private static HeadlessHost Chain(Journal journal) => new HeadlessHost(new HostOptions
    {
        Scenes =
        {
            new SceneDefinition("First", _ =>
            {
                new GameObject("keeper").Add<Recorder>(journal, "keeper");
                new GameObject("local").Add<Recorder>(journal, "local");
            }),
            new SceneDefinition("Second", _ => new GameObject("second").Add<Recorder>(journal, "second")),
        },
    }).Start();

    [Fact]
    public void Scene_zero_loads_at_start_with_its_objects_awake()
    {
        var journal = new Journal();
        using var host = Chain(journal);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(2, SceneManager.sceneCountInBuildSettings);
        // Awake and OnEnable run as a pair for one object before the next object gets its own.
        Assert.Equal(new[] { "keeper.Awake", "keeper.OnEnable", "local.Awake", "local.OnEnable" }, journal.Entries);
    }

    [Fact]
    public void Single_mode_load_completes_at_the_end_of_the_frame_keeping_the_survivors()
    {
        var journal = new Journal();
        using var host = Chain(journal);
        var loaded = new List<(string, LoadSceneMode)>();
        // Subscribed after the host has started, so the load of First is not in the list.
        SceneManager.sceneLoaded += (s, m) => loaded.Add((s.name, m));
        var keeper = GameObject.Find("keeper")!;
        // Detaches the keeper from First, so the unload below must pass it by while "local" is
        // destroyed.
        EngineObject.DontDestroyOnLoad(keeper);
        host.Step();
        journal.Clear();

        SceneManager.LoadScene(1);
        // The request has been made but no frame has ended, so First is still the active scene.
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        host.Step();
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.True(keeper != null);
        Assert.True(GameObject.Find("local") == null);
        Assert.Contains("local.OnDestroy", journal.Entries);
        Assert.DoesNotContain("keeper.OnDestroy", journal.Entries);
        Assert.Equal("second.Awake", journal.Entries.First(e => e.StartsWith("second", StringComparison.Ordinal)));
        Assert.Equal(new[] { ("Second", LoadSceneMode.Single) }, loaded);
    }

    [Fact]
    public void An_async_load_asked_for_in_a_frame_completes_at_the_end_of_the_next_frame()
    {
        var journal = new Journal();
        using var host = Chain(journal);
        var waiter = GameObject.Find("keeper")!.AddComponent<Waiter>();
        // The waiting routine has to outlive First in order to see the load finish.
        EngineObject.DontDestroyOnLoad(waiter.gameObject);
        host.Step();
        // Makes the request come from inside Update, in the middle of a frame, instead of between
        // frames.
        waiter.loadInNextUpdate = true;

        host.Step();
        var op = waiter.operation!;
        Assert.False(op.isDone);
        // An unfinished load holds at 0.9 until it completes.
        Assert.Equal(0.9f, op.progress);
        Assert.Equal("First", SceneManager.GetActiveScene().name);

        host.Step();
        Assert.True(op.isDone);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        // The load finishes at the end of the frame, after routines have had their turn, so the
        // waiter resumes one frame later.
        Assert.False(waiter.resumed);

        host.Step();
        Assert.True(waiter.resumed);
    }

    [Fact]
    public void Additive_load_keeps_the_loaded_scenes_and_an_unknown_index_is_an_error()
    {
        var journal = new Journal();
        using var host = Chain(journal);
        SceneManager.LoadScene(1, LoadSceneMode.Additive);
        host.Step();
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.NotNull(GameObject.Find("local"));
        Assert.NotNull(GameObject.Find("second"));

        // Two scenes are listed, so index 7 gives null and a logged error, not an exception.
        Assert.Null(SceneManager.LoadSceneAsync(7));
        Assert.Contains(host.Logs, l => l.Type == LogType.Error && l.Message.Contains("build index 7"));
    }

    [Fact]
    public void Objects_built_by_a_scene_see_each_other_in_awake()
    {
        GameObject? seen = null;
        using var host = new HeadlessHost(new HostOptions
        {
            Scenes =
            {
                new SceneDefinition("S", scene =>
                {
                    var finder = new GameObject("finder").AddComponent<FindsOnAwake>();
                    // Set after AddComponent, so it has an effect only because Awake is held back
                    // until the scene body has finished. If Awake ran inside AddComponent, onAwake
                    // would still be null and seen would stay null.
                    finder.onAwake = () => seen = GameObject.Find("made later");
                    _ = new GameObject("made later");
                }),
            },
        }).Start();
        Assert.NotNull(seen);
    }

    private sealed class SpawnsOnDestroy : MonoBehaviour
    {
        public Journal? journal;

        /// <summary>
        /// Creates an object while the unload is under way, after the scene's own objects have
        /// begun to be destroyed.
        /// </summary>
        protected override void OnDestroy() => new GameObject("debris").Add<Recorder>(journal!, "debris");
    }

    [Fact]
    public void An_object_made_in_OnDestroy_while_its_scene_unloads_goes_with_the_scene()
    {
        var journal = new Journal();
        using var host = new HeadlessHost(new HostOptions
        {
            Scenes =
            {
                new SceneDefinition("First", _ => new GameObject("spawner").AddComponent<SpawnsOnDestroy>().journal = journal),
                new SceneDefinition("Second", _ => { }),
            },
        }).Start();

        SceneManager.LoadScene(1);
        host.Step();
        // Drops what the debris logged during the unload itself. The check is that later frames
        // add nothing.
        journal.Clear();
        host.StepFrames(2);

        Assert.Empty(journal.Entries);
        Assert.Null(GameObject.Find("debris"));
        Assert.Equal(1, SceneManager.sceneCount);
    }

    /// <summary>
    /// Destroying one creates the next, so an unload that repeats until nothing is left would not
    /// end by itself.
    /// </summary>
    private sealed class AlwaysSpawnsOnDestroy : MonoBehaviour
    {
        /// <summary>
        /// Static because instances keep being replaced and a test holds no reference to the latest
        /// one.
        /// </summary>
        public static int updates;

        protected override void Update() => updates++;

        protected override void OnDestroy() => new GameObject("again").AddComponent<AlwaysSpawnsOnDestroy>();
    }

    [Fact]
    public void An_unload_whose_hooks_keep_making_objects_ends_with_a_warning_and_leaves_nothing_running()
    {
        using var host = new HeadlessHost(new HostOptions
        {
            Scenes =
            {
                new SceneDefinition("First", _ => new GameObject("spawner").AddComponent<AlwaysSpawnsOnDestroy>()),
                new SceneDefinition("Second", _ => { }),
            },
        }).Start();

        SceneManager.LoadScene(1);
        host.Step();
        // Static state lasts beyond a single host, so counting starts from zero after the unload.
        AlwaysSpawnsOnDestroy.updates = 0;
        host.StepFrames(2);

        Assert.Equal(0, AlwaysSpawnsOnDestroy.updates);
        // Inactive objects are searched too, so a leftover that was merely switched off would also
        // be found.
        Assert.Null(EngineObject.FindObjectOfType<AlwaysSpawnsOnDestroy>(includeInactive: true));
        Assert.Contains(host.Logs, l => l.Type == LogType.Warning && l.Message.Contains("not cleaned up"));
    }

    private sealed class FindsOnAwake : MonoBehaviour
    {
        public Action? onAwake;

        protected override void Awake() => onAwake?.Invoke();
    }

    private sealed class Waiter : MonoBehaviour
    {
        public bool resumed;
        public bool loadInNextUpdate;
        public AsyncOperation? operation;

        protected override void Update()
        {
            if (!loadInNextUpdate)
                return;
            // Cleared first so that one request is made, not one per frame.
            loadInNextUpdate = false;
            operation = SceneManager.LoadSceneAsync(1);
            // Started in the same Update as the request, so the routine is waiting well before the
            // load completes.
            StartCoroutine(Run(operation!));
        }

        private IEnumerator Run(AsyncOperation op)
        {
            yield return op;
            resumed = true;
        }
    }
}
