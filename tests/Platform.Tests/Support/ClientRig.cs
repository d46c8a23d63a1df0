/*
 * Builds an analytics client for a test and turns its events into tasks the test can await. The
 * constructor wires two handlers: EventsStored adds to a running total that completes the wait in
 * LogAsync, and BatchFinished completes Emptied once a sent batch leaves nothing queued. Call
 * ExpectAnotherEmptying before the work whose emptying is awaited next, because Emptied otherwise
 * still returns the earlier report.
 */
using Platform.Analytics;

namespace Platform.Tests.Support;

/// An analytics client on a temporary queue folder and a hand-stepped clock, with awaitable reports.
public sealed class ClientRig : IDisposable
{
    private readonly List<string> log = [];
    private TaskCompletionSource<UploadReport> emptied = New();
    private int stored;
    private TaskCompletionSource storedAll = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Starts out of reach, so events stored before the first LogAsync call don't complete
    /// storedAll.
    /// </summary>
    private int waitingFor = int.MaxValue;

    public ClientRig(Uri? endpoint, string? folder = null, StepClock? clock = null, Action<AmplitudeClientOptions>? configure = null)
    {
        Folder = folder ?? Directory.CreateTempSubdirectory("analytics-client-").FullName;
        Clock = clock ?? new StepClock();
        Options = new AmplitudeClientOptions
        {
            Endpoint = endpoint,
            QueueFolder = Folder,
            DeviceId = "device-test-1",
            Clock = Clock,
            FirstBackoff = TimeSpan.FromSeconds(1),
            MaxBackoff = TimeSpan.FromSeconds(2),
            RequestTimeout = TimeSpan.FromSeconds(10),
            Log = (level, line) =>
            {
                lock (log)
                    log.Add(level + " " + line);
            },
        };
        // Runs after the defaults and before the client is built, so a test can override any
        // option set above.
        configure?.Invoke(Options);
        Client = new AmplitudeClient(Options);
        Client.SetLogging(false);
        Client.EventsStored += n =>
        {
            if (Interlocked.Add(ref stored, n) >= Volatile.Read(ref waitingFor))
                storedAll.TrySetResult();
        };
        Client.BatchFinished += report =>
        {
            if (report.EventsLeft == 0 && report.Outcome.Result == UploadResult.Sent)
                emptied.TrySetResult(report);
        };
    }

    public string Folder { get; }

    public StepClock Clock { get; }

    public AmplitudeClientOptions Options { get; }

    public AmplitudeClient Client { get; }

    public IReadOnlyList<string> Log
    {
        get
        {
            lock (log)
                return [.. log];
        }
    }

    /// Logs events named e0, e1, … with their number as a property and waits until all are on disk.
    public async Task LogAsync(int count, string prefix = "e")
    {
        // Set before logging, since events may be stored while the loop still runs. With 5 stored
        // and a count of 3 the target is 8.
        Volatile.Write(ref waitingFor, Volatile.Read(ref stored) + count);
        // A count of zero logs nothing that could raise EventsStored, so the wait is completed
        // here.
        if (Volatile.Read(ref stored) >= Volatile.Read(ref waitingFor))
            storedAll.TrySetResult();
        for (var i = 0; i < count; i++)
            Client.LogEvent(prefix + i, new Dictionary<string, object> { ["n"] = i });
        await storedAll.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // A completed source can't be reused, so the next call gets a fresh one. Calls must not
        // overlap, as they share this source and the target.
        storedAll = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// Completes when a request has left the queue empty.
    public Task<UploadReport> Emptied => emptied.Task.WaitAsync(TimeSpan.FromSeconds(30));

    public void ExpectAnotherEmptying() => emptied = New();

    private static TaskCompletionSource<UploadReport> New() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Dispose() => Client.Dispose();
}
