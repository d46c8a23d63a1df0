namespace Vantorix.Helpers.Events;

/// <summary>An event that passes a float.</summary>
[Serializable]
public class EventFloat : EventConcrete<float>
{
}
