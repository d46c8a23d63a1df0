/*
 * Exercises the life of a SingletonBehaviour: how the first read of Instance finds, loads or
 * builds the object, and how duplicates, scene loads, quitting and failures are handled. A test
 * starts a host with the scenes and resources it needs, reads Instance, then steps the host so
 * that loads and destructions take effect. Results are judged by the instance itself, the values
 * sent to OnInstanceChanged and the logged messages. The nested behaviours supply one variant
 * each: ordinary, bound to its scene, and impossible to construct.
 */
using Engine;
using Sdk.Tests.Helpers.Support;
using Vantorix.Helpers.Singletons;

namespace Sdk.Tests.Helpers.Singletons;

public class SingletonBehaviourTests
{
    public sealed class Mixer : SingletonBehaviour<Mixer>
    {
        public int volume;
    }

    /// <summary>
    /// Overrides Destroyable so that the instance goes away with its scene, where Mixer is carried
    /// over to the next one.
    /// </summary>
    public sealed class SceneBound : SingletonBehaviour<SceneBound>
    {
        public override bool Destroyable => true;
    }

    /// <summary>
    /// The throwing constructor makes creation fail, which drives the error path of Instance.
    /// </summary>
    public sealed class Broken : SingletonBehaviour<Broken>
    {
        public Broken() => throw new InvalidOperationException("no");
    }

    /// <summary>Reads the singleton while it is being torn down, as a late listener would.</summary>
    public sealed class LateReader : MonoBehaviour
    {
        /// <summary>
        /// Static, so entries outlive a test; the quit test empties it before starting its host.
        /// Code that touches the list locks it first.
        /// </summary>
        public static readonly List<Mixer?> Seen = new();

        protected override void OnDestroy()
        {
            lock (Seen)
                Seen.Add(Mixer.Instance);
        }
    }

    /// <summary>
    /// Has to be called before the first read of Instance, since a listener hears nothing of
    /// changes made earlier. The returned list keeps growing as changes come in.
    /// </summary>
    private static List<Mixer?> RecordChanges()
    {
        var changes = new List<Mixer?>();
        Mixer.OnInstanceChanged.AddListener(changes.Add);
        return changes;
    }

