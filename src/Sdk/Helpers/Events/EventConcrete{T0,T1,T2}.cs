namespace Vantorix.Helpers.Events;

/// <summary>An event whose listeners take three arguments.</summary>
[Serializable]
public class EventConcrete<T0, T1, T2> : EventBase<Action<T0, T1, T2>>
{
    /// <summary>Calls every listener in subscription order.</summary>
    public void Invoke(T0 arg0, T1 arg1, T2 arg2)
    {
        foreach (var call in Listeners)
            call(arg0, arg1, arg2);
    }
}
