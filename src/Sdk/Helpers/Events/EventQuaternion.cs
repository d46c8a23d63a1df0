using System.Numerics;

namespace Vantorix.Helpers.Events;

/// <summary>An event that passes a rotation.</summary>
[Serializable]
public class EventQuaternion : EventConcrete<Quaternion>
{
}
