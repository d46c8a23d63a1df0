/*
 * Measures how the publisher services answer under load and builds console lines and a Markdown
 * table row from each run. RunManyAsync drives the full report: rounds against a server in this
 * process through MeasureAsync, then RunStandAloneAsync against two server processes, both adding
 * to one text. MeasureAsync compares GC, CPU and allocation counters from before and just after
 * the clients' requests, while the server's log callback fills an array of times. Figures computes
 * the latencies for both paths, so their cells and verdicts are formed alike. Rows and table
 * headers are written in different places and must keep the same columns in the same order.
 */
using System.Diagnostics;
using System.Globalization;
using PublisherServices.Hosting;

namespace Benchmarks.PublisherServices;

/// <summary>
/// A load run of the publisher services: 20,000 requests (time and currency, alternating) from 32 clients on
/// loopback, each run on a new server in this process (as the game embeds it). The clients are a separate process
/// (<see cref="LoadClient"/>, started once, so only its first run is cold, like the server's first) and, in turns, the
/// same process as the server. Prints throughput and the p50/p99/max latency, the p99 of the run's first and last
/// thousand requests (a cold server's tail shows in the first), the server's own time per request (from its request
/// log), the GC pauses of the server's process and how many of the slowest 1 % they held, the pool's queue and threads,
/// and how late a thread of this process wakes from a 1 ms sleep (the machine). Run it with
/// <c>dotnet run -c Release --project bench/Benchmarks -- load [runs]</c> (several runs write a report section).
/// Exit code 1 when a request failed.
/// </summary>
public static class LoadRun
{
    /// <summary>
    /// The report is gathered in memory and written once, after the last round, so an exception on
    /// the way leaves no section from this call. A missed latency goal changes only the text; the
    /// exit code comes from the codes MeasureAsync returns.
    /// </summary>
    public static async Task<int> RunManyAsync(int runs)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine("## Publisher services under load");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"`load {runs}`: {runs} rounds; each round runs a new server in the benchmark's process (as the game embeds it) twice, {LoadClient.TotalRequests:N0} requests (time and currency alternating) from {LoadClient.Clients} clients on loopback: first from a separate client process (started once, so its first run is cold too), then from clients in the server's own process. Both client processes first run their own HTTP code against a stub listener of their own (never against a server), so a cold client's JIT is not taken for the server's; the benchmark sends the server no warm-up request: the first 1,000 of round 1 are a cold server's (\"server start\" is its start until it listens; it then asks its own paths once in the background, beside the first clients). \"server\" is the server's own time per request (its request log, 0.1 ms steps); \"GC\" the pauses of the server's process (count, total, longest) and how many of the slowest 1 % of requests one held (in brackets: the separate client process's own pauses and the slow requests they held); \"late\" the p99 of how much later than asked a thread of the server's process wakes from a 1 ms sleep (the machine's scheduling, plus GC). Load average {ReportSection.LoadAverage()} at the start.");
        text.AppendLine();
        text.AppendLine("| round | clients | server start | throughput | p50 | p99 | max | p99 first 1,000 / last 1,000 | server's process CPU, allocated per request | server p99 / max | GC pauses | slowest 1 % in a GC pause | late p99 | pool threads | goal p99 ≤ 5 ms |");
        text.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|---:|---:|---|");
        var failed = 0;
        var p99s = new List<double>();
        await LoadClient.WarmUpAsync();
        // The client process lives for exactly this block: started once for the rounds, and ended
        // by its disposal before the stand-alone rounds begin, whose clients run in this process.
        await using (var remote = LoadClient.StartProcess())
        {
            for (var i = 0; i < runs; i++)
            {
                // The separate clients go first, so the first server measured here meets requests
                // before any clients of this process have called a server under test.
                foreach (var separate in new[] { true, false })
                {
                    var result = await MeasureAsync(separate ? remote : null);
                    // Each code is 0 or 1, so the sum is the number of failed runs.
                    failed += result.Code;
                    p99s.Add(result.P99);
                    text.AppendLine(CultureInfo.InvariantCulture, $"| {i + 1} | {(separate ? "separate process" : "same process")} | {result.Row} |");
                }
            }
        }
        // Adds two more p99 values per round to the two from the loop above: with 3 rounds the
        // goal line below judges 6 + 6 = 12 runs.
        p99s.AddRange(await RunStandAloneAsync(runs, text));
        text.AppendLine();
        var met = p99s.Count(p => p <= 5);
        text.AppendLine(CultureInfo.InvariantCulture, $"Goal p99 ≤ 5 ms in every run: {(met == p99s.Count ? "met" : "**not met**")} ({met} of {p99s.Count} runs). Load average {ReportSection.LoadAverage()} at the end.");
        ReportSection.Write("50-services-load.md", text.ToString());
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Only the stand-alone server's rounds, printed (no report section).</summary>
    public static async Task<int> RunStandAloneOnlyAsync(int runs)
    {
        // RunStandAloneAsync does not warm the clients itself, so a caller has to do it first;
        // otherwise their JIT time would show up in the first round's latencies.
        await LoadClient.WarmUpAsync();
        var text = new System.Text.StringBuilder();
        var p99s = await RunStandAloneAsync(runs, text);
        Console.WriteLine(text);
        return 0;
    }

    /// <summary>
    /// One run with the clients in this process (null means no remote). It neither warms the
    /// clients nor writes a report section, and passes on only the exit code.
    /// </summary>
    public static async Task<int> RunAsync() => (await MeasureAsync(null)).Code;

    /// <summary>
    /// Runs one load against a new server, with the clients in this process when remote is null.
    /// The order matters: start the server, read the counters, send the requests, freeze the
    /// counters in Finished, and only then do the arithmetic, whose own work would otherwise be
    /// counted. The code is 0 only when all requests completed without an error; a run cut short by
    /// the clients' deadline returns fewer requests and so gives 1.
    /// </summary>
    private static async Task<(int Code, double P99, string Row)> MeasureAsync(LoadClient.Remote? remote)
    {
        var gcBefore = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var threadsBefore = ThreadPool.ThreadCount;
        var lines = 0;
        // The server's own time for each request, from its request log line ("GET /path 200 0.1 ms").
        var serverTimes = new double[LoadClient.TotalRequests + 16];
        var options = new PublisherServerOptions
        {
            Port = 0,
            Log = line =>
            {
                // Log calls may come from several threads at once; the atomic increment gives each
                // line its own slot. Lines without a time are counted too and leave their slot at
                // 0, which keeps slot numbers equal to line numbers for the startLines offset
                // below. Lines past the array's end are counted but not stored.
                var at = Interlocked.Increment(ref lines) - 1;
                if (at < serverTimes.Length && line.EndsWith(" ms", StringComparison.Ordinal))
                {
                    // Finds the space before the number by searching back from its last digit.
                    // "GET /path 200 0.1 ms" has 20 characters: the search starts at 16, finds the
                    // space at 13, and the 3 characters from 14 are "0.1".
                    var space = line.LastIndexOf(' ', line.Length - 4);
                    if (double.TryParse(line.AsSpan(space + 1, line.Length - 4 - space), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
                        serverTimes[at] = ms;
                }
            },
        };
        await using var server = new PublisherServer(options);
        // The clock starts after the constructor, so the reported server start covers StartAsync
        // alone.
        var startedAt = Stopwatch.GetTimestamp();
        await server.StartAsync();
        var startMs = Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds;
        // Lines logged up to here belong to the start; serverSide skips that many slots.
        var startLines = Volatile.Read(ref lines);

        // The precise allocation count is costly, so it is read before the CPU time here and after
        // it in Finished; neither reading is charged to the run's CPU.
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        using var self = Process.GetCurrentProcess();
        var cpuBefore = self.TotalProcessorTime;
        var cpu = TimeSpan.Zero;
        using var probe = new RunProbe();
        long allocated = 0;
        var gcAfter = (0, 0, 0);
        // Freezes the readings the moment the clients are done. A remote run calls it on the first
        // line of the answer, before thousands of result lines are parsed, because that parsing
        // would add CPU time, allocations and collections to the server's process. Refresh drops
        // the values the Process object has cached.
        void Finished()
        {
            probe.Stop();
            self.Refresh();
            cpu = self.TotalProcessorTime - cpuBefore;
            allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            gcAfter = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        }
        LoadClient.Request[] requests;
        if (remote is null)
        {
            requests = await LoadClient.RunAsync(server.BaseAddress);
            Finished();
        }
        else
        {
            requests = await remote.RunAsync(server.BaseAddress, Finished);
        }
        // Passes the collections counted up to Finished, not up to now, so those caused by parsing
        // a remote answer stay out of the number.
        var seen = probe.Finish(gcAfter.Item1 - gcBefore.Item1 + gcAfter.Item2 - gcBefore.Item2 + gcAfter.Item3 - gcBefore.Item3);

        var f = Figures.Of(requests);
        var completed = requests.Length;
        var (errors, p99, first, last) = (f.Errors, f.P99, f.First, f.Last);
        var latencies = f.Latencies;
        // Holds indexes rather than latencies, so that each slow request can be matched with its
        // start and end. The p99 itself is included: of 20,000 requests at least 201 qualify, more
        // when several tie with it.
        var slow = Enumerable.Range(0, completed).Where(i => latencies[i] >= p99).ToArray();
        var slowInPause = slow.Count(i => seen.Overlaps(requests[i].Start, requests[i].End));
        // A separate client's own pauses hold requests up as well; they are not the server's.
        var clientPauses = remote?.LastPauses ?? [];
        // Two spans overlap when each starts before the other ends. For a request from 100 to 200,
        // a pause from 190 to 250 counts, while one from 200 to 250 only touches it and does not.
        var slowInClientPause = slow.Count(i => clientPauses.Any(p => p.Start < requests[i].End && p.End > requests[i].Start));
        // Takes the slots after the start's lines, at most one per completed request: with 3 start
        // lines and 20,003 in all, slots 3 to 20,002.
        var serverSide = serverTimes.Skip(startLines).Take(Math.Min(Volatile.Read(ref lines) - startLines, completed)).ToArray();
        var collections = $"{gcAfter.Item1 - gcBefore.Item1}/{gcAfter.Item2 - gcBefore.Item2}/{gcAfter.Item3 - gcBefore.Item3}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(remote is null ? "same-process" : "separate")} clients: {f.Line}, server start {startMs:0.0} ms\n" +
            $"  server-side {Figures.ServerLine(serverSide)}; " +
            $"GC {collections}, pauses {seen.Pauses.Count} total {seen.PauseTotalMs:0.00} ms max {seen.PauseMaxMs:0.00} ms; slowest 1% in a pause {slowInPause}/{slow.Length}{(remote is null ? "" : $", in one of the client's {clientPauses.Count} pauses {slowInClientPause}/{slow.Length}")}; " +
            $"pool queue max {seen.PendingMax} mean {seen.PendingMean:0.0}, threads {threadsBefore} → max {seen.ThreadsMax}; 1 ms sleep late p99 {seen.WakeDelayP99:0.00} max {seen.WakeDelayMax:0.00} ms; " +
            $"allocated {allocated / Math.Max(completed, 1)} B/request in the server's process, its CPU {cpu.TotalMicroseconds / Math.Max(completed, 1):0.0} µs/request"));
        if (Environment.GetEnvironmentVariable("LOAD_ALLOCATIONS") is "1")
            Console.WriteLine("  allocated types (samples): " + probe.AllocatedTypes());
        // Supplies the cells that follow "round" and "clients" in RunManyAsync's header. With the
        // clients in this process the CPU and allocation cell is a dash, since those counters
        // cover the whole process and would include the clients' share.
        var row = string.Create(CultureInfo.InvariantCulture,
            $"{startMs:0} ms | {f.Cells} | {(remote is null ? "—" : $"{cpu.TotalMicroseconds / Math.Max(completed, 1):0} µs, {allocated / Math.Max(completed, 1)} B")} | {Figures.ServerCell(serverSide)} | {seen.Pauses.Count}, {seen.PauseTotalMs:0.0} ms, ≤ {seen.PauseMaxMs:0.0} ms | {slowInPause} of {slow.Length}{(remote is null ? "" : $" (client's {clientPauses.Count}: {slowInClientPause})")} | {seen.WakeDelayP99:0.0} ms | " +
            $"{threadsBefore} → {seen.ThreadsMax} | {Figures.Verdict(p99)}");
        return (completed == LoadClient.TotalRequests && errors == 0 ? 0 : 1, p99, row);
    }

    // The stand-alone server in its own process, clients in this one; one server process per kind of collector, in turns.
    private static async Task<List<double>> RunStandAloneAsync(int runs, System.Text.StringBuilder text)
    {
        // Both processes stay up through all rounds, so one sits idle while the other is measured,
        // and a process is cold only in its first round.
        await using var workstation = await StandAloneServer.StartAsync(serverGc: false);
        await using var server = await StandAloneServer.StartAsync(serverGc: true);
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Stand-alone server (`load N --stand-alone` runs only these rounds): the server's own program ({(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("BENCH_PUBLISHED_SERVER")) ? "build output" : "published")}), one process for each collector started before the rounds and asked in turns, its request log on its standard output (read by the benchmark for \"server\"); the {LoadClient.Clients} clients in the benchmark's process. Process start to listening: {workstation.StartMs:0} ms (workstation GC), {server.StartMs:0} ms (server GC). Load average {ReportSection.LoadAverage()}.");
        text.AppendLine();
        text.AppendLine("| round | server's collector | throughput | p50 | p99 | max | p99 first 1,000 / last 1,000 | server's CPU per request | server p99 / max | goal p99 ≤ 5 ms |");
        text.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---|");
        var p99s = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            foreach (var (name, target) in new[] { ("workstation", workstation), ("server", server) })
            {
                // Discards the times gathered before this run; the ones reported come from the
                // call after it.
                target.TakeTimes();
                var cpuBefore = target.ProcessorTime();
                var f = Figures.Of(await LoadClient.RunAsync(target.BaseAddress));
                // Read before the delay below, so the wait is not in it. The clients are in
                // another process, so this is the server's share alone: 1.2 s of CPU over 20,000
                // requests gives 60 µs.
                var cpu = (target.ProcessorTime() - cpuBefore).TotalMicroseconds / Math.Max(f.Latencies.Length, 1);
                // The last lines of the run may still be on their way through the pipe.
                await Task.Delay(200);
                var times = target.TakeTimes();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stand-alone, {name} GC: {f.Line}, server CPU {cpu:0.0} µs/request\n  server-side {Figures.ServerLine(times)}"));
                text.AppendLine(CultureInfo.InvariantCulture, $"| {i + 1} | {name} | {f.Cells} | {cpu:0} µs | {Figures.ServerCell(times)} | {Figures.Verdict(f.P99)} |");
                p99s.Add(f.P99);
            }
        }
        return p99s;
    }

    /// <summary>A run's latencies from the clients' side and its server-side times, as printed and as report cells.</summary>
    private sealed record Figures(double[] Latencies, int Errors, double Throughput, double P50, double P99, double Max, double First, double Last)
    {
        /// <summary>
        /// Latencies stay in the order of the requests, because MeasureAsync pairs them by index
        /// and First and Last are cut from that order; sorting is done on copies. With fewer than
        /// 1,000 requests First and Last cover the same ones, and with none the figures are 0.
        /// </summary>
        public static Figures Of(LoadClient.Request[] requests)
        {
            var latencies = requests.Select(r => Stopwatch.GetElapsedTime(r.Start, r.End).TotalMilliseconds).ToArray();
            // Wall time runs from the earliest start to the latest end, since requests of parallel
            // clients overlap and their sum would be far too long. Min and Max throw on an empty
            // array, hence the check.
            var wallSeconds = requests.Length == 0 ? 0 : Stopwatch.GetElapsedTime(requests.Min(r => r.Start), requests.Max(r => r.End)).TotalSeconds;
            var sorted = latencies.Order().ToArray();
            return new Figures(latencies, requests.Count(r => !r.Ok), requests.Length / Math.Max(wallSeconds, 1e-9),
                Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted.Length > 0 ? sorted[^1] : 0,
                Percentile(latencies.Take(1000).Order().ToArray(), 0.99),
                Percentile(latencies.Skip(Math.Max(0, latencies.Length - 1000)).Order().ToArray(), 0.99));
        }

        public string Line => string.Create(CultureInfo.InvariantCulture,
            $"requests {Latencies.Length}, errors {Errors}, throughput {Throughput:0} req/s, p50 {P50:0.00} ms, p99 {P99:0.00} ms, max {Max:0.00} ms, first/last 1000 p99 {First:0.00}/{Last:0.00} ms");

        /// <summary>
        /// Fills five columns in both tables, from throughput to first/last p99, so a change here
        /// needs both headers changed. Errors appear only when there are some.
        /// </summary>
        public string Cells => string.Create(CultureInfo.InvariantCulture,
            $"{Throughput:0} req/s{(Errors > 0 ? $", {Errors} errors" : "")} | {P50:0.00} ms | {P99:0.00} ms | {Max:0.0} ms | {First:0.00} / {Last:0.00} ms");

        public static string ServerLine(double[] times)
        {
            var sorted = times.Order().ToArray();
            return string.Create(CultureInfo.InvariantCulture, $"p50 {Percentile(sorted, 0.5):0.00} p99 {Percentile(sorted, 0.99):0.00} max {(sorted.Length > 0 ? sorted[^1] : 0):0.0} ms");
        }

        public static string ServerCell(double[] times)
        {
            var sorted = times.Order().ToArray();
            return string.Create(CultureInfo.InvariantCulture, $"{Percentile(sorted, 0.99):0.0} / {(sorted.Length > 0 ? sorted[^1] : 0):0.0} ms");
        }

        /// <summary>
        /// Exactly 5 ms still meets the goal. RunManyAsync repeats this limit when it counts the
        /// runs that met it, so both must change together.
        /// </summary>
        public static string Verdict(double p99) => p99 <= 5 ? "met" : "**not met**";

        /// <summary>
        /// Takes the value at rank ceil(p × count), without interpolating; the input must be sorted
        /// ascending. For 1,000 values and p = 0.99 the rank is 990, so index 989, with ten values
        /// above it. The clamp keeps the index inside the array, and an empty array gives 0.
        /// </summary>
        private static double Percentile(double[] sorted, double p) =>
            sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
