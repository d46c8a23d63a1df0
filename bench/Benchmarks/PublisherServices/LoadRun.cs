using System.Diagnostics;
using System.Globalization;
using System.Net;
using PublisherServices.Hosting;

namespace Benchmarks.PublisherServices;

/// <summary>
/// A load run of the publisher services: 20,000 requests (time and currency, alternating) from 32 clients on
/// loopback, each run on a new server in this process; prints throughput and the p50/p99/max latency, the p99 of
/// the run's first and last thousand requests (a cold server's tail shows in the first), and the collections and
/// pool threads the run saw, to tell what a tail is. Run it with
/// <c>dotnet run -c Release --project bench/Benchmarks -- load [runs]</c> (several runs write a report section).
/// Exit code 1 when a request failed.
/// </summary>
public static class LoadRun
{
    private const int TotalRequests = 20_000;
    private const int Clients = 32;

    public static async Task<int> RunManyAsync(int runs)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine("## Publisher services under load");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"`load {runs}`: {runs} runs, each a new server in the benchmark's process, {TotalRequests:N0} requests (time and currency alternating) from {Clients} clients on loopback. Load average {ReportSection.LoadAverage()} at the start.");
        text.AppendLine();
        text.AppendLine("| run | throughput | p50 | p99 | max | p99 of the first 1,000 / last 1,000 | collections (gen 0/1/2) | pool threads | goal p99 ≤ 5 ms |");
        text.AppendLine("|---|---:|---:|---:|---:|---:|---|---:|---|");
        var failed = 0;
        for (var i = 0; i < runs; i++)
        {
            var (code, row) = await MeasureAsync();
            failed += code;
            text.AppendLine(CultureInfo.InvariantCulture, $"| {i + 1} | {row} |");
        }
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Load average {ReportSection.LoadAverage()} at the end.");
        ReportSection.Write("50-services-load.md", text.ToString());
        return failed == 0 ? 0 : 1;
    }

    public static async Task<int> RunAsync() => (await MeasureAsync()).Code;

    private static async Task<(int Code, string Row)> MeasureAsync()
    {
        var gcBefore = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var threadsBefore = ThreadPool.ThreadCount;
        var lines = 0;
        var options = new PublisherServerOptions { Port = 0, Log = _ => Interlocked.Increment(ref lines) };
        await using var server = new PublisherServer(options);
        await server.StartAsync();
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var client = new HttpClient(handler) { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
        // Bounded in count and in time: the run stops by itself even if the server hangs.
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        var currencyPath = $"/currency/2025-03-05/?access_key={PublisherServerOptions.DefaultCurrencyAccessKey}&base=EUR";
        var latencies = new double[TotalRequests];
        var next = -1;
        var errors = 0;

        var wall = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, Clients).Select(_ => Task.Run(async () =>
        {
            int index;
            while ((index = Interlocked.Increment(ref next)) < TotalRequests && !deadline.IsCancellationRequested)
            {
                var path = index % 2 == 0 ? "/timestamp.php" : currencyPath;
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await client.GetAsync(new Uri(path, UriKind.Relative), deadline.Token);
                    var body = await response.Content.ReadAsByteArrayAsync(deadline.Token);
                    if (response.StatusCode != HttpStatusCode.OK || body.Length == 0)
                        Interlocked.Increment(ref errors);
                }
                catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException)
                {
                    Interlocked.Increment(ref errors);
                }
                latencies[index] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
        })).ToArray();
        await Task.WhenAll(workers);
        wall.Stop();

        var completed = Math.Min(next, TotalRequests);
        var sorted = latencies.Take(completed).Order().ToArray();
        var p99 = Percentile(sorted, 0.99);
        var first = Percentile(latencies.Take(Math.Min(1000, completed)).Order().ToArray(), 0.99);
        var last = Percentile(latencies.Skip(Math.Max(0, completed - 1000)).Take(1000).Order().ToArray(), 0.99);
        var collections = $"{GC.CollectionCount(0) - gcBefore.Item1}/{GC.CollectionCount(1) - gcBefore.Item2}/{GC.CollectionCount(2) - gcBefore.Item3}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"requests {completed}, clients {Clients}, errors {errors}, logged {Volatile.Read(ref lines)}, " +
            $"wall {wall.Elapsed.TotalSeconds:0.00} s, throughput {completed / wall.Elapsed.TotalSeconds:0} req/s, " +
            $"p50 {Percentile(sorted, 0.50):0.00} ms, p99 {p99:0.00} ms, max {sorted[^1]:0.00} ms"));
        var row = string.Create(CultureInfo.InvariantCulture,
            $"{completed / wall.Elapsed.TotalSeconds:0} req/s{(errors > 0 ? $", {errors} errors" : "")} | {Percentile(sorted, 0.50):0.00} ms | {p99:0.00} ms | {sorted[^1]:0.0} ms | {first:0.00} / {last:0.00} ms | {collections} | {threadsBefore} → {ThreadPool.ThreadCount} | {(p99 <= 5 ? "met" : "**not met**")}");
        return (completed == TotalRequests && errors == 0 ? 0 : 1, row);
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
