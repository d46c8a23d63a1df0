using Engine;

namespace Vantorix.Helpers.Events;

/// <summary>An event that passes a 3D integer vector.</summary>
[Serializable]
public class EventVector3Int : EventConcrete<Vector3Int>
{
}
