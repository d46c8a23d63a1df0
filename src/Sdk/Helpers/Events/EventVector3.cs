using System.Numerics;

namespace Vantorix.Helpers.Events;

/// <summary>An event that passes a 3D vector.</summary>
[Serializable]
public class EventVector3 : EventConcrete<Vector3>
{
}
