using System.Numerics;

namespace Vantorix.Helpers.Events;

/// <summary>An event that passes a 2D vector.</summary>
[Serializable]
public class EventVector2 : EventConcrete<Vector2>
{
}
