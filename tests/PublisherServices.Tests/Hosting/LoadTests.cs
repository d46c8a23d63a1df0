/*
 * Drives a running server with 20,000 GETs from 32 parallel workers and requires that all succeed
 * and are logged. The workers share one HttpClient and draw request numbers from the counter next,
 * so they need no queue or lock; even numbers ask for the timestamp, odd ones for a currency day.
 * Latencies are sorted after the workers have finished. Throughput and percentiles are printed but
 * not asserted, so a slow machine fails the test just when a time limit is hit.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using PublisherServices.Tests.Support;
using Xunit.Abstractions;

namespace PublisherServices.Tests.Hosting;

public class LoadTests(ITestOutputHelper output)
{
    private const int TotalRequests = 20_000;
    private const int Clients = 32;

    [Fact]
    public async Task Twenty_thousand_requests_from_32_clients_all_succeed()
    {
        var lines = 0;
        await using var server = await RunningServer.StartAsync(options => options.Log = _ => Interlocked.Increment(ref lines));
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var client = new HttpClient(handler) { BaseAddress = server.Server.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
        // Bounded in count and in time: the run stops by itself even if the server hangs.
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        var currencyPath = RunningServer.CurrencyPath("2025-03-05");
        var latencies = new double[TotalRequests];
        // Starts at -1 because Interlocked.Increment returns the new value, which makes the first
        // index 0.
        var next = -1;
        var errors = 0;
        // Lines logged during startup are left out of the final count.
        var linesBefore = Volatile.Read(ref lines);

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
                    using var response = await client.GetAsync(path, deadline.Token);
                    var body = await response.Content.ReadAsByteArrayAsync(deadline.Token);
                    if (response.StatusCode != HttpStatusCode.OK || body.Length == 0)
                        Interlocked.Increment(ref errors);
                }
                catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException)
                {
                    // A failed or timed-out request is counted and the worker goes on; exceptions
                    // of other types surface at Task.WhenAll.
                    Interlocked.Increment(ref errors);
                }
                latencies[index] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
        })).ToArray();
        await Task.WhenAll(workers);
        wall.Stop();

        // Workers leave the loop by drawing a number that is too high, so next can end at 19,999 +
        // 32 = 20,031 and has to be capped.
        var completed = Math.Min(next, TotalRequests);
        var sorted = latencies.Take(completed).Order().ToArray();
        // Nearest rank: for p50 of 20,000 values the rank is 10,000, so index 9,999.
        double Percentile(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"requests {completed}, clients {Clients}, errors {errors}, wall {wall.Elapsed.TotalSeconds:0.00} s, " +
            $"throughput {completed / wall.Elapsed.TotalSeconds:0} req/s, p50 {Percentile(0.50):0.00} ms, " +
            $"p99 {Percentile(0.99):0.00} ms, max {sorted[^1]:0.00} ms"));

        Assert.Equal(TotalRequests, completed);
        Assert.Equal(0, errors);
        // Stopping comes before the count, because the "stopped" line it writes is part of the
        // sum.
        await server.Server.StopAsync();
        Assert.Equal(TotalRequests, Volatile.Read(ref lines) - linesBefore - 1); // one line per request, plus "stopped"
    }
}
