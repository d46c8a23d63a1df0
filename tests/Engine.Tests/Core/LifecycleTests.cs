/*
 * Pins down when component hooks run and in what order, from adding a component through frames to
 * destruction and quitting, along with component lookup and parenting. The tests start a host,
 * build objects and step frames; where order matters, recorders write their hooks to a shared
 * journal that is compared with an exact list. Activation and immediate destruction run their
 * hooks before the call returns, while Start, the updates and drawing wait for a step. Clearing
 * the journal between phases keeps the setup hooks out of the next comparison.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Fails once while being added and again in each frame, so both paths that call hooks are
    /// shown to contain an exception.
    /// </summary>
    private sealed class Thrower : MonoBehaviour
    {
        protected override void Awake() => throw new InvalidOperationException("boom in Awake");
        protected override void Update() => throw new InvalidOperationException("boom in Update");
    }

    [Fact]
    public void New_active_object_runs_awake_and_enable_at_once_then_start_before_first_update()
    {
        using var host = Hosts.Started();
        var journal = new Journal();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.journal = journal; // Awake and OnEnable already ran, before the journal was set
        Assert.Empty(journal.Entries);

        host.Step(0.01);
        Assert.Equal(new[] { "r.Start", "r.Update", "r.LateUpdate", "r.OnGUI" }, journal.Entries);
        journal.Clear();
        // The second step is the first to run FixedUpdate, ahead of Update, and Start must not
        // come again.
        host.Step(0.01);
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnGUI" }, journal.Entries);
    }

    [Fact]
    public void Inactive_object_wakes_at_first_activation_and_disabled_component_wakes_without_enabling()
    {
        using var host = Hosts.Started();
        var journal = new Journal();
        var go = new GameObject("a");
        // Deactivated before any component is added, so that Awake is held back until the
        // activation below.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.journal = journal;
        var off = go.AddComponent<Recorder>();
        off.journal = journal;
        off.label = "off";
        off.enabled = false;
        host.Step();
        Assert.Empty(journal.Entries);

        // Both components wake in the order they were added, but the disabled one gets no
        // OnEnable.
        go.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "off.Awake" }, journal.Entries);

        journal.Clear();
        host.Step();
        Assert.DoesNotContain(journal.Entries, e => e.StartsWith("off.", StringComparison.Ordinal));
        Assert.Equal("r.Start", journal.Entries[0]);

        journal.Clear();
        off.enabled = true;
        host.Step();
        // Awake already ran at activation, so enabling begins with OnEnable; Start was held back
        // while the component was disabled and must still precede its first Update.
        Assert.Equal(new[] { "off.OnEnable" }, journal.Entries.Take(1));
        Assert.Contains("off.Start", journal.Entries);
        Assert.True(journal.Entries.ToList().IndexOf("off.Start") < journal.Entries.ToList().IndexOf("off.Update"));

        journal.Clear();
        go.SetActive(false);
        Assert.Equal(new[] { "r.OnDisable", "off.OnDisable" }, journal.Entries);
    }

    /// <summary>
    /// Removes itself from its object in the middle of a hook: in Awake when inAwake is set,
    /// otherwise in OnDisable. The flag has to be set before the object is activated, because Awake
    /// reads it.
    /// </summary>
    private sealed class DestroysItself : MonoBehaviour
    {
        public bool inAwake;

        protected override void Awake()
        {
            if (inAwake)
                DestroyImmediate(this);
        }

        protected override void OnDisable()
        {
            if (!inAwake)
                DestroyImmediate(this);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_destroying_itself_in_a_hook_does_not_rob_the_next_component_of_its_hooks(bool inAwake)
    {
        using var host = Hosts.Started();
        var journal = new Journal();
        var go = new GameObject("a");
        go.SetActive(false);
        // The object is inactive, so Awake has not run yet and the flag arrives in time.
        go.AddComponent<DestroysItself>().inAwake = inAwake;
        var next = go.Add<Recorder>(journal, "next");

        // With true the component goes during the activation, with false during the deactivation.
        // Either way the object's components change while their hooks are being run.
        go.SetActive(true);
        go.SetActive(false);

        // A walk that skipped the component after the removed one would lose next.Awake and
        // next.OnEnable in the first case, or next.OnDisable in the second.
        Assert.Equal(new[] { "next.Awake", "next.OnEnable", "next.OnDisable" }, journal.Entries);
        Assert.False(next.isActiveAndEnabled);
        Assert.Null(go.GetComponent<DestroysItself>());
    }

    [Fact]
    public void Child_of_inactive_parent_is_inactive_in_hierarchy_until_the_parent_activates()
    {
        using var host = Hosts.Started();
        var journal = new Journal();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.Add<Recorder>(journal, "c");
        // activeSelf is the child's own flag and stays true; activeInHierarchy also needs the
        // parent to be active, and it is the one that decides when hooks run.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.Empty(journal.Entries);

        parent.SetActive(true);
        Assert.True(child.activeInHierarchy);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal.Entries);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_after_drawing()
    {
        using var host = Hosts.Started();
        var journal = new Journal();
        var go = new GameObject("victim");
        go.Add<Recorder>(journal, "v");
        // Created after the victim, so the victim's Update of that frame comes before the request
        // to destroy it.
        var killer = new GameObject("killer").AddComponent<DestroyOnUpdate>();
        killer.target = go;
        killer.journal = journal;
        journal.Clear();

        host.Step();
        // Still alive for the rest of the frame: its LateUpdate and OnGUI run, then it goes.
        Assert.Equal(new[] { "v.Start", "v.Update", "destroy asked", "v.LateUpdate", "v.OnGUI", "v.OnDisable", "v.OnDestroy" },
            journal.Entries);
        // The variable still holds a reference, so these two checks rely on the engine's own
        // equality and bool conversion, which report a destroyed object as null and false.
        Assert.True(go == null);
        Assert.False(go);
        Assert.Null(GameObject.Find("victim"));
    }

    [Fact]
    public void DestroyImmediate_runs_the_hooks_before_returning_and_destroys_children()
    {
        using var host = Hosts.Started();
        var journal = new Journal();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var recorder = child.Add<Recorder>(journal, "c");
        journal.Clear();

        // No step follows, so the child's hooks must have run inside this call, although only the
        // parent was named.
        EngineObject.DestroyImmediate(parent);
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy" }, journal.Entries);
        Assert.True(recorder == null);
        Assert.True(child == null);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_does_not_stop_the_next_component()
    {
        using var host = Hosts.Started();
        var journal = new Journal();
        var go = new GameObject("a");
        // Awake throws inside this call. The exception has to end up in the log and not reach the
        // caller, or the test would stop here.
        go.AddComponent<Thrower>();
        go.Add<Recorder>(journal, "next");
        host.Step();
        Assert.Contains("next.Awake", journal.Entries);
        Assert.Contains("next.Update", journal.Entries);
        Assert.Contains(host.Logs, l => l.Type == LogType.Exception && l.Message.Contains("boom in Awake"));
        Assert.Contains(host.Logs, l => l.Type == LogType.Exception && l.Message.Contains("boom in Update"));
    }

    [Fact]
    public void Require_component_adds_the_required_one_first()
    {
        using var host = Hosts.Started();
        var go = new GameObject("a");
        var needs = go.AddComponent<NeedsRecorder>();
        Assert.NotNull(go.GetComponent<Recorder>());
        Assert.Same(needs, go.GetComponent<NeedsRecorder>());
        // The Recorder from the first call meets the requirement, so a second NeedsRecorder must
        // not bring another one.
        go.AddComponent<NeedsRecorder>();
        Assert.Single(go.GetComponents<Recorder>());

        // Components that require each other are each added once, the required one first.
        var pair = new GameObject("pair");
        // NeedsFirst needs NeedsSecond, which needs NeedsFirst again. Adding must notice the one
        // already under way, or it would recurse without end or add duplicates.
        pair.AddComponent<NeedsFirst>();
        Assert.IsType<NeedsSecond>(pair.GetComponents<MonoBehaviour>()[0]);
        Assert.Single(pair.GetComponents<NeedsFirst>());
        Assert.Single(pair.GetComponents<NeedsSecond>());
    }

    [Fact]
    public void Components_are_found_in_children_honouring_inactive_objects()
    {
        using var host = Hosts.Started();
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(root.transform);
        hidden.SetActive(false);
        var r = hidden.AddComponent<Recorder>();

        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Recorder>(true));
        // The search over the whole scene leaves out inactive objects, so the same recorder is
        // found only after its object is activated.
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        hidden.SetActive(true);
        Assert.Same(r, EngineObject.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void Focus_pause_and_quit_reach_every_live_component()
    {
        var host = Hosts.Started();
        var journal = new Journal();
        new GameObject("a").Add<Recorder>(journal, "a");
        journal.Clear();
        host.SetFocus(false);
        host.SetPause(true);
        host.SetFocus(true);
        // Quitting also takes the objects down: OnDisable and OnDestroy are expected in the
        // journal before the host is disposed.
        host.Quit();
        Assert.Equal(new[] { "a.Focus(False)", "a.Pause(True)", "a.Focus(True)", "a.Quit", "a.OnDisable", "a.OnDestroy" }, journal.Entries);
        host.Dispose();
    }

    [Fact]
    public void Sibling_order_and_reparenting_keep_the_world_position()
    {
        using var host = Hosts.Started();
        var parent = new GameObject("p");
        parent.transform.localPosition = new System.Numerics.Vector3(10, 0, 0);
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.position = new System.Numerics.Vector3(3, 4, 0);
        a.transform.SetParent(parent.transform);
        b.transform.SetParent(parent.transform, worldPositionStays: true);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), b.transform.position);
        // The parent stands at x = 10, so keeping the world x of 3 needs a local x of 3 - 10 = -7.
        Assert.Equal(new System.Numerics.Vector3(-7, 4, 0), b.transform.localPosition);
        b.transform.SetAsFirstSibling();
        Assert.Equal(0, b.transform.GetSiblingIndex());
        // Moving b to the front pushes a from index 0 to 1.
        Assert.Same(a.transform, parent.transform.GetChild(1));
        // b is already a child of the parent, so this would close a loop in the hierarchy and must
        // be refused.
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(b.transform));
    }

    /// <summary>
    /// Asks once for the target's destruction and then notes it in the journal. The note comes
    /// before the victim's OnDisable only if Destroy returns without running the hooks.
    /// </summary>
    private sealed class DestroyOnUpdate : MonoBehaviour
    {
        public GameObject? target;
        public Journal? journal;
        private bool done;

        protected override void Update()
        {
            if (done)
                return;
            done = true;
            Destroy(target);
            journal?.Add("destroy asked");
        }
    }

    [RequireComponent(typeof(Recorder))]
    private sealed class NeedsRecorder : MonoBehaviour
    {
    }

    /// <summary>
    /// Together with NeedsFirst this forms a requirement cycle.
    /// </summary>
    [RequireComponent(typeof(NeedsFirst))]
    private sealed class NeedsSecond : MonoBehaviour
    {
    }

    [RequireComponent(typeof(NeedsSecond))]
    private sealed class NeedsFirst : MonoBehaviour
    {
    }
}
