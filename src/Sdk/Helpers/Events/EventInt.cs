namespace Vantorix.Helpers.Events;

/// <summary>An event that passes an int.</summary>
[Serializable]
public class EventInt : EventConcrete<int>
{
}
