/*
 * Checks how finger movement over a full-screen pad becomes directions and deltas. Some tests call
 * CheckDrag directly to probe its thresholds; others send pointer input through the host, so that
 * the drag start, the moves and the end reach the detector as in play. Results are published on
 * two static events shared by all detectors, and the last direction is kept in actualDirection.
 */
using System.Numerics;
using CoreScripts.Enums;
using Engine;
using Helpers.Detectors;
using Shell.Tests.Tools.Support;

namespace Shell.Tests.Tools.Detectors;

public class SwipeDetectorTests
{
    /// <summary>
    /// Records both events in the order they are raised. A test that calls this later does not see
    /// earlier moves.
    /// </summary>
    private static (List<Direction> Directions, List<Vector2> Deltas) Listen()
    {
        var directions = new List<Direction>();
        var deltas = new List<Vector2>();
        SwipeDetector.SwipingDirectionEvent.AddListener(directions.Add);
        SwipeDetector.SwipingDeltaEvent.AddListener(deltas.Add);
        return (directions, deltas);
    }

    /// <summary>
    /// The squared length must reach about 30: (5, 2.236) gives 29.9997 and counts as None, (5,
    /// 2.24) gives 30.02 and counts as Right. Beyond that, the longer axis decides.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, Direction.Right)]
    [InlineData(-10f, 3f, Direction.Left)]
    [InlineData(3f, -10f, Direction.Down)]
    [InlineData(-3f, 10f, Direction.Top)]
    [InlineData(0f, 6f, Direction.Top)]
    [InlineData(3f, 3f, Direction.None)]
    [InlineData(5f, 2.236f, Direction.None)]
    [InlineData(5f, 2.24f, Direction.Right)]
    [InlineData(0f, 0f, Direction.None)]
    public void CheckDrag_reports_the_main_axis_or_none_for_small_moves(float x, float y, Direction expected)
    {
        using var host = UiHosts.Started();
        var detector = UiHosts.FullScreenPad<SwipeDetector>();
        // Starts from a direction other than the expected one, so a leftover value cannot make the
        // last assertion pass.
        detector.actualDirection = Direction.Left == expected ? Direction.Right : Direction.Left;
        var (directions, _) = Listen();

        detector.CheckDrag(new Vector2(x, y));

        Assert.Equal([expected], directions);
        Assert.Equal(expected, detector.actualDirection);
    }

    /// <summary>
    /// (4, 4) has squared length 32, long enough to count, but neither axis is longer, so no event
    /// is raised and the old direction stays. The shorter (3, 3) above does report None, because
    /// the length is tested first.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(-4f, 4f)]
    [InlineData(-7f, -7f)]
    public void CheckDrag_of_an_exact_diagonal_reports_nothing(float x, float y)
    {
        using var host = UiHosts.Started();
        var detector = UiHosts.FullScreenPad<SwipeDetector>();
        detector.actualDirection = Direction.Top;
        var (directions, _) = Listen();

        detector.CheckDrag(new Vector2(x, y));

        Assert.Empty(directions);
        Assert.Equal(Direction.Top, detector.actualDirection);
    }

    [Fact]
    public void A_drag_by_the_first_finger_reports_each_move_then_none_at_the_end()
    {
        using var host = UiHosts.Started();
        var detector = UiHosts.FullScreenPad<SwipeDetector>();
        var (directions, deltas) = Listen();

        host.PointerDown(new Vector2(100, 100));
        host.Step();
        host.PointerMove(new Vector2(110, 103));
        host.Step();
        // The drag begins with the first move, not with the press.
        Assert.True(detector.isDraggable);
        host.PointerMove(new Vector2(113, 93));
        host.Step();
        host.PointerUp(new Vector2(113, 93));
        host.Step();

        Assert.Equal([Direction.Right, Direction.Down, Direction.None], directions);
        // Each delta is the step from the previous position: (110, 103) to (113, 93) gives (3,
        // -10). The release adds a zero delta along with the None direction.
        Assert.Equal([new Vector2(10, 3), new Vector2(3, -10), Vector2.Zero], deltas);
        Assert.False(detector.isDraggable);
        Assert.Equal(Direction.None, detector.actualDirection);
    }

    [Fact]
    public void A_second_finger_dragging_while_the_first_is_down_changes_nothing()
    {
        using var host = UiHosts.Started();
        var detector = UiHosts.FullScreenPad<SwipeDetector>();
        host.PointerDown(new Vector2(100, 100));
        host.Step();
        // A move of (-10, 1) sets Left. Listening starts after it, so the lists would hold nothing
        // but the second finger's effects.
        host.PointerMove(new Vector2(90, 101));
        host.Step();
        var (directions, deltas) = Listen();

        host.PointerDown(new Vector2(300, 300), pointerId: 1);
        host.Step();
        // Moves of 40 pixels are far above the threshold and would report Top if the second finger
        // were heard.
        host.PointerMove(new Vector2(300, 340), pointerId: 1);
        host.Step();
        host.PointerMove(new Vector2(300, 380), pointerId: 1);
        host.Step();
        host.PointerUp(new Vector2(300, 380), pointerId: 1);
        host.Step();

        Assert.Empty(directions);
        Assert.Empty(deltas);
        Assert.True(detector.isDraggable);
        Assert.Equal(Direction.Left, detector.actualDirection);
    }

    [Fact]
    public void Destroying_a_detector_empties_the_direction_event_for_everyone()
    {
        using var host = UiHosts.Started();
        var detector = UiHosts.FullScreenPad<SwipeDetector>();
        var other = UiHosts.FullScreenPad<SwipeDetector>();
        var (directions, deltas) = Listen();

        // Destroying one detector clears the listeners of the shared direction event, including
        // this test's own, so the surviving detector's ChangeDirection reaches nobody. Code that
        // outlives a detector must subscribe again. The delta event keeps its listener.
        EngineObject.Destroy(detector);
        host.Step();
        other.ChangeDirection(Direction.Top);
        other.OnDrag(new Engine.EventSystems.PointerEventData(0) { delta = new Vector2(1, 1) });

        Assert.Empty(directions);
        Assert.Equal(0, SwipeDetector.SwipingDirectionEvent.ListenerCount);
        Assert.Equal(1, SwipeDetector.SwipingDeltaEvent.ListenerCount);
        Assert.Empty(deltas); // not dragging yet: ignored
    }
}
