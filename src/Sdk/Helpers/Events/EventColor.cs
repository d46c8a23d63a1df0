using Engine;

namespace Vantorix.Helpers.Events;

/// <summary>An event that passes a colour.</summary>
[Serializable]
public class EventColor : EventConcrete<Color>
{
}
