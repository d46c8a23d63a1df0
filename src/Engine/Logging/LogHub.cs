using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine;

/// <summary>
/// The runtime's log. Threaded listeners hear every message at once, on the thread that logged it. Main-thread
/// listeners hear messages logged on the main thread at once; messages from other threads reach them at the start of the next frame.
/// <para>Which log a <see cref="Debug"/> call reaches: the log of the runtime running on the calling thread; else the
/// log carried by the work itself (threads, tasks and timers started from a runtime's thread carry that runtime's log);
/// else none, and the line goes to the console. A line is never guessed into some other game's log, so two games
/// in one process (parallel tests, an editor with a preview) keep their logs apart.</para>
/// </summary>
public sealed class LogHub
{
    private readonly ConcurrentQueue<LogEntry> fromOtherThreads = new();
    private readonly int mainThreadId;

    internal LogHub(int mainThreadId) => this.mainThreadId = mainThreadId;

    // Threads and tasks started from a runtime's thread carry its log with them, so a worker's message reaches its
    // own game even while other runtimes (parallel tests) have been created since.
    private static readonly AsyncLocal<LogHub?> Flowing = new();

    /// <summary>The log of the runtime on this thread, else the one carried from the thread that started this work, else none.</summary>
    internal static LogHub? Ambient => EngineRuntime.Current?.Log ?? Flowing.Value;

    /// <summary>Makes this the log that work started from the calling thread carries along.</summary>
    internal void Flow()
    {
        if (!ReferenceEquals(Flowing.Value, this))
            Flowing.Value = this;
    }

    /// <summary>Raised on the main thread for each message.</summary>
    public event LogCallback? MessageReceived;

    /// <summary>Raised on the logging thread for each message; handlers must be thread-safe.</summary>
    public event LogCallback? MessageReceivedThreaded;

    /// <summary>Also write each message to the console.</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>Writes a message.</summary>
    public void Add(LogType type, string message, EngineObject? context)
    {
        var trace = type is LogType.Log ? string.Empty : new StackTrace(2, true).ToString();
        Publish(new LogEntry(type, message, trace, context));
    }

    /// <summary>Writes an exception with its own stack trace.</summary>
    public void LogException(Exception e, EngineObject? context)
    {
        var message = $"{e.GetType().Name}: {e.Message}";
        Publish(new LogEntry(LogType.Exception, message, e.StackTrace ?? string.Empty, context));
    }

    private void Publish(LogEntry entry)
    {
        if (EchoToConsole)
            WriteToConsole(entry);
        var threaded = MessageReceivedThreaded;
        if (threaded is not null)
        {
            // Each listener on its own, so one that fails does not silence the others.
            foreach (LogCallback h in threaded.GetInvocationList())
            {
                try
                {
                    h(entry.Message, entry.StackTrace, entry.Type);
                }
                catch (Exception e)
                {
                    Console.Error.WriteLine($"A threaded log listener failed: {e}");
                }
            }
        }
        if (Environment.CurrentManagedThreadId == mainThreadId)
            Deliver(entry);
        else
            fromOtherThreads.Enqueue(entry);
    }

    /// <summary>Delivers messages that other threads logged since the last frame.</summary>
    internal void DrainOtherThreads()
    {
        while (fromOtherThreads.TryDequeue(out var entry))
            Deliver(entry);
    }

    private void Deliver(LogEntry entry)
    {
        var handlers = MessageReceived;
        if (handlers is null)
            return;
        foreach (LogCallback h in handlers.GetInvocationList())
        {
            try
            {
                h(entry.Message, entry.StackTrace, entry.Type);
            }
            catch (Exception e)
            {
                // A failing listener must not recurse into the log.
                Console.Error.WriteLine($"A log listener failed: {e}");
            }
        }
    }

    private static void WriteToConsole(LogEntry entry)
    {
        var line = entry.Type switch
        {
            LogType.Log => entry.Message,
            LogType.Warning => "Warning: " + entry.Message,
            LogType.Exception => "Exception: " + entry.Message + Environment.NewLine + entry.StackTrace,
            _ => "Error: " + entry.Message,
        };
        if (entry.Type is LogType.Log or LogType.Warning)
            Console.Out.WriteLine(line);
        else
            Console.Error.WriteLine(line);
    }
}
