namespace Engine.EventSystems;

/// <summary>Receives the event sent when a pointer dragging it moves (the delta is the movement since the previous event).</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, during the frame's input step.</summary>
    void OnDrag(PointerEventData eventData);
}
