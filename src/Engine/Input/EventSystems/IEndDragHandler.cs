namespace Engine.EventSystems;

/// <summary>Receives the event sent when a pointer dragging it comes up.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, during the frame's input step.</summary>
    void OnEndDrag(PointerEventData eventData);
}
