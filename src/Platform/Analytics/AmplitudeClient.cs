using System.Collections.Concurrent;
using System.Globalization;

namespace Platform.Analytics;

/// <summary>
/// The analytics service's client: events are taken on the main thread without any disk or network work, written to
/// the on-disk queue by a writer thread (committed within milliseconds, so a kill loses nothing accepted a second
/// earlier) and sent in batches by one sender, one request at a time: when <see cref="AmplitudeClientOptions.FlushQueueSize"/>
/// events wait, every <see cref="AmplitudeClientOptions.FlushInterval"/>, on <see cref="Flush"/> and on quit (dispose).
/// Events left over from an earlier run are sent at start. Nothing is taken before <see cref="Init"/> or while opted out.
/// </summary>
public sealed class AmplitudeClient : IDisposable
{
    private readonly AmplitudeClientOptions options;
    private readonly string deviceId;
    private readonly string runPrefix = Guid.NewGuid().ToString("N");
    private readonly ConcurrentQueue<AnalyticsEvent> incoming = new();
    private readonly SemaphoreSlim writerWake = new(0);
    private readonly SemaphoreSlim senderWake = new(0);
    private readonly CancellationTokenSource stopSender = new();
    private readonly object startLock = new();
    // The writer opens (and, when damaged, replaces) the queue file first; the sender opens it after.
    private readonly TaskCompletionSource<bool> queueOpened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Dictionary<string, object?> userProperties = new(StringComparer.Ordinal);
    private Thread? writer;
    private Task? sender;
    private DiskQueue? senderQueue;
    private long sequence;
    private long waitingOnDisk;
    private volatile bool optOut;
    private volatile bool stopping;
    private volatile string apiKey = string.Empty;
    private long sessionId;
    private long? pausedAtMs;
    private int writerSignalled;
    private int inMemory;
    private int droppedInMemory;
    private int flushRequested;
    private bool disposed;
    private readonly DropTally drops;
    private int queueWriteFailures;

    /// <summary>Creates a client; nothing runs until <see cref="Init"/>.</summary>
    public AmplitudeClient(AmplitudeClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        var id = options.DeviceId?.Trim() ?? string.Empty;
        // The service wants identifiers of at least five characters.
        deviceId = id.Length >= 5 ? id : ("device-" + id).PadRight(5, '0');
        drops = new DropTally(options.Clock, options.Log);
    }

    /// <summary>Raised on the writer thread after events reached the disk, with how many.</summary>
    public event Action<int>? EventsStored;

    /// <summary>Raised on the calling thread for each event taken (the desktop build shows them; tests read them).</summary>
    public event Action<AnalyticsEvent>? EventAccepted;

    /// <summary>Raised on the sender after each request.</summary>
    public event Action<UploadReport>? BatchFinished;

    /// <summary>
    /// Completes once the writer has opened the on-disk queue (true) or failed to (false). Events taken before then
    /// wait in memory; from then on each is committed within milliseconds.
    /// </summary>
    public Task<bool> QueueOpened => queueOpened.Task;

    /// <summary>Whether <see cref="Init"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Whether events are refused (the user opted out).</summary>
    public bool OptOut => optOut;

    /// <summary>Whether each accepted event is logged.</summary>
    public bool LoggingEnabled { get; private set; } = true;

    /// <summary>The device identifier sent with every event.</summary>
    public string DeviceId => deviceId;

    /// <summary>The user identifier sent with later events, or null.</summary>
    public string? UserId { get; set; }

    /// <summary>Starts the client with the service's API key (its queue and sender start on their own threads).</summary>
    public void Init(string apiKey)
    {
        ArgumentNullException.ThrowIfNull(apiKey);
        ObjectDisposedException.ThrowIf(disposed, this);
        this.apiKey = apiKey;
        lock (startLock)
        {
            if (IsInitialized)
                return;
            IsInitialized = true;
            sessionId = NowMs;
            writer = new Thread(WriterLoop) { IsBackground = true, Name = "Analytics queue writer" };
            writer.Start();
            sender = Task.Run(() => SenderLoopAsync(stopSender.Token));
        }
    }

