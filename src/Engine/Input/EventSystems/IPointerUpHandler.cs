namespace Engine.EventSystems;

/// <summary>Receives the event sent when a pointer that went down on it comes up, wherever it is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, during the frame's input step.</summary>
    void OnPointerUp(PointerEventData eventData);
}
