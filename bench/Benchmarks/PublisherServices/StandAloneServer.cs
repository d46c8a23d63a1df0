using System.Diagnostics;
using System.Globalization;

namespace Benchmarks.PublisherServices;

/// <summary>
/// The stand-alone server as its user runs it: its own process (the build output beside this benchmark, or the
/// published one named by <c>BENCH_PUBLISHED_SERVER</c>), a request log line per request on its standard output, which
/// is read here for the server's own time per request. Stopped with SIGTERM, as a service manager stops it.
/// </summary>
internal sealed class StandAloneServer : IAsyncDisposable
{
    private readonly Process process;
    private readonly string folder;
    private readonly Task reading;
    private readonly List<double> times = new(LoadClient.TotalRequests * 4);

    private StandAloneServer(Process process, string folder, Uri baseAddress, double startMs)
    {
        StartMs = startMs;
        this.process = process;
        this.folder = folder;
        BaseAddress = baseAddress;
        reading = Task.Run(ReadLogAsync);
    }

    public Uri BaseAddress { get; }

    /// <summary>From starting the process to its line saying it listens.</summary>
    public double StartMs { get; }

    /// <summary>The CPU time the server's process has used so far.</summary>
    public TimeSpan ProcessorTime()
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    /// <summary>The server's own times (ms) logged since the last call.</summary>
    public double[] TakeTimes()
    {
        lock (times)
        {
            var taken = times.ToArray();
            times.Clear();
            return taken;
        }
    }

    /// <summary>Starts the server on a free port; <paramref name="serverGc"/> picks the collector for this run (null: as the server ships).</summary>
    public static async Task<StandAloneServer> StartAsync(bool? serverGc)
    {
        var published = Environment.GetEnvironmentVariable("BENCH_PUBLISHED_SERVER");
        var dll = string.IsNullOrEmpty(published) ? Path.Combine(AppContext.BaseDirectory, "PublisherServices.dll") : published;
        var folder = Directory.CreateTempSubdirectory("bench-standalone-").FullName;
        var start = new ProcessStartInfo(Environment.ProcessPath!.EndsWith("dotnet", StringComparison.Ordinal) ? Environment.ProcessPath! : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var arg in new[] { "--port", "0", "--data-folder", folder })
            start.ArgumentList.Add(arg);
        if (serverGc is { } server)
            start.Environment["DOTNET_gcServer"] = server ? "1" : "0";
        var started = Stopwatch.GetTimestamp();
        var process = Process.Start(start)!;
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await process.StandardOutput.ReadLineAsync(deadline.Token) is { } line)
        {
            const string Listening = "Publisher services listening on ";
            if (line.StartsWith(Listening, StringComparison.Ordinal))
                return new StandAloneServer(process, folder, new Uri(line[Listening.Length..].Trim()), Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        throw new IOException("The stand-alone server ended before it listened: " + await process.StandardError.ReadToEndAsync());
    }

    private async Task ReadLogAsync()
    {
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (!line.EndsWith(" ms", StringComparison.Ordinal))
                continue;
            var space = line.LastIndexOf(' ', line.Length - 4);
            if (double.TryParse(line.AsSpan(space + 1, line.Length - 4 - space), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
            {
                lock (times)
                    times.Add(ms);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync();
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try
        {
            await process.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
        }
        await reading;
        process.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
