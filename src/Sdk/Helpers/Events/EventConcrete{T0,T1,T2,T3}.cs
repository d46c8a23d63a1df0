namespace Vantorix.Helpers.Events;

/// <summary>An event whose listeners take four arguments.</summary>
[Serializable]
public class EventConcrete<T0, T1, T2, T3> : EventBase<Action<T0, T1, T2, T3>>
{
    /// <summary>Calls every listener in subscription order.</summary>
    public void Invoke(T0 arg0, T1 arg1, T2 arg2, T3 arg3)
    {
        foreach (var call in Listeners)
            call(arg0, arg1, arg2, arg3);
    }
}
