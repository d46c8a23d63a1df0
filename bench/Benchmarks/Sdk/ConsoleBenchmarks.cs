using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using VantorixSDK;

namespace Benchmarks.Sdk;

/// <summary>
/// The on-screen console's frame with 1,000 entries, open (collapsed or not) and closed, against a frame of the same
/// game without a console; time and allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class ConsoleFrameBenchmarks
{
    private HeadlessHost host = null!;

    /// <summary>What the frame holds.</summary>
    [Params("no console", "closed", "open", "open, collapsed")]
    public string Console { get; set; } = "open";

    [GlobalSetup]
    public void Setup()
    {
        host = ConsoleBench.NewHost();
        // Recorded draw commands stand in for a window: the GUI's layout and drawing calls all run.
        host.Runtime.Services.Set<IGuiBackend>(new HeadlessGuiBackend());
        if (Console != "no console")
        {
            var console = ConsoleBench.AddConsole(c =>
            {
                c.openOnStart = Console != "closed";
                c.isCollapsed = Console == "open, collapsed";
            });
            var types = new[] { LogType.Log, LogType.Warning, LogType.Error };
            for (var i = 0; i < 1000; i++)
            {
                // Runs of three identical lines: collapsed mode shows them once with a count.
                var n = i / 3;
                console.ProcessLogItem(new Log { count = 1, message = "Entry number " + n, stackTrace = "", type = types[n % 3] });
            }
        }
        host.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame()
    {
        host.Runtime.MakeCurrent();
        host.Step();
    }
}

/// <summary>8 threads log 100,000 lines into the console; the next frame takes them all in. Checks none is lost and each thread's order holds.</summary>
[MemoryDiagnoser]
public class ConsoleFloodBenchmarks
{
    private const int Threads = 8;
    private const int PerThread = 12_500;
    private static readonly string[][] Lines = Enumerable.Range(0, Threads)
        .Select(t => Enumerable.Range(0, PerThread).Select(i => $"{t}:{i}").ToArray()).ToArray();

    private HeadlessHost host = null!;
    private ConsoleOnScreen console = null!;

    /// <summary>The console's limit (0: unrestricted).</summary>
    [Params(0, 1000)]
    public int MaxLogCount { get; set; }

    [IterationSetup(Target = nameof(Log_from_eight_threads_then_drain))]
    public void Setup()
    {
        host = ConsoleBench.NewHost();
        console = ConsoleBench.AddConsole(c =>
        {
            c.openOnStart = false;
            c.restrictLogCount = MaxLogCount > 0;
            c.maxLogCount = MaxLogCount;
        });
        host.Step();
    }

    [IterationSetup(Target = nameof(Drain_100000_queued_lines))]
    public void SetupFilled()
    {
        Setup();
        RunProducers();
    }

    [IterationCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The frame that takes in 100,000 lines already queued by 8 threads.</summary>
    [Benchmark]
    public int Drain_100000_queued_lines()
    {
        host.Runtime.MakeCurrent();
        host.Step();
        return Check();
    }

    /// <summary>8 threads log 12,500 lines each; then one frame drains the queue.</summary>
    [Benchmark]
    public int Log_from_eight_threads_then_drain()
    {
        host.Runtime.MakeCurrent();
        RunProducers();
        host.Step();
        return Check();
    }

    private void RunProducers()
    {
        var threads = new Thread[Threads];
        for (var t = 0; t < Threads; t++)
        {
            var lines = Lines[t];
            threads[t] = new Thread(() =>
            {
                foreach (var line in lines)
                    console.HandleLogThreaded(line, string.Empty, LogType.Log);
            });
            threads[t].Start();
        }
        foreach (var thread in threads)
            thread.Join();
    }

    private int Check()
    {
        var expected = MaxLogCount > 0 ? MaxLogCount : Threads * PerThread;
        if (console.logs.Count != expected || console.queuedLogs.Count != 0)
            throw new InvalidOperationException($"Lost lines: {console.logs.Count} of {expected} kept.");
        var last = new int[Threads];
        Array.Fill(last, -1);
        foreach (var log in console.logs)
        {
            var colon = log.message.IndexOf(':', StringComparison.Ordinal);
            var t = int.Parse(log.message.AsSpan(0, colon), System.Globalization.CultureInfo.InvariantCulture);
            var i = int.Parse(log.message.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            if (i <= last[t])
                throw new InvalidOperationException($"Thread {t}'s order broke at line {i}.");
            last[t] = i;
        }
        return console.logs.Count;
    }
}

/// <summary>Set-up shared by the console benchmarks.</summary>
internal static class ConsoleBench
{
    public static HeadlessHost NewHost()
    {
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Bench", _ => { }));
        return new HeadlessHost(options).Start();
    }

    /// <summary>A console whose fields are set before it wakes, as a scene authors them.</summary>
    public static ConsoleOnScreen AddConsole(Action<ConsoleOnScreen> configure)
    {
        var go = new GameObject("Console");
        go.SetActive(false);
        var console = go.AddComponent<ConsoleOnScreen>();
        configure(console);
        go.SetActive(true);
        return console;
    }
}
