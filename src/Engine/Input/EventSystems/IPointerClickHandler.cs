namespace Engine.EventSystems;

/// <summary>Receives the event sent when a pointer went down and came up on it (a completed tap).</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, during the frame's input step.</summary>
    void OnPointerClick(PointerEventData eventData);
}
