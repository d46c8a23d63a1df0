using Engine;
using Engine.EventSystems;
using Vantorix.Helpers.Events;

namespace Helpers.Detectors;

/// <summary>Reports pointer down, pointer up and completed taps on the UI element it sits on, passing the pointer record as received.</summary>
public class TapDetector : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Raised when a pointer goes down on the element.</summary>
    public EventConcrete<PointerEventData> TapDownEvent = new();

    /// <summary>Raised when that pointer comes up.</summary>
    public EventConcrete<PointerEventData> TapUpEvent = new();

    /// <summary>Raised when a press and release on the element complete a tap.</summary>
    public EventConcrete<PointerEventData> TapClickEvent = new();

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => TapDownEvent.Invoke(eventData);

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => TapUpEvent.Invoke(eventData);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => TapClickEvent.Invoke(eventData);
}
