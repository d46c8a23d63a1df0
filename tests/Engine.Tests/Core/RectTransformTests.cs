/*
 * Checks how anchors, pivot, anchored position and size delta turn into a rectangle on the canvas,
 * and how the related properties convert into one another. A helper builds an element under a
 * canvas or another element, and the tests compare its rectangle in world units, with y pointing
 * up and the canvas's lower left corner at the origin. Screen size, reference resolution, nesting
 * and cloning are varied around the same rule: the size is the anchors' span of the parent plus
 * the size delta, and the pivot is placed relative to the anchors.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class RectTransformTests
{
    /// <summary>
    /// Creating the object with a RectTransform makes that its transform, so the cast holds. The
    /// parent is set with false, so the element is not shifted to keep its earlier world position.
    /// </summary>
    private static RectTransform Child(Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new GameObject("e", typeof(RectTransform)).transform;
        rt.SetParent(parent.transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Rows hold a label, anchorMin, anchorMax, pivot, anchored position, size delta and the
    /// rectangle expected on an 800 by 600 canvas. For "top left" the anchor is at (0, 600) and the
    /// position puts the pivot, the upper left corner, at (10, 590); 100 by 50 then gives 10 to 110
    /// and 540 to 590. For "stretched with margins" the size is 800 - 20 by 600 - 20.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100), Rect.MinMaxRect(350, 250, 450, 350) },
        { "pivot at its corner", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(100, 100), Rect.MinMaxRect(400, 300, 500, 400) },
        { "top left", new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(100, 50), Rect.MinMaxRect(10, 540, 110, 590) },
        { "bottom right", new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(50, 50), Rect.MinMaxRect(745, 5, 795, 55) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), Rect.MinMaxRect(10, 10, 790, 590) },
        { "top bar", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 80), Rect.MinMaxRect(0, 520, 800, 600) },
        { "stretched, pivot low, moved", Vector2.Zero, new(1, 0.5f), Vector2.Zero, new(20, 30), Vector2.Zero, Rect.MinMaxRect(20, 30, 820, 330) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_element_in_the_canvas(string _, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        using var host = Ui.Host(800, 600);
        var rt = Child(Ui.Canvas(), anchorMin, anchorMax, pivot, position, size);

        Assert.Equal(expected, Ui.WorldRect(rt));
        // The element's own rectangle is measured from its pivot: 100 by 100 with a centred pivot
        // starts at (-50, -50).
        Assert.Equal(new Rect(-pivot * expected.size, expected.size), rt.rect);
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parents_rectangle_wherever_the_parents_pivot_is()
    {
        using var host = Ui.Host(800, 600);
        var panel = Child(Ui.Canvas(), new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(200, 100));
        var centre = Child(panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(20, 20));
        var stretched = Child(panel, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-10, -10));

        Assert.Equal(Rect.MinMaxRect(0, 500, 200, 600), Ui.WorldRect(panel));
        Assert.Equal(Rect.MinMaxRect(90, 540, 110, 560), Ui.WorldRect(centre));
        Assert.Equal(Rect.MinMaxRect(5, 505, 195, 595), Ui.WorldRect(stretched));
        // Local positions count from the parent's pivot, here its upper left corner at (0, 600).
        // The panel's centre at (100, 550) is therefore (100, -50).
        Assert.Equal(new Vector3(100, -50, 0), centre.localPosition);
    }

    [Fact]
    public void Anchored_elements_follow_their_corner_when_the_screen_changes_size()
    {
        using var host = Ui.Host(800, 600);
        var corner = Child(Ui.Canvas(), Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(50, 50));
        Assert.Equal(Rect.MinMaxRect(740, 540, 790, 590), Ui.WorldRect(corner));

        // Only the screen state changes and no frame is stepped, so the layout must follow the new
        // size when it is read.
        var screen = host.Runtime.Services.Get<ScreenState>();
        screen.Width = 1000;
        screen.Height = 700;

        Assert.Equal(new Vector2(-10, -10), corner.anchoredPosition);
        // The corner moves to (1000, 700); less the margin of 10 and the size of 50 this gives 940
        // to 990 and 640 to 690.
        Assert.Equal(Rect.MinMaxRect(940, 640, 990, 690), Ui.WorldRect(corner));
    }

    [Fact]
    public void Local_position_and_anchored_position_are_two_views_of_the_same_placement()
    {
        using var host = Ui.Host(800, 600);
        var rt = Child(Ui.Canvas(), new(0, 1), new(0, 1), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));

        // The local position counts from the canvas centre, where the upper left anchor lies at
        // (-400, 300). So x is -350 + 400 = 50 and y is 250 - 300 = -50, while the depth of 7 is
        // kept apart.
        rt.localPosition = new Vector3(-350, 250, 7);
        Assert.Equal(new Vector2(50, -50), rt.anchoredPosition);
        Assert.Equal(7, rt.localPosition.Z);

        rt.position = new Vector3(400, 300, 0);
        // The canvas centre lies 400 right of the upper left anchor and 300 below it.
        Assert.Equal(new Vector2(400, -300), rt.anchoredPosition);
    }

    [Fact]
    public void Offsets_and_size_with_current_anchors_keep_the_anchors()
    {
        using var host = Ui.Host(800, 600);
        var rt = Child(Ui.Canvas(), Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        // The offsets run from the anchors to the matching corners, so the upper right one ends at
        // 800 - 30 = 770 and 600 - 40 = 560. Setting it must leave the lower left corner where it
        // was.
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(Rect.MinMaxRect(10, 20, 770, 560), Ui.WorldRect(rt));
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);

        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(300, rt.rect.width);
        // The anchors already span 800, so a width of 300 takes a size delta of 300 - 800 = -500.
        Assert.Equal(-500, rt.sizeDelta.X);
        Assert.Equal(Vector2.Zero, rt.anchorMin);
        Assert.Equal(Vector2.One, rt.anchorMax);
    }

    /// <summary>
    /// The scale blends the width and height ratios by their powers: at 800 by 300 against 400 by
    /// 300 they are 2 and 1. A match of 0 takes the width's 2, a match of 1 takes the height's 1,
    /// and 0.5 gives √(2 · 1) ≈ 1.414, not the mean of 1.5.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 400, 300, 0f, 2f)]
    [InlineData(800, 300, 400, 300, 0f, 2f)]
    [InlineData(800, 300, 400, 300, 1f, 1f)]
    [InlineData(800, 300, 400, 300, 0.5f, 1.4142135f)]
    public void A_reference_resolution_scales_the_canvas(int width, int height, float refWidth, float refHeight, float match, float scale)
    {
        using var host = Ui.Host(width, height);
        var canvas = Ui.Canvas();
        canvas.referenceResolution = new Vector2(refWidth, refHeight);
        canvas.matchWidthOrHeight = match;
        var box = Child(canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));

        Assert.Equal(scale, canvas.scaleFactor, 5);
        var rect = ((RectTransform)canvas.transform).rect;
        // The canvas measures itself in reference units: 800 pixels at scale 2 are 400 units wide,
        // and a box of 100 units covers 200 pixels.
        Assert.Equal(width / scale, rect.width, 3);
        Assert.Equal(height / scale, rect.height, 3);
        Assert.Equal(100 * scale, Ui.WorldRect(box).width, 3);
        Assert.Equal(new Vector2(width / 2f, height / 2f), Ui.WorldRect(box).center);
    }

    [Fact]
    public void A_rectangle_outside_a_canvas_keeps_its_anchored_position_as_local_position()
    {
        using var host = Ui.Host();
        var rt = (RectTransform)new GameObject("free", typeof(RectTransform)).transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchoredPosition = new Vector2(3, 4);

        // Without a parent rectangle the anchors have nothing to span, so changing anchorMin adds
        // neither an offset nor any size.
        Assert.Equal(new Vector3(3, 4, 0), rt.localPosition);
        Assert.Equal(new Rect(-50, -50, 100, 100), rt.rect);
    }

    [Fact]
    public void A_clone_keeps_the_layout_of_its_original()
    {
        using var host = Ui.Host(800, 600);
        var canvas = Ui.Canvas();
        var original = Child(canvas, new(0, 1), new(1, 1), new(0.5f, 1), new(5, -15), new(-40, 60));
        original.localScale = new Vector3(2, 2, 1);

        // The cast yields null if the clone came with a plain transform, which the next check
        // reports.
        var copy = EngineObject.Instantiate(original.gameObject, canvas.transform).transform as RectTransform;

        Assert.NotNull(copy);
        Assert.Equal(original.anchorMin, copy.anchorMin);
        Assert.Equal(original.anchorMax, copy.anchorMax);
        Assert.Equal(original.pivot, copy.pivot);
        Assert.Equal(original.anchoredPosition, copy.anchoredPosition);
        Assert.Equal(original.sizeDelta, copy.sizeDelta);
        Assert.Equal(Ui.WorldRect(original), Ui.WorldRect(copy));
    }
}
