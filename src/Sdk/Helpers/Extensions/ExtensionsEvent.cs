using Vantorix.Helpers.Events;

namespace Vantorix.Helpers.Extensions;

/// <summary>Subscribing to an event and hearing the current value at once.</summary>
public static class ExtensionsEvent
{
    /// <summary>Subscribes <paramref name="call"/> (when the event is present), then calls it once with the initial value.</summary>
    public static void AddListener<T0>(this EventConcrete<T0>? target, Action<T0>? call, T0 initialValue)
    {
        if (call is null)
        {
            return;
        }
        target?.AddListener(call);
        call(initialValue);
    }

    /// <summary>Subscribes <paramref name="call"/> (when the event is present), then calls it once with the initial values.</summary>
    public static void AddListener<T0, T1>(this EventConcrete<T0, T1>? target, Action<T0, T1>? call, T0 initialValue0, T1 initialValue1)
    {
        if (call is null)
        {
            return;
        }
        target?.AddListener(call);
        call(initialValue0, initialValue1);
    }

    /// <summary>Subscribes <paramref name="call"/> (when the event is present), then calls it once with the initial values.</summary>
    public static void AddListener<T0, T1, T2>(this EventConcrete<T0, T1, T2>? target, Action<T0, T1, T2>? call,
        T0 initialValue0, T1 initialValue1, T2 initialValue2)
    {
        if (call is null)
        {
            return;
        }
        target?.AddListener(call);
        call(initialValue0, initialValue1, initialValue2);
    }
}
