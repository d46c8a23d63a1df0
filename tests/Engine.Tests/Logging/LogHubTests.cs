/*
 * Checks which listeners a log message reaches, on which thread and when. The threaded event runs
 * during the logging call on the caller's own thread, while the main event for a worker's message
 * waits until host.Step() runs on the main thread. Each test starts its host before logging,
 * because Debug finds its game through the runtime that is current for the calling thread.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Logging;

public class LogHubTests
{
    [Fact]
    public void A_message_from_another_thread_reaches_threaded_listeners_at_once_and_main_listeners_next_frame()
    {
        using var host = Hosts.Started();
        var mainThread = Environment.CurrentManagedThreadId;
        var threaded = new List<(string, int)>();
        var main = new List<(string, LogType, int)>();
        Application.logMessageReceivedThreaded += (m, _, _) =>
        {
            // This handler runs on whichever thread logs, so the list is locked for the worker's
            // write.
            lock (threaded)
                threaded.Add((m, Environment.CurrentManagedThreadId));
        };
        Application.logMessageReceived += (m, _, t) => main.Add((m, t, Environment.CurrentManagedThreadId));

        var hub = host.Runtime.Log;
        var worker = new Thread(() => hub.Add(LogType.Warning, "from worker", null));
        worker.Start();
        worker.Join();

        var (text, thread) = Assert.Single(threaded);
        Assert.Equal("from worker", text);
        Assert.NotEqual(mainThread, thread);
        // The worker has already ended here, so an empty list shows that its message is waiting
        // for a frame.
        Assert.Empty(main);

        host.Step();
        Assert.Equal(new[] { ("from worker", LogType.Warning, mainThread) }, main);
    }

    [Fact]
    public void A_message_logged_on_a_worker_reaches_the_game_that_started_the_worker()
    {
        using var mine = Hosts.Started();
        using var later = Hosts.Started();
        // The later host became current when it was created. The worker inherits whatever is
        // current at Start(), so this call has to come before it.
        mine.Runtime.MakeCurrent();

        var worker = new Thread(() => Debug.LogWarning("from my worker"));
        worker.Start();
        worker.Join();

        Assert.Contains(mine.Logs, l => l.Message == "from my worker");
        Assert.DoesNotContain(later.Logs, l => l.Message == "from my worker");
    }

    [Fact]
    public void Each_level_arrives_with_its_type_and_a_failing_listener_does_not_silence_others()
    {
        using var host = Hosts.Started();
        var threaded = new List<LogType>();
        var main = new List<(string, LogType)>();
        // The throwing listeners are added ahead of the recording ones, which get entries only if
        // each listener's exception is contained.
        Application.logMessageReceivedThreaded += (_, _, _) => throw new InvalidOperationException("bad listener");
        Application.logMessageReceivedThreaded += (_, _, t) => threaded.Add(t);
        Application.logMessageReceived += (_, _, _) => throw new InvalidOperationException("bad listener");
        Application.logMessageReceived += (m, _, t) => main.Add((m, t));

        Debug.Log("info");
        Debug.LogWarningFormat("warn {0}", 1.5);
        Debug.LogErrorFormat("error {0}", 2);
        Debug.LogException(new ArgumentException("broken"));

        // No step is needed, because messages logged on the main thread reach the main event
        // within the call.
        Assert.Equal(new[] { ("info", LogType.Log), ("warn 1.5", LogType.Warning), ("error 2", LogType.Error),
            ("ArgumentException: broken", LogType.Exception) }, main);
        Assert.Equal(main.Select(m => m.Item2), threaded);
    }
}
