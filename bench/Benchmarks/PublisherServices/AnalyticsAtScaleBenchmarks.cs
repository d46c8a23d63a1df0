using System.Globalization;
using System.Net;
using System.Text;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using PublisherServices.Analytics;
using PublisherServices.Hosting;

namespace Benchmarks.PublisherServices;

/// <summary>
/// The analytics intake's database at 1,000,000 events (synthetic players over 30 days, built once through the
/// intake's own reader and store and kept in the temp folder for later runs): every dashboard page and API call over
/// loopback HTTP, goal ≤ 300 ms each, and the intake storing batches of 1,000 new events into that database from one
/// client and from four at once, goal ≥ 20,000 events a second (the figure is per event: ≤ 50 µs).
/// STUDIOSHELL_BENCH_EVENTS changes the size.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class AnalyticsAtScaleBenchmarks
{
    private const int IntakeBatch = 1_000;
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly DateTimeOffset Now = Start.AddDays(30);

    private string intakeFolder = null!;
    private PublisherServer server = null!;
    private PublisherServer intake = null!;
    private HttpClient http = null!;
    private HttpClient intakeHttp = null!;
    private long batch;

    private static long Size =>
        long.TryParse(Environment.GetEnvironmentVariable("STUDIOSHELL_BENCH_EVENTS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 1_000_000;

    [GlobalSetup]
    public async Task SetUp()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"studioshell-analytics-{Size}-v3");
        Build(folder);
        var options = Options(folder);
        server = new PublisherServer(options);
        await server.StartAsync();
        http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromMinutes(2) };

        // The intake writes into a copy, so the pages always read the same million.
        intakeFolder = Directory.CreateTempSubdirectory("bench-intake-1m-").FullName;
        File.Copy(Path.Combine(folder, AnalyticsStore.FileName), Path.Combine(intakeFolder, AnalyticsStore.FileName));
        intake = new PublisherServer(Options(intakeFolder));
        await intake.StartAsync();
        intakeHttp = new HttpClient { BaseAddress = intake.BaseAddress, Timeout = TimeSpan.FromMinutes(2) };
        foreach (var path in Paths)
            (await http.GetAsync(path)).EnsureSuccessStatusCode();
    }

    [GlobalCleanup]
    public async Task CleanUp()
    {
        http.Dispose();
        intakeHttp.Dispose();
        await server.DisposeAsync();
        await intake.DisposeAsync();
        Directory.Delete(intakeFolder, recursive: true);
    }

    private static readonly string[] Paths =
    [
        "/?range=week", "/?range=all", "/?range=hour", "/?range=all&platform=Android&app_version=1.1.0",
        "/?from=2026-03-10&to=2026-03-20&breakdown=level_start&property=farm", "/?range=all&breakdown=coins_earned&property=source",
        "/api/analytics/events?limit=1000", "/api/analytics/events?limit=1000&event_type=level_win&platform=Desktop",
        "/api/analytics/events.csv",
    ];

    /// <summary>The dashboard over the last 7 days (its default).</summary>
    [Benchmark]
    public Task<int> Dashboard_last_7_days() => Get("/?range=week");

    /// <summary>The dashboard over all million events.</summary>
    [Benchmark]
    public Task<int> Dashboard_all() => Get("/?range=all");

    /// <summary>The last hour, counted from the events themselves.</summary>
    [Benchmark]
    public Task<int> Dashboard_last_hour() => Get("/?range=hour");

    /// <summary>All events of one platform and app version.</summary>
    [Benchmark]
    public Task<int> Dashboard_all_filtered() => Get("/?range=all&platform=Android&app_version=1.1.0");

    /// <summary>Ten days from–to, level starts broken down by farm.</summary>
    [Benchmark]
    public Task<int> Dashboard_range_with_breakdown() => Get("/?from=2026-03-10&to=2026-03-20&breakdown=level_start&property=farm");

    /// <summary>All events, the commonest event type broken down by one property.</summary>
    [Benchmark]
    public Task<int> Dashboard_all_with_breakdown() => Get("/?range=all&breakdown=coins_earned&property=source");

    /// <summary>The newest 1,000 events as JSON.</summary>
    [Benchmark]
    public Task<int> Events_api() => Get("/api/analytics/events?limit=1000");

    /// <summary>The newest 1,000 events of one type and platform.</summary>
    [Benchmark]
    public Task<int> Events_api_filtered() => Get("/api/analytics/events?limit=1000&event_type=level_win&platform=Desktop");

    /// <summary>The CSV export's default 10,000 rows.</summary>
    [Benchmark]
    public Task<int> Csv_export() => Get("/api/analytics/events.csv");

    /// <summary>
    /// Four clients at once each send a batch of 1,000 new events into the million, as many devices do (reading a batch
    /// runs alongside the store's one writer); the figure is per event.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 4 * IntakeBatch)]
    public async Task<int> Intake_per_event_four_clients()
    {
        var sends = new Task<int>[4];
        for (var c = 0; c < sends.Length; c++)
            sends[c] = Send(Batch(Interlocked.Increment(ref batch)));
        return (await Task.WhenAll(sends)).Sum();
    }

    /// <summary>One client sending one batch of 1,000 after another; the figure is per event.</summary>
    [Benchmark(OperationsPerInvoke = IntakeBatch)]
    public Task<int> Intake_per_event_one_client() => Send(Batch(Interlocked.Increment(ref batch)));

    private async Task<int> Send(string body)
    {
        using var response = await intakeHttp.PostAsync(AnalyticsEndpoint.BatchPath, new StringContent(body, Encoding.UTF8, "application/json"));
        return response.StatusCode == HttpStatusCode.OK ? IntakeBatch : throw new InvalidOperationException("The intake answered " + response.StatusCode);
    }

    private async Task<int> Get(string path)
    {
        using var response = await http.GetAsync(path);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode == HttpStatusCode.OK ? bytes.Length : throw new InvalidOperationException(path + " answered " + response.StatusCode);
    }

    private static PublisherServerOptions Options(string folder) => new()
    {
        Port = 0,
        DataFolder = folder,
        Log = _ => { },
        Clock = new FixedClock(Now),
        AnalyticsLimits = new IntakeLimits { DeviceEventsPerSecond = 1e9, DeviceBurst = 1e9 },
    };

    // A game-like batch: many devices, each event with its own insert_id.
    private static string Batch(long number)
    {
        var body = new StringBuilder(IntakeBatch * 330).Append("{\"api_key\":\"bench\",\"events\":[");
        for (var i = 0; i < IntakeBatch; i++)
        {
            body.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture,
                $"{{\"event_type\":\"level_start\",\"device_id\":\"bench-{number % 500}-{i % 40}\",\"session_id\":{Now.ToUnixTimeMilliseconds() - 60_000},\"app_version\":\"1.2.0\",\"platform\":\"Android\",\"os_name\":\"android\",\"language\":\"English\",\"time\":{Now.ToUnixTimeMilliseconds() - 1_000 + i},\"insert_id\":\"bench-{number}-{i}\",\"event_properties\":{{\"level\":{1 + i % 20},\"farm\":\"meadow\"}}}}");
        }
        return body.Append("]}").ToString();
    }

    // Built once: the synthetic players' batches through the intake's own checks into its store.
    private static void Build(string folder)
    {
        var file = Path.Combine(folder, AnalyticsStore.FileName);
        if (File.Exists(file) && Count(file) >= Size)
            return;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var limits = new IntakeLimits { MaxEventsPerRequest = 5_000, MaxRequestBytes = 10_000_000 };
        using var store = AnalyticsStore.Open(folder, new FixedClock(Now));
        var players = new SyntheticPlayers(seed: 1, Start, days: 30);
        foreach (var body in players.Batches(players: int.MaxValue, batchSize: 5_000, maxEvents: Size))
        {
            var check = BatchReader.Check(Encoding.UTF8.GetBytes(body), limits);
            if (check.Status != 200)
                throw new InvalidOperationException("A synthetic batch was refused: " + check.ErrorType);
            store.Store(check.Events);
        }
        Console.WriteLine($"// built {Count(file)} events in {file}");
    }

    private static long Count(string file)
    {
        try
        {
            using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT COUNT(*) FROM events WHERE (SELECT user_version FROM pragma_user_version) >= 3;";
            return (long)command.ExecuteScalar()!;
        }
        catch (SqliteException)
        {
            return 0;
        }
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