    [Fact]
    public void Created_from_scratch_when_nothing_exists()
    {
        using var host = TestHosts.Started();
        var changes = RecordChanges();

        Assert.False(Mixer.IsInstanced);
        var mixer = Mixer.Instance;

        Assert.NotNull(mixer);
        Assert.True(Mixer.IsInstanced);
        Assert.Equal("Mixer", mixer!.gameObject.name);
        // The first read raises three changes: null, then the new instance twice. IsInstanced
        // raises none, and neither does the second read below, so the count stays at 3.
        Assert.Equal([null, mixer, mixer], changes);
        Assert.Contains("Mixer instanced from scratch.", host.Messages(LogType.Log));
        Assert.Same(mixer, Mixer.Instance);
        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void IsInstanced_never_creates()
    {
        using var host = TestHosts.Started();
        var changes = RecordChanges();

        Assert.False(Mixer.IsInstanced);
        // Runs a frame as well, so that a creation put off to the next update would also be
        // noticed.
        host.Step();

        Assert.Null(EngineObject.FindObjectOfType<Mixer>());
        Assert.Empty(changes);
        Assert.Empty(host.Logs);
    }

    [Fact]
    public void Found_in_the_scene_becomes_a_root_that_survives_scene_loads()
    {
        Mixer? placed = null;
        using var host = TestHosts.Started(null,
            _ =>
            {
                var parent = new GameObject("Audio");
                var go = new GameObject("PlacedMixer");
                // The mixer starts as a child so that the check for a null parent proves it was
                // detached; an object below a parent cannot be carried over a scene load by
                // itself.
                go.transform.SetParent(parent.transform);
                placed = go.AddComponent<Mixer>();
            },
            _ => { });

        Assert.Same(placed, Mixer.Instance);
        Assert.Null(placed!.transform.parent);
        // Finding an existing object logs nothing, unlike building one or loading it from
        // resources.
        Assert.Empty(host.Messages(LogType.Log));

        SceneManager.LoadScene(1);
        host.Step();

        // Uses the != operator instead of Assert.NotNull, because the reference stays non-null
        // even after the engine has destroyed the object.
        Assert.True(placed != null);
        Assert.Same(placed, Mixer.Instance);
    }

    [Fact]
    public void Loaded_from_resources_as_a_clone_of_the_template()
    {
        // The value 7 is set on the template, so reading it from the instance proves that the
        // instance came from there and was not built from scratch.
        var resources = new ResourceRegistry().AddTemplate(Mixer.AssetPath, go => go.AddComponent<Mixer>().volume = 7);
        using var host = TestHosts.Started(resources);
        var changes = RecordChanges();

        var mixer = Mixer.Instance;

        Assert.NotNull(mixer);
        Assert.Equal(7, mixer!.volume);
        // The template itself must stay out of play, or changes made during a game would alter the
        // resource.
        Assert.NotSame(Resources.Load<Mixer>(Mixer.AssetPath), mixer);
        Assert.Equal("Mixer", mixer.gameObject.name);
        Assert.Equal([null, mixer, mixer], changes);
        Assert.Equal(["Mixer instanced from resource."], host.Messages(LogType.Log));
    }

    [Fact]
    public void AssetPath_is_the_full_name_with_slashes()
    {
        // Dots of the full type name turn into slashes, while the plus sign that marks a nested
        // type stays.
        Assert.Equal("Sdk/Tests/Helpers/Singletons/SingletonBehaviourTests+Mixer", Mixer.AssetPath);
    }

    [Fact]
    public void A_duplicate_in_a_later_scene_destroys_itself()
    {
        Mixer? second = null;
        using var host = TestHosts.Started(null,
            _ => new GameObject("First").AddComponent<Mixer>(),
            _ => second = new GameObject("Second").AddComponent<Mixer>());
        // Claims the slot for the first scene's mixer before the second scene brings its own.
        var first = Mixer.Instance;

        SceneManager.LoadScene(1);
        host.Step();
        // Two steps give both the scene load and the destruction of the duplicate time to take
        // effect.
        host.Step();

        // The two checks differ: this one shows that the scene did create a second mixer, the next
        // that the engine's == operator now reports it as destroyed.
        Assert.NotNull(second);
        Assert.True(second == null, "the duplicate should be destroyed");
        Assert.Null(GameObject.Find("Second"));
        Assert.Same(first, Mixer.Instance);
        Assert.Equal(["Mixer instance duplication."], host.Messages(LogType.Warning));
    }

    [Fact]
    public void A_destroyable_instance_dies_with_its_scene_and_clears_the_slot()
    {
        using var host = TestHosts.Started(null,
            _ => new GameObject("Bound").AddComponent<SceneBound>(),
            _ => { });
        var changes = new List<SceneBound?>();
        SceneBound.OnInstanceChanged.AddListener(changes.Add);
        Assert.True(SceneBound.IsInstanced);

        SceneManager.LoadScene(1);
        host.Step();

        Assert.False(SceneBound.IsInstanced);
        // The instance was in place before the listener was added, so the single null comes from
        // clearing the slot when the scene went away.
        Assert.Equal([null], changes);
    }

    [Fact]
    public void Nothing_is_created_once_the_app_quits()
    {
        lock (LateReader.Seen)
            LateReader.Seen.Clear();
        var host = TestHosts.Started(null, _ => new GameObject("Reader").AddComponent<LateReader>());
        try
        {
            // Creates an instance while the app still runs, so the null read after quitting shows
            // that the slot was given up and not refilled.
            Assert.NotNull(Mixer.Instance);
            // Drops the creation message of the read above, which the last check would otherwise
            // find.
            host.ClearLogs();

            host.Quit();

            Assert.Null(Mixer.Instance);
            // One entry shows that the reader's OnDestroy ran during the quit and that reading
            // Instance there did not throw.
            lock (LateReader.Seen)
                Assert.Single(LateReader.Seen);
            Assert.DoesNotContain(host.Logs, l => l.Message.Contains("instanced"));
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void A_failed_creation_logs_and_gives_none()
    {
        using var host = TestHosts.Started();

        // The constructor's exception does not reach the caller: the read gives null, and the log
        // holds both an error naming the type and the exception itself.
        Assert.Null(Broken.Instance);
        Assert.Contains("Broken cannot be instanced.", host.Messages(LogType.Error));
        Assert.Contains(host.Logs, l => l.Type == LogType.Exception && l.Message.Contains("no"));
    }
}
