/*
 * Checks how pointer reports given to the host turn into handler calls on UI elements. Each test
 * builds canvases and images with the Ui helpers, attaches a component that logs or counts events,
 * queues reports on the host and then steps a frame. Reports are routed only during the step, so
 * several of them can share one frame and are handled in order. The expected logs fix which
 * element gets an event, the order of events, the pointer id and the delta.
 */
using System.Numerics;
using Engine.EventSystems;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.Input.EventSystems;

public class PointerRoutingTests
{
    /// <summary>Notes every pointer event it receives as "name.Event(pointer, delta)".</summary>
    public class Probe : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> log = new();

        /// <summary>
        /// The invariant format keeps the expected strings independent of the machine's culture.
        /// </summary>
        private void Note(string e, PointerEventData d) => log.Add(FormattableString.Invariant($"{name}.{e}({d.pointerId}, {d.delta.X}, {d.delta.Y})"));

        public void OnPointerDown(PointerEventData eventData) => Note("Down", eventData);
        public void OnPointerUp(PointerEventData eventData) => Note("Up", eventData);
        public void OnPointerClick(PointerEventData eventData) => Note("Click", eventData);
        public void OnBeginDrag(PointerEventData eventData) => Note("BeginDrag", eventData);
        public void OnDrag(PointerEventData eventData) => Note("Drag", eventData);
        public void OnEndDrag(PointerEventData eventData) => Note("EndDrag", eventData);
    }

    /// <summary>Handles only clicks, so presses and drags pass it by.</summary>
    public class ClickOnly : MonoBehaviour, IPointerClickHandler
    {
        public int clicks;

        public void OnPointerClick(PointerEventData eventData) => clicks++;
    }

    /// <summary>
    /// The image gives the button an area that can be hit. The count is returned as a function
    /// because a plain int would be copied while still 0.
    /// </summary>
    private static (Button Button, Func<int> Clicks) ButtonAt(Component parent, Vector2 min, Vector2 size)
    {
        var image = Ui.Add<Image>(parent, "button", min, size);
        var button = image.gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    private static readonly Vector2 Inside = new(50, 50);

    /// <summary>
    /// One false flag, on the group or on the button, is enough to stop the click. The button must
    /// not stay pressed in any of the cases.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_tap_clicks_a_button_only_when_it_and_its_groups_are_interactable(bool groupInteractable, bool buttonInteractable, bool clicks)
    {
        using var host = Ui.Host();
        var group = Ui.Group(Ui.Canvas(), "popup");
        group.interactable = groupInteractable;
        var (button, count) = ButtonAt(group, Vector2.Zero, new(100, 100));
        button.interactable = buttonInteractable;

        host.Tap(Inside);
        host.Step();

        Assert.Equal(clicks ? 1 : 0, count());
        Assert.False(button.isPressed);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_element_behind_a_group_that_blocks_raycasts_gets_nothing(bool blocks, bool behindGetsEvents)
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        var behind = Ui.Add<Image>(canvas, "behind", Vector2.Zero, new(100, 100)).gameObject.AddComponent<Probe>();
        var overlay = Ui.Group(canvas, "overlay");
        overlay.blocksRaycasts = blocks;
        // Not interactable in both cases, so only blocksRaycasts can explain the difference. The
        // shade has no handler, yet a hit on it is not passed on to the element behind.
        overlay.interactable = false;
        Ui.Add<Image>(overlay, "shade", Vector2.Zero, new(800, 600));

        host.Tap(Inside);
        host.Step();

        // A tap presses and releases within one step, and the release is reported before the
        // click.
        if (behindGetsEvents)
            Assert.Equal(["behind.Down(0, 0, 0)", "behind.Up(0, 0, 0)", "behind.Click(0, 0, 0)"], behind.log);
        else
            Assert.Empty(behind.log);
    }

    [Fact]
    public void The_topmost_target_wins_and_elements_that_take_no_raycasts_let_events_through()
    {
        using var host = Ui.Host();
        // The higher canvas is created first, so its win comes from the sorting order and not from
        // being added last.
        var high = Ui.Canvas("high", sortingOrder: 1);
        var low = Ui.Canvas("low");
        var onHigh = Ui.Add<Image>(high, "onHigh", Vector2.Zero, new(100, 100)).gameObject.AddComponent<ClickOnly>();
        var onLowFront = Ui.Add<Image>(low, "lowFront", Vector2.Zero, new(100, 100)).gameObject.AddComponent<ClickOnly>();

        host.Tap(Inside);
        host.Step();
        Assert.Equal((1, 0), (onHigh.clicks, onLowFront.clicks));

        onHigh.GetComponent<Image>()!.raycastTarget = false;
        var lowBack = Ui.Add<Image>(low, "lowBack", Vector2.Zero, new(100, 100)).gameObject.AddComponent<ClickOnly>();
        // Later siblings are drawn in front, so without this line lowBack would cover lowFront and
        // take the tap.
        lowBack.transform.SetAsFirstSibling();
        host.Tap(Inside);
        host.Step();
        // Counts carry over from the first tap: onHigh keeps its 1 and gains nothing, since it no
        // longer takes raycasts.
        Assert.Equal((1, 1, 0), (onHigh.clicks, onLowFront.clicks, lowBack.clicks));

        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(Inside, results);
        // Results run from front to back and the index follows that order. onHigh is missing
        // because it is no raycast target.
        Assert.Equal(["lowFront", "lowBack"], results.Select(r => r.gameObject!.name));
        Assert.Equal([0, 1], results.Select(r => r.index));
    }

    [Fact]
    public void A_hit_on_a_child_without_handlers_goes_to_the_nearest_handler_above_it()
    {
        using var host = Ui.Host();
        var (button, clicks) = ButtonAt(Ui.Canvas(), Vector2.Zero, new(200, 100));
        // The label covers (20, 20) to (120, 60), so the tap at (60, 40) hits the text first. The
        // text handles no clicks, and the event climbs to the button.
        Ui.Add<Text>(button, "label", new(20, 20), new(100, 40)).text = "Play";

        host.Tap(new Vector2(60, 40));
        host.Step();

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_press_and_release_on_different_elements_is_no_click()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        var left = Ui.Add<Image>(canvas, "left", Vector2.Zero, new(100, 100)).gameObject.AddComponent<Probe>();
        var right = Ui.Add<Image>(canvas, "right", new(200, 0), new(100, 100)).gameObject.AddComponent<Probe>();
        // The pointer travels 200 pixels, which would otherwise start a drag on the probe. The
        // raised threshold leaves only the rule about where the release happens.
        EventSystem.For(host.Runtime).pixelDragThreshold = 1000;

        host.PointerDown(new Vector2(50, 50));
        host.Step();
        host.PointerMove(new Vector2(250, 50));
        host.PointerUp(new Vector2(250, 50));
        host.Step();

        // The release goes to the element that was pressed, wherever the pointer is by then. Its
        // delta is 0 because the move before it already reached (250, 50).
        Assert.Equal(["left.Down(0, 0, 0)", "left.Up(0, 0, 0)"], left.log);
        Assert.Empty(right.log);
    }

    [Fact]
    public void A_drag_reports_begin_each_delta_and_end_with_its_pointer_id()
    {
        using var host = Ui.Host();
        var target = Ui.Add<Image>(Ui.Canvas(), "pad", Vector2.Zero, new(400, 400)).gameObject.AddComponent<Probe>();

        host.PointerDown(new Vector2(100, 100), pointerId: 3);
        host.Step();
        host.PointerMove(new Vector2(102, 101), pointerId: 3);
        host.Step();
        host.PointerMove(new Vector2(110, 104), pointerId: 3);
        host.Step();
        host.PointerMove(new Vector2(107, 94), pointerId: 3);
        host.PointerUp(new Vector2(105, 94), pointerId: 3);
        host.Step();

        // The first move is about 2.2 pixels long and stays under the drag threshold, so it
        // reports nothing. The second ends about 10.8 pixels from the press and starts the drag
        // with a delta of (8, 3), measured from the previous position and not from the press. The
        // release adds a last (-2, 0). The click still comes, since the pressed element is also
        // the one being dragged.
        Assert.Equal(
        [
            "pad.Down(3, 0, 0)",
            "pad.BeginDrag(3, 8, 3)",
            "pad.Drag(3, 8, 3)",
            "pad.Drag(3, -3, -10)",
            "pad.Up(3, -2, 0)",
            "pad.Click(3, -2, 0)",
            "pad.EndDrag(3, -2, 0)",
        ], target.log);
    }

    /// <summary>
    /// The button has no drag handlers, so the drag goes to the list above it. Once another object
    /// takes the drag, the press is given up: compare the test before, where one object has both
    /// and still gets its click.
    /// </summary>
    [Fact]
    public void A_drag_taken_by_a_parent_releases_the_pressed_button_without_a_click()
    {
        using var host = Ui.Host();
        var list = Ui.Add<Image>(Ui.Canvas(), "list", Vector2.Zero, new(400, 400));
        var scroller = list.gameObject.AddComponent<Probe>();
        var (button, clicks) = ButtonAt(list, new(50, 50), new(100, 100));

        host.PointerDown(new Vector2(100, 100));
        host.Step();
        Assert.True(button.isPressed);
        host.PointerMove(new Vector2(100, 130));
        host.PointerUp(new Vector2(100, 130));
        host.Step();

        Assert.Equal(0, clicks());
        Assert.False(button.isPressed);
        // The list logs no Down or Up because the button handled the press. Move and release share
        // a frame, yet the drag still begins before it ends.
        Assert.Equal(["list.BeginDrag(0, 0, 30)", "list.Drag(0, 0, 30)", "list.EndDrag(0, 0, 0)"], scroller.log);
    }

    [Fact]
    public void Two_pointers_are_routed_independently()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        var left = Ui.Add<Image>(canvas, "left", Vector2.Zero, new(100, 100)).gameObject.AddComponent<Probe>();
        var right = Ui.Add<Image>(canvas, "right", new(200, 0), new(100, 100)).gameObject.AddComponent<Probe>();

        host.PointerDown(new Vector2(50, 50), 0);
        host.PointerDown(new Vector2(250, 50), 1);
        host.Step();
        // Released in the opposite order to the presses, so a press state shared between pointers
        // would send an Up or Click to the wrong side.
        host.PointerUp(new Vector2(250, 50), 1);
        host.PointerUp(new Vector2(50, 50), 0);
        host.Step();

        Assert.Equal(["left.Down(0, 0, 0)", "left.Up(0, 0, 0)", "left.Click(0, 0, 0)"], left.log);
        Assert.Equal(["right.Down(1, 0, 0)", "right.Up(1, 0, 0)", "right.Click(1, 0, 0)"], right.log);
    }

    [Fact]
    public void A_rotated_element_is_hit_inside_its_turned_rectangle_only()
    {
        using var host = Ui.Host();
        var diamond = Ui.Add<Image>(Ui.Canvas(), "diamond", Vector2.Zero, new(100, 100));
        var rt = (RectTransform)diamond.transform;
        // With the pivot in the middle, the position sets the centre and the rotation turns the
        // square around it.
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(200, 200);
        rt.localEulerAngles = new Vector3(0, 0, 45);
        var events = EventSystem.For(host.Runtime);

        // Turned by 45 degrees, the corners lie about 70.7 from the centre along the axes. A point
        // 65 above it is therefore inside, though outside the unturned square. The point (45, 45)
        // away is the reverse: 45 + 45 = 90 is more than 70.7, so only the unturned square would
        // hold it.
        Assert.True(events.TopmostAt(new Vector2(200, 265)).isValid);
        Assert.False(events.TopmostAt(new Vector2(245, 245)).isValid);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_on_the_object_still_run()
    {
        using var host = Ui.Host();
        var image = Ui.Add<Image>(Ui.Canvas(), "both", Vector2.Zero, new(100, 100));
        // Added ahead of the counter, so that in component order the exception comes before the
        // handler that must still run. The exception must also not escape from Step.
        image.gameObject.AddComponent<Failing>();
        var counting = image.gameObject.AddComponent<ClickOnly>();

        host.Tap(Inside);
        host.Step();

        Assert.Equal(1, counting.clicks);
        Assert.Contains(host.Logs, l => l.Type == LogType.Exception && l.Message.Contains("handler broke"));
    }

    public class Failing : MonoBehaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("handler broke");
    }
}
