using BenchmarkDotNet.Attributes;
using Platform.Analytics;

namespace Benchmarks.Platform;

/// <summary>
/// The analytics client's cost on the calling (main) thread per event: the values are copied and handed to the
/// writer thread, which does the disk work. Goal: at most 5 µs an event. No endpoint is set, so nothing is sent.
/// Each iteration logs a burst of 10,000 events (a long session's worth) and lets the writer catch up before the
/// next, so every call takes the full path rather than the drop a loop faster than the disk would reach.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: Burst)]
public class LogEventBenchmarks
{
    private const int Burst = 10_000;

    private readonly Dictionary<string, object> properties = new() { ["level"] = 12, ["mode"] = "hard" };
    private string folder = null!;
    private AmplitudeClient client = null!;
    private long stored;
    private long logged;

    [GlobalSetup]
    public void SetUp()
    {
        folder = Directory.CreateTempSubdirectory("bench-analytics-").FullName;
        client = new AmplitudeClient(new AmplitudeClientOptions
        {
            QueueFolder = folder,
            DeviceId = "bench-device",
            MaxQueuedEvents = 100_000,
            MaxEventsInMemory = 2 * Burst,
        });
        client.EventsStored += n => Interlocked.Add(ref stored, n);
        // Counted on the calling thread; costs a delegate call per event, well under the goal's scale.
        client.EventAccepted += _ => logged++;
        client.Init("bench-key");
        client.SetLogging(false);
        client.SetUserProperty("playing_days", 3);
    }

    [IterationCleanup]
    public void CatchUp()
    {
        while (Interlocked.Read(ref stored) < logged)
            Thread.Sleep(1);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        client.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void LogEventByName() => client.LogEvent("Level_Start");

    [Benchmark]
    public void LogEventWithTwoProperties() => client.LogEvent("Level_Done", properties);

    [Benchmark]
    public void LogRevenue() => client.LogRevenue("af_rewarded", 1, 0.0125);
}
