using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine;

namespace Benchmarks.FarmGame;

/// <summary>
/// Splits one steady game frame into its parts: every frame system and every component's FixedUpdate, Update,
/// LateUpdate and OnGUI, each called on its own many times, with its time and allocation per call; then the whole
/// frame with and without the autosaver's timed save, over enough frames to hold several saves. Run with "frame-costs".
/// </summary>
public static class FrameCosts
{
    private const int Calls = 2000;

    // Ten timed saves' worth of frames (one every 3 s at 60 frames a second).
    private const int SaveSpan = 1800;

    public static int Run()
    {
        foreach (var (name, setup) in new (string, Action<GameFrameBenchmarks>)[] { ("menu", b => b.SetupMenu()), ("level in play", b => b.SetupLevel()) })
        {
            var bench = new GameFrameBenchmarks();
            setup(bench);
            WarmUp(bench);
            var runtime = bench.Host.Runtime;
            var costs = new List<(string Part, double Micros, double Bytes)>();
            var systems = (List<IFrameSystem>[])typeof(EngineRuntime).GetField("systems", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(runtime)!;
            foreach (var system in systems.SelectMany(s => s))
                costs.Add(Measure("system " + system.GetType().Name, () => system.RunFrame(runtime)));
            foreach (var mb in EngineObject.FindObjectsOfType<MonoBehaviour>())
            {
                var type = mb.GetType();
                costs.Add(Measure(type.Name + ".FixedUpdate", mb.InvokeFixedUpdate));
                costs.Add(Measure(type.Name + ".Update", mb.InvokeUpdate));
                costs.Add(Measure(type.Name + ".LateUpdate", mb.InvokeLateUpdate));
                costs.Add(Measure(type.Name + ".OnGUI", mb.InvokeOnGUI));
            }
            var frame = Measure("whole frame", () => bench.Host.Step(), SaveSpan);
            bench.Autosave = false;
            bench.ApplyAutosave();
            var steady = Measure("whole frame without the timed save", () => bench.Host.Step(), SaveSpan);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"== {name}: whole frame {frame.Micros:0.0} µs, {frame.Bytes:0.0} B; without the timed save {steady.Micros:0.0} µs, {steady.Bytes:0.0} B"));
            foreach (var c in costs.OrderByDescending(c => c.Micros).Take(8))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{c.Micros,8:0.00} µs {c.Bytes,8:0} B  {c.Part}"));
            foreach (var c in costs.Where(c => c.Bytes >= 1).OrderByDescending(c => c.Bytes))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocates {c.Bytes:0} B per call: {c.Part}"));
            using (var sampler = new AllocationSampler())
            {
                for (var i = 0; i < 40_000; i++)
                    bench.Host.Step();
                foreach (var (type, count) in sampler.Counts.OrderByDescending(c => c.Value))
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sampled allocation without the timed save ({count} of every ~100 KB): {type}"));
            }
            bench.Cleanup();
        }
        return 0;
    }

    /// <summary>The runtime's allocation samples (one per ~100 KB allocated), counted by type.</summary>
    private sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
    {
        public readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> Counts = new();

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName is not null && e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) && e.PayloadNames is { } names)
            {
                var type = e.Payload![names.IndexOf("TypeName")]?.ToString() ?? "?";
                Counts.AddOrUpdate(type, 1, (_, n) => n + 1);
            }
        }
    }

    // Methods start unoptimised and are compiled again in the background after some calls; without a pause for that,
    // every figure here would be several times what the optimised code costs (BenchmarkDotNet's figures are optimised).
    private static void WarmUp(GameFrameBenchmarks bench)
    {
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 500; i++)
                bench.Host.Step();
            Thread.Sleep(300);
        }
    }

    private static (string Part, double Micros, double Bytes) Measure(string part, Action action, int calls = Calls)
    {
        for (var i = 0; i < 50; i++)
            action();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++)
            action();
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (part, watch.Elapsed.TotalMicroseconds / calls, (double)bytes / calls);
    }
}
