using System.Numerics;
using CoreScripts.Enums;
using Engine;
using Engine.EventSystems;
using Vantorix.Helpers.Events;

namespace Helpers.Detectors;

/// <summary>
/// Turns drags of the first finger (pointer 0) on its UI element into swipe directions. Every drag event reports a
/// direction: a movement of more than about 5.5 pixels its main axis, a slower one <see cref="Direction.None"/>, an exact
/// diagonal nothing. The end of the drag reports None. Other fingers are ignored.
/// </summary>
public class SwipeDetector : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float MinSwipeSqrLength = 30f;

    /// <summary>Raised with the direction of every drag event of any swipe detector; emptied when a swipe detector is destroyed.</summary>
    public static EventConcrete<Direction> SwipingDirectionEvent => SwipeEvents.Current.direction;

    /// <summary>Raised with the pointer movement (screen pixels) of every drag and drag end of any swipe detector.</summary>
    public static EventConcrete<Vector2> SwipingDeltaEvent => SwipeEvents.Current.delta;

    /// <summary>The last reported direction.</summary>
    public Direction actualDirection;

    /// <summary>True while the first finger drags.</summary>
    public bool isDraggable;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == 0 && !isDraggable)
            isDraggable = true;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId != 0 || !isDraggable)
            return;
        var delta = eventData.delta;
        CheckDrag(delta);
        SwipingDeltaEvent.Invoke(delta);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.pointerId != 0)
            return;
        isDraggable = false;
        ChangeDirection(Direction.None);
        SwipingDeltaEvent.Invoke(eventData.delta);
    }

    /// <summary>Reports the direction of one drag movement (see the class summary).</summary>
    public void CheckDrag(Vector2 drag)
    {
        if (drag.LengthSquared() <= MinSwipeSqrLength)
        {
            ChangeDirection(Direction.None);
            return;
        }
        var n = Vector2.Normalize(drag);
        var ax = MathF.Abs(n.X);
        var ay = MathF.Abs(n.Y);
        if (ax > ay)
            n = new Vector2(Sign(n.X), 0f);
        else if (ax < ay)
            n = new Vector2(0f, Sign(n.Y));
        switch ((int)n.X)
        {
            case -1:
                ChangeDirection(Direction.Left);
                break;
            case 1:
                ChangeDirection(Direction.Right);
                break;
            default:
                switch ((int)n.Y)
                {
                    case -1:
                        ChangeDirection(Direction.Down);
                        break;
                    case 1:
                        ChangeDirection(Direction.Top);
                        break;
                }
                // An exact diagonal truncates to (0, 0): no direction, nothing raised.
                break;
        }
    }

    /// <summary>Stores the direction and raises <see cref="SwipingDirectionEvent"/> with it, also when it has not changed.</summary>
    public void ChangeDirection(Direction newDirection)
    {
        actualDirection = newDirection;
        SwipingDirectionEvent.Invoke(newDirection);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => SwipingDirectionEvent.RemoveAllListeners();

    // The sign of 0 counts as +1.
    private static float Sign(float value) => value >= 0f ? 1f : -1f;
}
