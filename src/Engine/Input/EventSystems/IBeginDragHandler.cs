namespace Engine.EventSystems;

/// <summary>Receives the event sent when a pointer pressed on it has moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, during the frame's input step.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
