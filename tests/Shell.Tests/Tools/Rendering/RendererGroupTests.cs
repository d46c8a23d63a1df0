/*
 * Checks two ways to treat several renderers as one: RendererGroup, which sets sorting order,
 * sorting layer and alpha for an object and its children, and SpriteRendererGroup, which colours a
 * given list of sprites. Build makes the shared hierarchy and lets a test set fields before the
 * group wakes and collects its renderers. Later changes go through the group, and the tests read
 * the results from the separate renderers. Tween tests use linear easing, so the value halfway
 * through is predictable.
 */
using Engine;
using Engine.Tweening;
using Shell.Tests.Tools.Support;
using Tools;

namespace Shell.Tests.Tools.Rendering;

public class RendererGroupTests
{
    /// <summary>
    /// The number in the key is the position in the layer list, which is what sortingLayer and
    /// SetOrderLayerId take: position 2 means Front.
    /// </summary>
    private static readonly Dictionary<string, string?> Layers = new()
    {
        ["SortingLayers:0"] = "Back",
        ["SortingLayers:1"] = "Default",
        ["SortingLayers:2"] = "Front",
    };

    /// <summary>
    /// Builds a root with a child, an inactive grandchild and two kinds of text. The group is added
    /// last, so that the hierarchy and the text arrays are complete when it wakes; configure runs
    /// after the arrays are set and may override them.
    /// </summary>
    private static (RendererGroup group, SpriteRenderer root, SpriteRenderer child, TextMesh label, RichTextMesh rich) Build(
        Action<RendererGroup> configure)
    {
        var root = SceneBits.Square("root", new Color(1, 0, 0, 1));
        var child = SceneBits.Square("child", new Color(0, 1, 0, 1), root.transform);
        var hidden = SceneBits.Square("hidden child", Color.white, child.transform);
        hidden.gameObject.SetActive(false);
        var label = new GameObject("label").AddComponent<TextMesh>();
        label.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var rich = new GameObject("rich").AddComponent<RichTextMesh>();
        label.transform.SetParent(root.transform);
        rich.transform.SetParent(root.transform);
        var group = SceneBits.Authored<RendererGroup>(root.gameObject, g =>
        {
            g.textMeshes = [label];
            g.textMeshesPro = [rich];
            configure(g);
        });
        return (group, root, child, label, rich);
    }

    [Fact]
    public void With_add_order_for_child_and_order_10_the_children_get_10_and_the_own_renderer_9_on_the_chosen_layer()
    {
        using var host = SceneBits.Started(Layers);
        var (group, root, child, label, rich) = Build(g =>
        {
            g.sortingOrder = 10;
            g.sortingLayer = 2;
            g.addOrderForChild = true;
        });

        // Root, child, hidden child and the two labels make five, so inactive objects have to be
        // collected too.
        Assert.Equal(5, group.renderers.Length);
        // With addOrderForChild the children take the given order and the group's own renderer one
        // less, 10 - 1 = 9, which draws it beneath them.
        Assert.Equal((9, 10, 10, 10), (root.sortingOrder, child.sortingOrder, label.sortingOrder, rich.sortingOrder));
        Assert.All(group.renderers, r => Assert.Equal("Front", r.sortingLayerName));
        Assert.Equal(10, group.renderers.Single(r => r.name == "hidden child").sortingOrder);

        // An added order moves everything, the own renderer staying one beneath.
        group.SetOrder(5, isAddOrder: true);
        // Adding 5 to the current order gives 10 + 5 = 15 for the child and 15 - 1 = 14 for the
        // root.
        Assert.Equal((14, 15), (root.sortingOrder, child.sortingOrder));
        group.addOrderForChild = false;
        // Without the add flag the number replaces the order, and with addOrderForChild off the
        // root gets no step down, so both end at 3.
        group.SetOrder(3);
        Assert.Equal((3, 3), (root.sortingOrder, child.sortingOrder));
    }

    [Fact]
    public void A_sorting_layer_position_past_the_list_is_reported_and_changes_nothing()
    {
        using var host = SceneBits.Started(Layers);
        // Back is not the layer named Default, so a fallback to that one after the bad position
        // would be noticed.
        var (group, root, _, _, _) = Build(g => g.sortingLayer = 0);
        Assert.Equal("Back", root.sortingLayerName);

        group.SetOrderLayerId(7);

        Assert.Equal("Back", root.sortingLayerName);
        Assert.Contains(host.Logs, l => l.Type == LogType.Error && l.Message.Contains("no sorting layer at position 7"));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Alpha_is_clamped_and_fades_sprites_and_labels_keeping_their_colours(float value, float stored)
    {
        using var host = SceneBits.Started();
        var (group, root, child, label, rich) = Build(_ => { });

        // The value is limited to the range 0 to 1 before it is stored and applied: 1.5 becomes 1
        // and -0.5 becomes 0. Only the alpha channel may change, so the red, green and blue parts
        // are compared as well.
        group.Alpha = value;

        Assert.Equal(stored, group.Alpha);
        Assert.Equal(new Color(1, 0, 0, stored), root.color);
        Assert.Equal(new Color(0, 1, 0, stored), child.color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, stored), label.color);
        Assert.Equal(stored, rich.color.a);
    }

    [Fact]
    public void Do_alpha_tweens_from_the_current_alpha_and_a_field_change_in_the_editor_recollects_and_reapplies()
    {
        using var host = SceneBits.Started();
        var (group, root, _, _, _) = Build(_ => { });
        group.DoAlpha(0f, 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.5);
        // Halfway through a linear fade from 1 to 0 the alpha is near 0.5; the margin allows for
        // whole frames not landing exactly on the half second.
        Assert.InRange(root.color.a, 0.45f, 0.55f);
        host.StepSeconds(0.6);
        Assert.Equal(0f, root.color.a);

        // This child appears after the group has collected its renderers, and the two fields are
        // written directly. Validation has to search again and then apply both values for the
        // child to show 0.3 and 4.
        var late = SceneBits.Square("late child", Color.white, root.transform);
        group.alpha = 0.3f;
        group.sortingOrder = 4;
        EditorCalls.Validate(group);
        Assert.Contains(late, group.renderers);
        Assert.Equal((0.3f, 4), (late.color.a, late.sortingOrder));
    }

    [Fact]
    public void A_sprite_group_blends_its_colour_and_its_alpha_from_their_values_at_the_call()
    {
        using var host = SceneBits.Started();
        var a = SceneBits.Square("a", Color.white);
        var b = SceneBits.Square("b", Color.white);
        var group = new SpriteRendererGroup();
        group.SetSprites([a, b]);
        group.Color = new Color(1, 0, 0, 1);
        Assert.Equal(new Color(1, 0, 0, 1), b.color);

        group.DOColor(new Color(0, 0, 1, 1), 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.5);
        // Halfway from red to blue, both channels are near 0.5.
        Assert.InRange(a.color.r, 0.45f, 0.55f);
        Assert.InRange(a.color.b, 0.45f, 0.55f);
        host.StepSeconds(0.6);
        Assert.Equal(new Color(0, 0, 1, 1), a.color);

        group.DOFade(0f, 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.5);
        // The hue changes under the fade: the fade keeps the current channels and only blends the alpha.
        group.color = new Color(0, 1, 0, group.color.a);
        host.StepSeconds(0.6);
        // Reading the second sprite shows that the new hue and the finished fade reach the whole
        // list, not just the first entry.
        Assert.Equal(new Color(0, 1, 0, 0), b.color);
    }
}
