namespace Vantorix.Helpers.Events;

/// <summary>An event that passes a bool.</summary>
[Serializable]
public class EventBool : EventConcrete<bool>
{
}
