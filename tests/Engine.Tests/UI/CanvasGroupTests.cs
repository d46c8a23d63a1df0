/*
 * Checks how nested canvas groups combine their alpha, raycast and interaction flags, and that the
 * result reaches both graphics and buttons. The table-driven test builds an outer group, a plain
 * rectangle, an inner group and an image, then compares the image's state with the one collected
 * for drawing. The other tests cover a group that exists before its object becomes a rectangle,
 * and the limits of alpha.
 */
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasGroupTests
{
    public sealed record Case(string Name, float OuterAlpha, bool OuterBlocks, bool OuterInteractable, bool OuterEnabled,
        float InnerAlpha, bool InnerBlocks, bool InnerInteractable, bool InnerIgnoresParents, CanvasGroupState Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The expected state is alpha, blocks raycasts, interactable. Alphas multiply, 0.5 × 0.5 =
    /// 0.25, and one false flag wins. An inner group that ignores its parents keeps 0.5 rather than
    /// 0.2 × 0.5 = 0.1.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("alphas multiply", 0.5f, true, true, true, 0.5f, true, true, false, new(0.25f, true, true)),
        new("outer not interactable", 1f, true, false, true, 1f, true, true, false, new(1f, true, false)),
        new("inner lets raycasts through", 1f, true, true, true, 1f, false, true, false, new(1f, false, true)),
        new("inner ignores the outer group", 0.2f, false, false, true, 0.5f, true, true, true, new(0.5f, true, true)),
        new("a disabled group has no effect", 0.2f, false, false, false, 1f, true, true, false, new(1f, true, true)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Groups_combine_down_the_hierarchy(Case c)
    {
        using var host = Ui.Host();
        var outer = Ui.Group(Ui.Canvas(), "outer");
        outer.alpha = c.OuterAlpha;
        outer.blocksRaycasts = c.OuterBlocks;
        outer.interactable = c.OuterInteractable;
        outer.enabled = c.OuterEnabled;
        // A rectangle without a group, so the search for parent groups has to pass over it.
        var between = Ui.Box(outer, "between", default, new(10, 10));
        var inner = Ui.Group(between, "inner");
        inner.alpha = c.InnerAlpha;
        inner.blocksRaycasts = c.InnerBlocks;
        inner.interactable = c.InnerInteractable;
        inner.ignoreParentGroups = c.InnerIgnoresParents;
        var image = Ui.Add<Image>(inner, "image", default, new(5, 5));

        Assert.Equal(c.Expected, image.groupState);
        var drawn = new List<UIGraphicState>();
        // The collected state must agree with the image's own, or drawing and input could
        // disagree.
        CanvasRegistry.For(host.Runtime).CollectGraphics(drawn);
        Assert.Equal(c.Expected, Assert.Single(drawn).group);
    }

    [Fact]
    public void A_group_added_before_the_object_became_a_ui_rectangle_still_gates_its_buttons()
    {
        using var host = Ui.Host();
        var go = new GameObject("popup");
        var group = go.AddComponent<CanvasGroup>();
        group.interactable = false;
        go.AddComponent<Image>(); // turns the plain transform into a rectangle
        go.transform.SetParent(Ui.Canvas().transform, false);
        var button = go.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var rt = (RectTransform)go.transform;
        // Spreads the anchors over the whole canvas so that the tap at (50, 50) falls on the
        // popup; a tap that missed would also give zero clicks.
        rt.anchorMin = System.Numerics.Vector2.Zero;
        rt.anchorMax = System.Numerics.Vector2.One;

        host.Tap(new System.Numerics.Vector2(50, 50));
        host.Step();

        Assert.False(button.IsInteractable());
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Alpha_is_kept_between_zero_and_one()
    {
        using var host = Ui.Host();
        var group = Ui.Group(Ui.Canvas(), "g");
        group.alpha = 1.5f;
        Assert.Equal(1f, group.alpha);
        group.alpha = -1f;
        Assert.Equal(0f, group.alpha);
    }
}
