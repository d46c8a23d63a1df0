namespace Engine.UI;

/// <summary>
/// A list of callbacks without arguments, raised by <see cref="Invoke"/> in the order they were added. Cloning an object
/// copies its events' listeners; a listener that is a method of a component inside the cloned hierarchy is bound to
/// the clone's component, as a template's buttons expect (a lambda's captured components are not remapped, so bind
/// methods directly in templates). Listeners added or removed during a raise take effect at the
/// next raise; an exception from a listener propagates to the caller.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    private List<UIEventListener> listeners = new();
    [NonSerialized] private Action[]? snapshot;

    /// <summary>The number of listeners.</summary>
    public int listenerCount => listeners.Count;

    /// <summary>Adds a callback (each part of a combined delegate separately).</summary>
    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        foreach (var d in call.GetInvocationList())
            listeners.Add(new UIEventListener(d.Target, d.Method));
        snapshot = null;
    }

    /// <summary>Removes every listener that calls the same method on the same target.</summary>
    public void RemoveListener(Action call)
    {
        if (call is null)
            return;
        foreach (var d in call.GetInvocationList())
            listeners.RemoveAll(l => ReferenceEquals(l.target, d.Target) && l.method == d.Method);
        snapshot = null;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    /// <summary>Calls every listener in order.</summary>
    public void Invoke()
    {
        var calls = snapshot ??= Bind();
        foreach (var call in calls)
            call();
    }

    private Action[] Bind()
    {
        var calls = new Action[listeners.Count];
        for (var i = 0; i < calls.Length; i++)
            calls[i] = listeners[i].Bind();
        return calls;
    }
}