    /// <summary>
    /// The current session: its start time in Unix milliseconds (the service's own session identifier), set when the
    /// client starts and again when the app comes back from a pause at least <see cref="AmplitudeClientOptions.SessionTimeout"/> long.
    /// </summary>
    public long SessionId => sessionId;

    /// <summary>Tells the client the app went to the background (true) or came back (false). Main thread.</summary>
    public void SetPaused(bool paused)
    {
        var now = NowMs;
        if (paused)
        {
            pausedAtMs ??= now;
            return;
        }
        if (pausedAtMs is { } since && now - since >= (long)options.SessionTimeout.TotalMilliseconds && IsInitialized)
            sessionId = now;
        pausedAtMs = null;
    }

    private long NowMs => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>True refuses every later event until set false again.</summary>
    public void SetOptOut(bool enabled) => optOut = enabled;

    /// <summary>Switches the per-event log line on or off.</summary>
    public void SetLogging(bool enabled) => LoggingEnabled = enabled;

    /// <summary>Sets user properties sent with later events (entries merged over the current ones).</summary>
    public void SetUserProperties(IDictionary<string, object>? properties)
    {
        if (properties is null || properties.Count == 0)
            return;
        var next = new Dictionary<string, object?>(userProperties, StringComparer.Ordinal);
        foreach (var (key, value) in properties)
            next[key] = value;
        userProperties = next;
    }

    /// <summary>Sets one user property to a whole number (no change when it already holds it).</summary>
    public void SetUserProperty(string name, int value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (userProperties.TryGetValue(name, out var current) && current is int held && held == value)
            return;
        userProperties = new Dictionary<string, object?>(userProperties, StringComparer.Ordinal) { [name] = value };
    }

    /// <summary>The user properties later events carry.</summary>
    public IReadOnlyDictionary<string, object?> UserProperties => userProperties;

    /// <summary>Logs an event by name.</summary>
    public void LogEvent(string eventType) => LogEvent(eventType, null);

    /// <summary>Logs an event with properties (copied now, so later changes to the map do not show).</summary>
    public void LogEvent(string eventType, IDictionary<string, object>? properties)
    {
        ArgumentNullException.ThrowIfNull(eventType);
        if (!Accepting)
            return;
        Dictionary<string, object?>? copy = null;
        if (properties is { Count: > 0 })
        {
            copy = new Dictionary<string, object?>(properties.Count, StringComparer.Ordinal);
            foreach (var (key, value) in properties)
                copy[key] = value;
        }
        Enqueue(new AnalyticsEvent
        {
            EventType = eventType,
            TimeMs = NowMs,
            SessionId = sessionId,
            Sequence = Interlocked.Increment(ref sequence),
            EventProperties = copy,
            UserProperties = userProperties,
            UserId = UserId,
        });
    }

    /// <summary>Logs a revenue event: product, quantity and unit price.</summary>
    public void LogRevenue(string productId, int quantity, double price)
    {
        if (!Accepting)
            return;
        Enqueue(new AnalyticsEvent
        {
            EventType = EventJson.RevenueEventType,
            TimeMs = NowMs,
            SessionId = sessionId,
            Sequence = Interlocked.Increment(ref sequence),
            UserProperties = userProperties,
            UserId = UserId,
            IsRevenue = true,
            ProductId = productId ?? string.Empty,
            Quantity = quantity,
            Price = price,
        });
    }

    /// <summary>Asks for everything taken so far to be sent now (once the writer has put it on disk).</summary>
    public void Flush()
    {
        Volatile.Write(ref flushRequested, 1);
        writerWake.Release();
    }

    private bool Accepting => IsInitialized && !optOut && !stopping;

    private void Enqueue(AnalyticsEvent e)
    {
        // The writer normally keeps up within milliseconds; if the disk stalls, memory stays bounded too.
        if (Interlocked.Increment(ref inMemory) > options.MaxEventsInMemory)
        {
            Interlocked.Decrement(ref inMemory);
            Interlocked.Increment(ref droppedInMemory);
            return;
        }
        incoming.Enqueue(e);
        EventAccepted?.Invoke(e);
        if (LoggingEnabled)
            options.Log(AnalyticsLogLevel.Info, "Analytics event " + e.EventType);
        // One wake-up per burst: the writer takes everything queued when it runs.
        if (Interlocked.Exchange(ref writerSignalled, 1) == 0)
            writerWake.Release();
    }

