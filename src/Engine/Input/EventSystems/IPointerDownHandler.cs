namespace Engine.EventSystems;

/// <summary>Receives the event sent when a pointer goes down on it (or on a child that does not handle it).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, during the frame's input step.</summary>
    void OnPointerDown(PointerEventData eventData);
}
