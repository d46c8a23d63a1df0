/*
 * Checks which graphics the canvas registry collects for a frame, in what order, and with which
 * screen corners. The tests build canvases and images through the Ui helpers and read the result
 * of CollectGraphics, mostly through DrawOrder, which reduces it to names. Each collection
 * reflects the hierarchy at that moment, so a test can change it and collect again without
 * stepping the host.
 */
using System.Numerics;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasRegistryTests
{
    private static List<string> DrawOrder(Engine.Hosting.HeadlessHost host)
    {
        var drawn = new List<UIGraphicState>();
        CanvasRegistry.For(host.Runtime).CollectGraphics(drawn);
        // Depths must count up from 0 without gaps over the whole list, across canvases: five
        // graphics have depths 0 to 4.
        Assert.Equal(Enumerable.Range(0, drawn.Count), drawn.Select(d => d.depth));
        return drawn.Select(d => d.graphic.name).ToList();
    }

    [Fact]
    public void Graphics_are_drawn_canvas_by_canvas_in_sorting_order_then_depth_first_in_the_hierarchy()
    {
        using var host = Ui.Host();
        var top = Ui.Canvas("top", sortingOrder: 5);
        var bottom = Ui.Canvas("bottom", sortingOrder: -1);
        var camera = new GameObject("cam").AddComponent<Camera>();
        // Has the highest sorting order, yet is expected first: a canvas drawn through a camera
        // lies behind the others whatever its number.
        var behindOverlays = Ui.Canvas("camera canvas", sortingOrder: 100);
        behindOverlays.renderMode = RenderMode.ScreenSpaceCamera;
        behindOverlays.worldCamera = camera;

        Ui.Add<Image>(top, "top.a", default, new(10, 10));
        var panel = Ui.Add<Image>(bottom, "bottom.panel", default, new(10, 10));
        Ui.Add<Text>(panel, "bottom.panel.label", default, new(10, 10));
        Ui.Add<Image>(bottom, "bottom.b", default, new(10, 10));
        Ui.Add<Image>(behindOverlays, "camera.a", default, new(10, 10));

        Assert.Equal(["camera.a", "bottom.panel", "bottom.panel.label", "bottom.b", "top.a"], DrawOrder(host));

        // Moving the panel last takes its label along, and order 10 now puts this canvas after top
        // with its 5.
        panel.transform.SetAsLastSibling();
        bottom.sortingOrder = 10;
        Assert.Equal(["camera.a", "top.a", "bottom.b", "bottom.panel", "bottom.panel.label"], DrawOrder(host));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_disabled_inner_canvases_are_left_out()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        Ui.Add<Image>(canvas, "shown", default, new(10, 10));
        Ui.Add<Image>(canvas, "disabled", default, new(10, 10)).enabled = false;
        // The image under this one stays active itself; it is left out because its parent is
        // inactive.
        var hidden = Ui.Add<Image>(canvas, "inactive parent", default, new(10, 10));
        Ui.Add<Image>(hidden, "under inactive", default, new(10, 10));
        hidden.gameObject.SetActive(false);
        var inner = Ui.Box(canvas, "inner canvas", default, new(10, 10)).gameObject.AddComponent<Canvas>();
        Ui.Add<Image>(inner, "under inner", default, new(10, 10));

        Assert.Equal(["shown", "under inner"], DrawOrder(host));
        // Disabling the canvas component alone removes the graphics below it, although their
        // objects stay active.
        inner.enabled = false;
        Assert.Equal(["shown"], DrawOrder(host));
        canvas.gameObject.SetActive(false);
        Assert.Empty(DrawOrder(host));
    }

    [Fact]
    public void Drawn_state_gives_screen_corners_through_rotation_and_scale()
    {
        using var host = Ui.Host(800, 600);
        var canvas = Ui.Canvas();
        var parent = Ui.Box(canvas, "parent", new(100, 100), new(100, 100));
        parent.localScale = new Vector3(2, 2, 1);
        var child = Ui.Add<Image>(parent, "child", new(10, 0), new(20, 10));
        child.transform.localEulerAngles = new Vector3(0, 0, 90);

        var drawn = new List<UIGraphicState>();
        CanvasRegistry.For(host.Runtime).CollectGraphics(drawn);
        var corners = new Vector2[4];
        drawn.Single().GetScreenCorners(corners);

        // The child's pivot (its lower-left corner) lands at 100 + 2 × 10; turned a quarter, its width runs up the screen.
        AssertNear(new Vector2(120, 100), corners[0]);
        // A quarter turn maps (x, y) to (-y, x), and the parent then doubles it. The upper-left
        // corner (0, 10) becomes (-10, 0), then (-20, 0), which added to (120, 100) gives (100,
        // 100).
        AssertNear(new Vector2(100, 100), corners[1]);
        AssertNear(new Vector2(100, 140), corners[2]);
        // The lower-right corner (20, 0) becomes (0, 20), then (0, 40), and so lands at (120,
        // 140).
        AssertNear(new Vector2(120, 140), corners[3]);
        var world = new Vector3[4];
        ((RectTransform)child.transform).GetWorldCorners(world);
        for (var i = 0; i < 4; i++)
            AssertNear(corners[i], new Vector2(world[i].X, world[i].Y));
    }

    /// <summary>
    /// Allows a small distance because rotation by sine and cosine leaves rounding errors.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