    private void WriterLoop()
    {
        DiskQueue? queue = null;
        var carried = new List<AnalyticsEvent>();
        try
        {
            queue = DiskQueue.Open(options.QueueFolder, options.Log, options.QueuePageLimit);
            Interlocked.Exchange(ref waitingOnDisk, queue.Count());
        }
        catch (Exception e)
        {
            options.Log(AnalyticsLogLevel.Error, $"The analytics queue could not be opened: {e.Message}. Events of this run are not kept.");
        }
        // The sender's connection is opened here too: a pool thread may start the sender seconds later, when the data
        // folder may be gone, and its open would make the folder again behind the player's back.
        if (queue is not null)
            senderQueue = OpenSenderQueue();
        queueOpened.TrySetResult(queue is not null);
        var bodies = new List<(AnalyticsEvent Event, string Body)>();
        var failing = new WriteBackoff(options);
        while (true)
        {
            writerWake.Wait(TimeSpan.FromMilliseconds(250));
            Volatile.Write(ref writerSignalled, 0);
            while (incoming.TryDequeue(out var e))
            {
                Interlocked.Decrement(ref inMemory);
                carried.Add(e);
            }
            drops.Add(Interlocked.Exchange(ref droppedInMemory, 0), "taken while the queue could not keep up");
            var last = stopping && incoming.IsEmpty;
            if (carried.Count > 0)
            {
                if (queue is null)
                {
                    drops.Add(carried.Count, "taken while there is no queue");
                    carried.Clear();
                }
                else if (last || failing.Due)
                {
                    // A failing disk is tried again after a growing pause, never in a loop; what waits stays bounded.
                    if (Persist(queue, carried, bodies, out var problem))
                        failing.Succeeded();
                    else
                        failing.Failed(problem!, carried.Count);
                }
                if (carried.Count > options.MaxQueuedEvents)
                {
                    drops.Add(carried.Count - options.MaxQueuedEvents, "oldest, waiting in memory for the queue to be written");
                    carried.RemoveRange(0, carried.Count - options.MaxQueuedEvents);
                }
            }
            drops.Say(force: false);
            if (Interlocked.Exchange(ref flushRequested, 0) == 1)
                senderWake.Release();
            if (last)
                break;
        }
        drops.Add(carried.Count, "that could not be written before quitting");
        drops.Say(force: true);
        queue?.Dispose();
    }

    // False, keeping the events in memory, when the queue could not take them.
    private bool Persist(DiskQueue queue, List<AnalyticsEvent> carried, List<(AnalyticsEvent Event, string Body)> bodies, out string? problem)
    {
        problem = null;
        bodies.Clear();
        var largest = SenderSession.LargestEventBytes(options, apiKey);
        foreach (var e in carried)
        {
            var body = EventJson.Write(e, deviceId, runPrefix + "-" + e.Sequence.ToString(CultureInfo.InvariantCulture), options);
            var size = System.Text.Encoding.UTF8.GetByteCount(body);
            if (size > largest)
            {
                // It could never be sent, and would stand before every later event for good.
                options.Log(AnalyticsLogLevel.Error, string.Create(CultureInfo.InvariantCulture,
                    $"The analytics event \"{e.EventType}\" is {size} bytes, more than one request may carry ({largest}); it is dropped."));
                drops.Add(1, "larger than a request");
                continue;
            }
            bodies.Add((e, body));
        }
        int dropped;
        try
        {
            dropped = bodies.Count == 0 ? 0 : queue.Append(bodies.Select(static b => b.Body).ToList(), options.MaxQueuedEvents);
        }
        catch (Exception ex)
        {
            Interlocked.Increment(ref queueWriteFailures);
            problem = ex.Message;
            carried.Clear();
            carried.AddRange(bodies.Select(static b => b.Event));
            return false;
        }
        var stored = bodies.Count;
        carried.Clear();
        var waiting = Interlocked.Add(ref waitingOnDisk, stored - dropped);
        drops.Add(dropped, "oldest, the queue being full");
        if (stored > 0)
            EventsStored?.Invoke(stored);
        if (waiting >= options.FlushQueueSize)
            senderWake.Release();
        return true;
    }

