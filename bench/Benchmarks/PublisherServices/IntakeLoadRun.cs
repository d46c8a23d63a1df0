using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using PublisherServices.Analytics;
using PublisherServices.Hosting;

namespace Benchmarks.PublisherServices;

/// <summary>
/// A load run of the analytics intake: 4 clients on loopback each send batches of 100 events (2,000 requests,
/// 200,000 events in all, every event with its own insert_id) into a fresh database; prints events stored per second
/// and the p50/p99/max time per request. Goal: at least 20,000 events/s. The per-device rate limit is lifted for the
/// run, since it measures storing, not throttling. Run it with
/// <c>dotnet run -c Release --project bench/Benchmarks -- analytics-load</c>. Exit code 1 when a request failed.
/// </summary>
public static class IntakeLoadRun
{
    private const int Clients = 4;
    private const int RequestsPerClient = 500;
    private const int BatchSize = 100;

    public static async Task<int> RunAsync()
    {
        var folder = Directory.CreateTempSubdirectory("bench-intake-").FullName;
        try
        {
            var options = new PublisherServerOptions
            {
                Port = 0,
                DataFolder = folder,
                Log = _ => { },
                AnalyticsLimits = new IntakeLimits { DeviceEventsPerSecond = 1e9, DeviceBurst = 1e9 },
            };
            await using var server = new PublisherServer(options);
            await server.StartAsync();
            var endpoint = new Uri(server.BaseAddress, AnalyticsEndpoint.BatchPath.TrimStart('/'));
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
            using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
            using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            var latencies = new double[Clients * RequestsPerClient];
            var errors = 0;

            // Warm the server and the database once.
            using (await http.PostAsync(endpoint, Body(-1, 0), deadline.Token)) { }

            var wall = Stopwatch.StartNew();
            var workers = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
            {
                for (var r = 0; r < RequestsPerClient && !deadline.IsCancellationRequested; r++)
                {
                    using var content = Body(c, r);
                    var started = Stopwatch.GetTimestamp();
                    try
                    {
                        using var response = await http.PostAsync(endpoint, content, deadline.Token);
                        await response.Content.ReadAsByteArrayAsync(deadline.Token);
                        if (response.StatusCode != HttpStatusCode.OK)
                            Interlocked.Increment(ref errors);
                    }
                    catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException)
                    {
                        Interlocked.Increment(ref errors);
                    }
                    latencies[c * RequestsPerClient + r] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                }
            })).ToArray();
            await Task.WhenAll(workers);
            wall.Stop();

            var stored = server.Endpoint<AnalyticsEndpoint>()!.Store!.Count() - BatchSize;
            var sorted = latencies.Order().ToArray();
            double Percentile(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"clients {Clients}, batches {sorted.Length} of {BatchSize}, errors {errors}, stored {stored}, " +
                $"wall {wall.Elapsed.TotalSeconds:0.00} s, throughput {stored / wall.Elapsed.TotalSeconds:0} events/s, " +
                $"p50 {Percentile(0.50):0.00} ms, p99 {Percentile(0.99):0.00} ms, max {sorted[^1]:0.00} ms per request"));
            return errors == 0 && stored == Clients * RequestsPerClient * BatchSize ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A batch as the game's client sends it: a session-like event with properties and user properties.
    private static StringContent Body(int client, int request)
    {
        var body = new StringBuilder(BatchSize * 260);
        body.Append("{\"api_key\":\"bench-key\",\"events\":[");
        for (var i = 0; i < BatchSize; i++)
        {
            if (i > 0)
                body.Append(',');
            body.Append(CultureInfo.InvariantCulture,
                $"{{\"event_type\":\"Level_Done\",\"device_id\":\"bench-device-{client}\",\"time\":1766500000000,\"insert_id\":\"{client}-{request}-{i}\",\"platform\":\"Desktop\",\"event_properties\":{{\"level\":{i},\"mode\":\"hard\"}},\"user_properties\":{{\"playing_days\":3,\"Referrer_Type\":\"organic\"}}}}");
        }
        body.Append("]}");
        return new StringContent(body.ToString(), Encoding.UTF8, "application/json");
    }
}
