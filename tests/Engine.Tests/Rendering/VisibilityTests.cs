/*
 * Checks when a renderer counts as visible and which visibility events its object receives, and
 * that a text mesh places its bounds by its anchor. Scene builds a started host with a camera, a
 * sprite and a Watcher on the same object as the renderer. The tests then change position, scale,
 * sprite or enabled state, step the host and compare isVisible or the recorded events. Scene runs
 * no frame itself, so the first Step in a test is what raises the first event.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// Keeps every event in arrival order, so a repeated event shows up as an extra entry instead
    /// of being hidden as it would be by a flag.
    /// </summary>
    private sealed class Watcher : MonoBehaviour
    {
        public readonly List<string> events = new();
        protected override void OnBecameVisible() => events.Add("visible");
        protected override void OnBecameInvisible() => events.Add("invisible");
    }

    // Screen 1280x720 and size 5: the camera at the origin sees x in ±8.89, y in ±5.
    private static (HeadlessHost host, Camera camera, SpriteRenderer renderer, Watcher watcher) Scene(Vector3 at, float scale = 1f)
    {
        // The caller takes ownership of the host and has to dispose it, which the tests do through
        // their "owned" variable.
        var host = Hosts.Started();
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        var go = new GameObject("thing");
        go.transform.position = at;
        go.transform.localScale = new Vector3(scale, scale, 1);
        var renderer = go.AddComponent<SpriteRenderer>();
        // The expected values take this 100 pixel sprite as one unit wide. With the pivot in the
        // middle it reaches half a unit to each side of the object's position, times the scale.
        renderer.sprite = Sprite.Create(new Texture2D(100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
        var watcher = go.AddComponent<Watcher>();
        return (host, camera, renderer, watcher);
    }

    [Fact]
    public void Entering_and_leaving_the_view_raise_one_event_each()
    {
        var (host, _, renderer, watcher) = Scene(new Vector3(0, 0, 0));
        using var owned = host;
        host.StepFrames(3);
        Assert.Equal(new[] { "visible" }, watcher.events);
        Assert.True(renderer.isVisible);

        renderer.transform.position = new Vector3(20, 0, 0);
        host.StepFrames(3);
        Assert.Equal(new[] { "visible", "invisible" }, watcher.events);
        Assert.False(renderer.isVisible);

        // The centre at 4.9 is close to the upper edge at 5, and the sprite's lower edge at 4.4 is
        // well inside, so the object is seen again.
        renderer.transform.position = new Vector3(0, 4.9f, 0);
        host.Step();
        Assert.Equal("visible", watcher.events[^1]);
    }

    /// <summary>
    /// The edges decide, not the centre: 9.5 - 0.5 = 9.0 lies beyond 8.89, 9.5 - 1.5 = 8.0 lies
    /// within it, and -9.3 + 0.5 = -8.8 is just inside -8.89.
    /// </summary>
    [Theory]
    [InlineData(9.5f, 1f, false)] // half a unit wide: just outside the 8.89 edge
    [InlineData(9.5f, 3f, true)]  // scaled to 3 units: its left edge reaches 8.0
    [InlineData(-9.3f, 1f, true)] // overlaps the left edge
    public void Bounds_use_the_sprite_size_times_the_scale(float x, float scale, bool expected)
    {
        var (host, _, renderer, _) = Scene(new Vector3(x, 0, 0), scale);
        using var owned = host;
        host.Step();
        Assert.Equal(expected, renderer.isVisible);
    }

    [Fact]
    public void Disabling_the_renderer_or_the_camera_makes_it_invisible()
    {
        var (host, camera, renderer, watcher) = Scene(Vector3.Zero);
        using var owned = host;
        host.Step();
        // Disabling the renderer raises the event at once, with no step in between. The step after
        // it must not report the same change again, so the count stays at 2.
        renderer.enabled = false;
        Assert.Equal(new[] { "visible", "invisible" }, watcher.events);
        host.Step();
        Assert.Equal(2, watcher.events.Count);

        renderer.enabled = true;
        host.Step();
        Assert.Equal("visible", watcher.events[^1]);
        // Unlike the renderer's own switch, this is checked only after a step. The fourth event
        // completes visible, invisible, visible, invisible.
        camera.enabled = false;
        host.Step();
        Assert.Equal("invisible", watcher.events[^1]);
        Assert.Equal(4, watcher.events.Count);
    }

    [Fact]
    public void A_renderer_without_a_sprite_is_never_visible()
    {
        var (host, _, renderer, watcher) = Scene(Vector3.Zero);
        using var owned = host;
        // The sprite goes before the first step; a frame run earlier would have raised "visible"
        // and the list would not be empty.
        renderer.sprite = null;
        host.StepFrames(2);
        Assert.Empty(watcher.events);
    }

    [Fact]
    public void Text_mesh_bounds_follow_its_anchor()
    {
        using var host = Hosts.Started();
        var text = new GameObject("t").AddComponent<TextMesh>();
        text.text = "abcd";
        text.fontSize = 10;
        // Four characters of 0.6 give a width of 2.4. With the upper left corner at the origin the
        // centre is half of that to the right and half a line down: (1.2, -0.5).
        text.characterSize = 1f; // line height 1, width 4 × 0.6
        text.anchor = TextAnchor.UpperLeft;
        Assert.Equal(new Vector3(1.2f, -0.5f, 0), text.bounds.center);
        text.anchor = TextAnchor.MiddleCenter;
        Assert.Equal(Vector3.Zero, text.bounds.center);
        Assert.Equal(2.4f, text.bounds.size.X, 4);
    }
}
