/*
 * Checks two component lookups on a transform: GetChildOrClone, which fills a list held by the
 * caller and clones the first child until the index exists, and Find, which follows a child path.
 * Both give null when there is nothing to return.
 */
using Engine;
using Sdk.Tests.Helpers.Support;
using Vantorix.Helpers.Extensions;

namespace Sdk.Tests.Helpers.Extensions;

public class ExtensionsComponentTests
{
    /// <summary>
    /// The value marks where an object came from: clones carry over the 7 set on the first child,
    /// which a freshly added component would not have.
    /// </summary>
    private sealed class Slot : MonoBehaviour
    {
        public int value;
    }

    private static (Transform Parent, Slot First) ParentWithOneChild()
    {
        var parent = new GameObject("List").transform;
        var child = new GameObject("Item");
        child.transform.SetParent(parent);
        var slot = child.AddComponent<Slot>();
        slot.value = 7;
        return (parent, slot);
    }

    [Fact]
    public void GetChildOrClone_grows_from_the_first_child()
    {
        using var host = TestHosts.Started();
        var (parent, first) = ParentWithOneChild();
        List<Slot>? cache = null;

        // Index 3 needs four children and one exists, so three clones are made under the same
        // parent and the last is returned.
        var third = parent.GetChildOrClone(3, ref cache);

        Assert.NotNull(cache);
        Assert.Equal(4, cache!.Count);
        Assert.Equal(4, parent.childCount);
        Assert.Same(first, cache[0]);
        Assert.Same(cache[3], third);
        Assert.All(cache.Skip(1), c => Assert.Same(parent, c.transform.parent));
        Assert.All(cache, c => Assert.Equal(7, c.value));
        Assert.Equal(3, cache.Skip(1).Distinct().Count());

        // Later reads use the cache and clone no more.
        Assert.Same(cache[1], parent.GetChildOrClone(1, ref cache));
        Assert.Equal(4, parent.childCount);
    }

    [Fact]
    public void GetChildOrClone_gives_null_for_a_negative_index_or_no_children()
    {
        using var host = TestHosts.Started();
        var (parent, first) = ParentWithOneChild();
        List<Slot>? cache = null;

        // A negative index gives null and does not spoil the cache: the next call with the same
        // list still finds the first child.
        Assert.Null(parent.GetChildOrClone(-1, ref cache));
        Assert.Same(first, parent.GetChildOrClone(0, ref cache));

        var bare = new GameObject("Bare").transform;
        List<Slot>? none = null;
        Assert.Null(bare.GetChildOrClone(2, ref none));
        // The list is created even when the result is null; it is merely empty, as there is no
        // child to clone.
        Assert.Empty(none!);
        Assert.Equal(0, bare.childCount);
    }

    [Fact]
    public void GetChildOrClone_skips_inactive_children()
    {
        using var host = TestHosts.Started();
        var (parent, first) = ParentWithOneChild();
        first.gameObject.SetActive(false);
        List<Slot>? cache = null;

        // The inactive child is neither returned nor used as a template for a clone.
        Assert.Null(parent.GetChildOrClone(0, ref cache));
    }

    [Fact]
    public void Find_returns_the_component_at_a_child_path()
    {
        using var host = TestHosts.Started();
        var (parent, first) = ParentWithOneChild();
        var deep = new GameObject("Deep");
        deep.transform.SetParent(first.transform);
        var slot = deep.AddComponent<Slot>();

        Assert.Same(first, parent.Find<Slot>("Item"));
        Assert.Same(slot, parent.Find<Slot>("Item/Deep"));
        // Null covers both ways to fail: no child at the path, and a child without the requested
        // component.
        Assert.Null(parent.Find<Slot>("Missing"));
        Assert.Null(parent.Find<Camera>("Item"));
    }
}
