using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// What the event system knows about one pointer (a finger, or the mouse as pointer 0) while it routes its events.
/// One record per pointer id is reused for every event of that pointer. Positions are screen pixels, origin bottom left.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Creates the record of a pointer.</summary>
    public PointerEventData(int pointerId) => this.pointerId = pointerId;

    /// <summary>The pointer's id: 0 for the first finger (or the mouse), 1, 2… for further fingers.</summary>
    public int pointerId { get; set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 position { get; set; }

    /// <summary>The movement since the pointer's previous event.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>The object that received the press (or would receive the click), null when none did.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object that was hit by the press, whether or not it handled it.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object that receives the drag events of this press, or null.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The topmost hit at the last press or release.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }

    /// <summary>The topmost hit when the pointer went down.</summary>
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Whether the pointer is down.</summary>
    public bool pressed { get; set; }

    /// <summary>Whether a drag is in progress.</summary>
    public bool dragging { get; set; }

    /// <summary>Whether releasing on the press target still counts as a click (a drag handed to another object ends that).</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Whether a drag starts only after the pointer moved <see cref="EventSystem.pixelDragThreshold"/> pixels from the press.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event as dealt with.</summary>
    public void Use() => used = true;

    /// <summary>Whether the pointer moved in this event.</summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    internal void BeginEvent() => used = false;

    /// <inheritdoc/>
    public override string ToString() =>
        FormattableString.Invariant($"pointer {pointerId} at {position}, delta {delta}, pressed at {pressPosition}, dragging {dragging}");
}
