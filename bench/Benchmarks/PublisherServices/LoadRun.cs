/*
 * Starts a publisher server in this process and has a fixed set of worker tasks draw request
 * numbers from one shared counter, so a fast worker simply takes more of them. Each number picks
 * the path and owns one latency slot, which lets workers write the array without a lock. The
 * figures are computed only after all workers have finished.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using PublisherServices.Hosting;

namespace Benchmarks.PublisherServices;

/// <summary>
/// A load run of the publisher services: 20,000 requests (time and currency, alternating) from 32 clients on
/// loopback; prints throughput and the p50/p99/max latency. Run it with
/// <c>dotnet run -c Release --project bench/Benchmarks -- load</c>. Exit code 1 when a request failed.
/// </summary>
public static class LoadRun
{
    private const int TotalRequests = 20_000;
    private const int Clients = 32;

    public static async Task<int> RunAsync()
    {
        var lines = 0;
        // Log calls are only counted, with Interlocked because they may come from several threads
        // at once.
        var options = new PublisherServerOptions { Port = 0, Log = _ => Interlocked.Increment(ref lines) };
        await using var server = new PublisherServer(options);
        await server.StartAsync();
        // One connection per worker, never retired for age, so requests don't queue for a
        // connection.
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
            // Increment returns the new value, so starting at -1 the first number is 0.
            while ((index = Interlocked.Increment(ref next)) < TotalRequests && !deadline.IsCancellationRequested)
            {
                var path = index % 2 == 0 ? "/timestamp.php" : currencyPath;
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await client.GetAsync(new Uri(path, UriKind.Relative), deadline.Token);
                    // Reading the whole body keeps its transfer inside the measured time.
                    var body = await response.Content.ReadAsByteArrayAsync(deadline.Token);
                    if (response.StatusCode != HttpStatusCode.OK || body.Length == 0)
                        Interlocked.Increment(ref errors);
                }
                catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException)
                {
                    // An HttpClient timeout arrives as an OperationCanceledException, so it counts
                    // here and the worker goes on; its time still enters the percentiles.
                    Interlocked.Increment(ref errors);
                }
                latencies[index] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
        })).ToArray();
        await Task.WhenAll(workers);
        wall.Stop();

        // In a full run each of the 32 workers draws one number too many, leaving next at 20,031,
        // hence the cap.
        var completed = Math.Min(next, TotalRequests);
        var sorted = latencies.Take(completed).Order().ToArray();
        // Nearest rank: p = 0.50 of 20,000 gives rank 10,000, index 9,999.
        double Percentile(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"requests {completed}, clients {Clients}, errors {errors}, logged {Volatile.Read(ref lines)}, " +
            $"wall {wall.Elapsed.TotalSeconds:0.00} s, throughput {completed / wall.Elapsed.TotalSeconds:0} req/s, " +
            $"p50 {Percentile(0.50):0.00} ms, p99 {Percentile(0.99):0.00} ms, max {sorted[^1]:0.00} ms"));
        return completed == TotalRequests && errors == 0 ? 0 : 1;
    }
}
