namespace Vantorix.Helpers.Events;

/// <summary>
/// The listener list behind the typed events. Raising walks a snapshot, so a listener that subscribes or unsubscribes
/// while the event is raised changes the next raise, not this one. A cloned component starts with the same listeners,
/// so listeners wired into a template carry over to its copies.
/// </summary>
[Serializable]
public abstract class EventBase<TCall> where TCall : Delegate
{
    private List<TCall> listeners = new();

    [NonSerialized]
    private TCall[]? snapshot;

    /// <summary>How many listeners are subscribed.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Subscribes a listener; the same listener added twice is called twice.</summary>
    public void AddListener(TCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners.Add(call);
        snapshot = null;
    }

    /// <summary>Removes the last subscription of this listener, if any.</summary>
    public void RemoveListener(TCall call)
    {
        var i = listeners.LastIndexOf(call);
        if (i < 0)
            return;
        listeners.RemoveAt(i);
        snapshot = null;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    /// <summary>The listeners to call for one raise, in subscription order.</summary>
    protected TCall[] Listeners => snapshot ??= listeners.ToArray();
}
