namespace Vantorix.Helpers.Events;

/// <summary>An event whose listeners take one argument.</summary>
[Serializable]
public class EventConcrete<T0> : EventBase<Action<T0>>
{
    /// <summary>Calls every listener in subscription order.</summary>
    public void Invoke(T0 arg0)
    {
        foreach (var call in Listeners)
            call(arg0);
    }
}
