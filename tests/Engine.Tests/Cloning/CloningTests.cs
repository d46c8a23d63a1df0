/*
 * Checks what EngineObject.Instantiate copies and where the references in the copy lead. A
 * reference into the cloned object must point at the matching part of the copy, whether it sits in
 * a field, list, struct, grid, tuple or serializable class, while a reference to an outside object
 * stays as it is. The small components declared here hold those shapes. Tests start a host, fill a
 * source object or a template, clone it and compare both sides, also for active and enabled state
 * and for when Awake runs.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Cloning;

public class CloningTests
{
    [Serializable]
    public sealed class Settings
    {
        public int count;
        public Transform? target;
    }

    private sealed class Linker : MonoBehaviour
    {
        public Transform? child;
        public GameObject? outside;
        public List<Transform> list = new();
        public Settings settings = new();
        public int number;
        public bool awokeWithChild;
        /// <summary>
        /// Static, so it is shared by all instances and outlives a test; tests that read it set it
        /// to zero just before cloning.
        /// </summary>
        public static int awakeCount;

        protected override void Awake()
        {
            awakeCount++;
            // True only if child already points into this copy when Awake runs. With references
            // redirected later, child would still be the template's and the result false.
            awokeWithChild = child != null && child.IsChildOf(transform);
        }
    }

    /// <summary>
    /// Needs a started host, because the template is created through the current runtime. The
    /// callback fills the root with one reference of each kind: to its own child, to an outside
    /// object, in a list and in a nested class.
    /// </summary>
    private static GameObject Template(GameObject outside) => EngineRuntime.Current!.CreateTemplate("Popup", root =>
    {
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var linker = root.AddComponent<Linker>();
        linker.child = child.transform;
        linker.outside = outside;
        linker.list.Add(child.transform);
        linker.settings.count = 7;
        linker.settings.target = child.transform;
        linker.number = 42;
    });

    [Fact]
    public void References_into_the_template_point_at_the_copy_and_outside_references_stay()
    {
        using var host = Hosts.Started();
        var outside = new GameObject("Outside");
        var template = Template(outside);
        var linker = template.GetComponent<Linker>()!;
        Linker.awakeCount = 0;

        var copy = EngineObject.Instantiate(template);
        var copied = copy.GetComponent<Linker>()!;

        Assert.Equal("Popup(Clone)", copy.name);
        Assert.NotSame(linker, copied);
        Assert.Same(copy.transform.GetChild(0), copied.child);
        Assert.Same(outside, copied.outside);
        Assert.Same(copied.child, copied.list.Single());
        Assert.NotSame(linker.list, copied.list);
        // The nested object must be a copy of its own, or a change of count in one popup would
        // show in the template and in other clones.
        Assert.NotSame(linker.settings, copied.settings);
        Assert.Equal(7, copied.settings.count);
        Assert.Same(copied.child, copied.settings.target);
        Assert.Equal(42, copied.number);
        Assert.Equal(new Vector3(1, 2, 3), copied.child!.localPosition);
        // Awake ran during Instantiate, with the references already remapped; the template never woke.
        Assert.Equal(1, Linker.awakeCount);
        Assert.True(copied.awokeWithChild);
        // The template is set up completely yet stays inactive in the hierarchy, so its own Awake
        // has not run and the flag is still false.
        Assert.False(linker.awokeWithChild);
        Assert.False(template.activeInHierarchy);
        Assert.True(copy.activeInHierarchy);
    }

    [Fact]
    public void Clone_under_a_parent_and_of_a_component_returns_the_matching_component()
    {
        using var host = Hosts.Started();
        var template = Template(new GameObject("Outside"));
        var parent = new GameObject("Canvas");
        // Passing a component clones its whole object and returns the component of the copy that
        // matches it.
        var copied = EngineObject.Instantiate(template.GetComponent<Linker>()!, parent.transform);
        Assert.Same(parent.transform, copied.transform.parent);
        // The parent had no children before, so index 0 can only be the clone.
        Assert.Same(copied.gameObject, parent.transform.GetChild(0).gameObject);
        Assert.Same(SceneManager.GetActiveScene(), copied.gameObject.sceneOwner);
    }

    [Fact]
    public void An_inactive_template_clones_inactive_and_wakes_when_activated()
    {
        using var host = Hosts.Started();
        var template = Template(new GameObject("Outside"));
        // Turns off the template's own active flag, which the copy takes over. In the first test
        // that flag was still on, so the copy was active although the template was not active in
        // the hierarchy.
        template.SetActive(false);
        Linker.awakeCount = 0;
        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.activeSelf);
        Assert.Equal(0, Linker.awakeCount);
        // The delayed Awake comes with the first activation, and just once.
        copy.SetActive(true);
        Assert.Equal(1, Linker.awakeCount);
    }

    [Fact]
    public void A_disabled_component_clones_disabled()
    {
        using var host = Hosts.Started();
        var source = new GameObject("Source");
        var r = source.AddComponent<Recorder>();
        r.enabled = false;
        var copy = EngineObject.Instantiate(source);
        Assert.False(copy.GetComponent<Recorder>()!.enabled);
        Assert.False(copy.GetComponent<Recorder>()!.isActiveAndEnabled);
    }

    [Serializable]
    public struct Slot
    {
        public Transform? target;
        public int count;
    }

    [Serializable]
    public sealed class Node
    {
        public Node? next;
        public Transform? target;
        /// <summary>
        /// Not copied, but the tests expect a new dictionary from the initializer and not null, so
        /// the constructor has to run for copied nodes.
        /// </summary>
        [NonSerialized] public Dictionary<string, int> cache = new();
    }

    private sealed class Containers : MonoBehaviour
    {
        public Slot slot;
        public Slot[] row = new Slot[1];
        public List<(string Key, Transform Value)> pairs = new();
        public Transform?[,] grid = new Transform?[2, 3];
    }

    private sealed class Collections : MonoBehaviour
    {
        public HashSet<string> seen = new();
        /// <summary>
        /// The comparer is part of what must be copied; the test looks up "GOLD" after storing
        /// "Gold" to see it.
        /// </summary>
        public Dictionary<string, int> byName = new(StringComparer.OrdinalIgnoreCase);
        public Node? ring;
    }

    [Fact]
    public void References_inside_structs_grids_and_tuples_point_at_the_copy()
    {
        using var host = Hosts.Started();
        var source = new GameObject("Source");
        var child = new GameObject("Child");
        child.transform.SetParent(source.transform);
        var c = source.AddComponent<Containers>();
        c.slot = new Slot { target = child.transform, count = 2 };
        c.row[0].target = child.transform;
        c.pairs.Add(("child", child.transform));
        c.grid[1, 2] = child.transform;

        var copy = EngineObject.Instantiate(source).GetComponent<Containers>()!;
        var copiedChild = copy.transform.GetChild(0);

        Assert.Same(copiedChild, copy.slot.target);
        Assert.Equal(2, copy.slot.count);
        Assert.Same(copiedChild, copy.row[0].target);
        Assert.Same(copiedChild, copy.pairs.Single().Value);
        Assert.Same(copiedChild, copy.grid[1, 2]);
        Assert.Equal((2, 3), (copy.grid.GetLength(0), copy.grid.GetLength(1)));
        // Cloning must leave the source alone, so its grid still points at the original child.
        Assert.Same(child.transform, c.grid[1, 2]);
    }

    [Fact]
    public void Sets_and_dictionaries_are_copied_with_their_comparer_and_serializable_cycles_keep_their_shape()
    {
        using var host = Hosts.Started();
        var source = new GameObject("Source");
        var c = source.AddComponent<Collections>();
        c.seen.Add("shown");
        c.byName["Gold"] = 5;
        var a = new Node { target = source.transform };
        // Makes a ring of two nodes: a leads to the second node, and that one leads back to a.
        a.next = new Node { next = a };
        c.ring = a;

        var copy = EngineObject.Instantiate(source).GetComponent<Collections>()!;
        // Changes the copy only, so the check on the source's set below fails if both share one
        // set.
        copy.seen.Add("only in the copy");

        Assert.Equal(new[] { "shown" }, c.seen);
        Assert.Contains("shown", copy.seen);
        Assert.Equal(5, copy.byName["GOLD"]);
        Assert.NotSame(a, copy.ring);
        // Two steps along the ring must return to the same copied node. A copier that did not
        // remember the nodes it had already copied would not close the ring.
        Assert.Same(copy.ring, copy.ring!.next!.next);
        Assert.Same(copy.transform, copy.ring.target);
        // Fields that are not copied keep the value their constructor gives them.
        Assert.NotNull(copy.ring.cache);
        Assert.NotNull(copy.ring.next.cache);
    }
}
