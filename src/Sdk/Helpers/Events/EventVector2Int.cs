using Engine;

namespace Vantorix.Helpers.Events;

/// <summary>An event that passes a 2D integer vector.</summary>
[Serializable]
public class EventVector2Int : EventConcrete<Vector2Int>
{
}
