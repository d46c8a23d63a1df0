namespace Vantorix.Helpers.Events;

/// <summary>An event that passes a string.</summary>
[Serializable]
public class EventString : EventConcrete<string?>
{
}
