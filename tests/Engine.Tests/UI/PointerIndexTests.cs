/*
 * Checks CanvasRegistry.FindTopmost against a plain search and against hand-placed images. The
 * theory builds a seeded random tree of images, takes the laid-out graphics in draw order, and
 * compares the grid's answer with the last matching graphic at thousands of points. The fact keeps
 * one registry while images change, so it shows which changes a later search must notice. Both
 * need the host created first, because the canvas and the registry live in its runtime.
 */
using System.Numerics;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The pointer grid finds what a search of the whole draw order finds, top down, for any point.</summary>
public class PointerIndexTests
{
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 400)]
    [InlineData(3, 1500)]
    public void The_grid_finds_the_same_topmost_graphic_as_a_search_of_every_graphic(int seed, int elements)
    {
        using var host = Ui.Host(800, 600);
        var random = new Random(seed);
        var canvas = Ui.Canvas();
        var parents = new List<Component> { canvas };
        for (var i = 0; i < elements; i++)
        {
            // The list starts with just the canvas and about a third of the images join it, so
            // later images nest at varying depths under turned, scaled or raycast-blocking
            // parents.
            var parent = parents[random.Next(parents.Count)];
            // Some reach past the screen's edges, some are turned, scaled or mirrored; some let raycasts through.
            var min = new Vector2(random.Next(-100, 800), random.Next(-100, 600));
            var size = new Vector2(random.Next(0, 300), random.Next(0, 200));
            var image = Ui.Add<Image>(parent, "e" + i, min, size);
            var rt = (RectTransform)image.transform;
            if (random.Next(4) == 0)
                rt.localEulerAngles = new Vector3(0, 0, random.Next(360));
            if (random.Next(6) == 0)
                rt.localScale = new Vector3(random.Next(2) == 0 ? -1.5f : 0.5f, 1f, 1f);
            if (random.Next(8) == 0)
                image.raycastTarget = false;
            if (random.Next(10) == 0)
                image.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            if (random.Next(3) == 0)
                parents.Add(image);
        }
        var registry = CanvasRegistry.For(host.Runtime);
        var all = registry.LaidOut();

        for (var i = 0; i < 3000; i++)
        {
            // Points run past the 800 by 600 screen on all sides, so misses and off-screen hits
            // are compared too.
            var point = new Vector2(random.Next(-150, 950) + random.NextSingle(), random.Next(-150, 750) + random.NextSingle());
            // The last match in draw order is the topmost. With no match the default element has a
            // null graphic, which equals the null used when FindTopmost returns false.
            var expected = all.LastOrDefault(g => g.takesRaycasts && g.Contains(point)).graphic;
            var found = registry.FindTopmost(point, out var hit) ? hit.graphic : null;
            Assert.Same(expected, found);
        }
    }

    [Fact]
    public void The_grid_follows_the_layout_and_what_takes_raycasts()
    {
        using var host = Ui.Host(800, 600);
        var canvas = Ui.Canvas();
        var below = Ui.Add<Image>(canvas, "below", new(0, 0), new(400, 400));
        var above = Ui.Add<Image>(canvas, "above", new(100, 100), new(50, 50));
        var registry = CanvasRegistry.For(host.Runtime);
        var point = new Vector2(120, 120);
        Assert.True(registry.FindTopmost(point, out var hit));
        Assert.Same(above, hit.graphic);

        above.raycastTarget = false; // read when searched, no new layout needed
        Assert.True(registry.FindTopmost(point, out hit));
        Assert.Same(below, hit.graphic);

        ((RectTransform)below.transform).anchoredPosition = new Vector2(500, 500);
        // No layout call stands between the move and this search. At 120,120 the moved image is
        // gone and the other still ignores raycasts, so nothing may be found.
        Assert.False(registry.FindTopmost(point, out _));
        Assert.True(registry.FindTopmost(new Vector2(600, 550), out hit));
        Assert.Same(below, hit.graphic);
        // A point far outside any cell must give a plain miss, not an index error or a clamped
        // hit.
        Assert.False(registry.FindTopmost(new Vector2(-5000, 1e9f), out _));
    }
}
