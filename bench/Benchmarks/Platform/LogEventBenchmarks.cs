using BenchmarkDotNet.Attributes;
using Platform.Analytics;

namespace Benchmarks.Platform;

/// <summary>
/// The analytics client's cost on the calling (main) thread per event: the values are copied and handed to the
/// writer thread, which does the disk work. Goal: at most 5 µs an event. No endpoint is set, so nothing is sent.
/// </summary>
[MemoryDiagnoser]
public class LogEventBenchmarks
{
    private readonly Dictionary<string, object> properties = new() { ["level"] = 12, ["mode"] = "hard" };
    private string folder = null!;
    private AmplitudeClient client = null!;

    [GlobalSetup]
    public void SetUp()
    {
        folder = Directory.CreateTempSubdirectory("bench-analytics-").FullName;
        client = new AmplitudeClient(new AmplitudeClientOptions { QueueFolder = folder, DeviceId = "bench-device", MaxQueuedEvents = 10_000 });
        client.Init("bench-key");
        client.SetLogging(false);
        client.SetUserProperty("playing_days", 3);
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