    /// <summary>The writer's pauses after failed writes: doubling from the first back-off to the longest; one line a minute at most.</summary>
    private sealed class WriteBackoff(AmplitudeClientOptions options)
    {
        private int failures;
        private DateTimeOffset retryAt;
        private DateTimeOffset? saidAt;

        public bool Due => failures == 0 || options.Clock.GetUtcNow() >= retryAt;

        public void Failed(string problem, int waiting)
        {
            failures++;
            var now = options.Clock.GetUtcNow();
            var pause = SenderSession.Pause(options, failures);
            retryAt = now + pause;
            if (saidAt is { } said && now - said < DropTally.Period)
                return;
            saidAt = now;
            options.Log(AnalyticsLogLevel.Error, string.Create(CultureInfo.InvariantCulture,
                $"Analytics events could not be written to the queue ({problem}); {waiting} wait in memory, tried again in {pause.TotalSeconds:0.#} s and less and less often."));
        }

        public void Succeeded()
        {
            if (failures > 0)
                options.Log(AnalyticsLogLevel.Info, "The analytics queue takes events again.");
            failures = 0;
            saidAt = null;
        }
    }

    private async Task SenderLoopAsync(CancellationToken stop)
    {
        if (!await queueOpened.Task.ConfigureAwait(false))
            return;
        if (Interlocked.Exchange(ref senderQueue, null) is not { } opened)
            return;
        using var session = new SenderSession(this, opened);
        var first = true;
        while (!stop.IsCancellationRequested)
        {
            if (!first || session.Queue.Count() == 0)
            {
                try
                {
                    using var wakeOrTimer = CancellationTokenSource.CreateLinkedTokenSource(stop);
                    var wake = senderWake.WaitAsync(wakeOrTimer.Token);
                    var timer = Task.Delay(options.FlushInterval, options.Clock, wakeOrTimer.Token);
                    await Task.WhenAny(wake, timer).ConfigureAwait(false);
                    await wakeOrTimer.CancelAsync().ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
            first = false;
            try
            {
                await session.DrainAsync(retry: true, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            catch (Exception e)
            {
                options.Log(AnalyticsLogLevel.Error, $"Analytics sending failed: {e.Message}");
            }
        }
        // Quit: one last pass without back-off; what cannot be sent now waits on disk for the next run.
        using var limit = new CancellationTokenSource(options.QuitFlushLimit);
        try
        {
            await session.DrainAsync(retry: false, limit.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or Microsoft.Data.Sqlite.SqliteException)
        {
            // Left on disk.
        }
    }

    private DiskQueue? OpenSenderQueue()
    {
        try
        {
            return DiskQueue.Open(options.QueueFolder, options.Log, options.QueuePageLimit);
        }
        catch (Exception e)
        {
            options.Log(AnalyticsLogLevel.Error, $"The analytics sender could not open its queue: {e.Message}");
            return null;
        }
    }

    internal string ApiKey => apiKey;

    internal AmplitudeClientOptions Options => options;

    internal void Report(UploadReport report) => BatchFinished?.Invoke(report);

    internal void Sent(int count) => Interlocked.Add(ref waitingOnDisk, -count);

    /// <summary>Writes to the queue that failed so far in this run.</summary>
    internal int QueueWriteFailures => Volatile.Read(ref queueWriteFailures);

    /// <summary>Events given up so far in this run, whatever the reason.</summary>
    internal long Dropped => drops.Total;

    /// <summary>Stops taking events, writes what was taken, tries one last send (bounded in time) and stops the threads.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        stopping = true;
        if (writer is not null)
        {
            writerWake.Release();
            writer.Join();
        }
        stopSender.Cancel();
        if (sender is not null)
        {
            // The sender ends its pass within the quit limit plus one request's time-out.
            sender.Wait(options.QuitFlushLimit + options.RequestTimeout + TimeSpan.FromSeconds(1));
        }
    }
}
