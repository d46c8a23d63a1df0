namespace Engine.Hosting;

/// <summary>
/// Keeps every message of a runtime's log, from any thread, in the order logged: what a host shows tests and tools
/// ("what did the game log?"). Thread-safe.
/// </summary>
public sealed class HostLog
{
    private readonly List<LogEntry> entries = new();

    /// <summary>Starts keeping the messages of <paramref name="log"/>.</summary>
    public HostLog(LogHub log)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.MessageReceivedThreaded += (message, trace, type) =>
        {
            lock (entries)
                entries.Add(new LogEntry(type, message, trace, null));
        };
    }

    /// <summary>A copy of the messages kept so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
                return entries.ToArray();
        }
    }

    /// <summary>Forgets the messages kept so far.</summary>
    public void Clear()
    {
        lock (entries)
            entries.Clear();
    }
}
