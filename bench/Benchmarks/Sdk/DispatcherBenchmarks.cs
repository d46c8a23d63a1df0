using System.Reflection;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Vantorix;

namespace Benchmarks.Sdk;

/// <summary>
/// The main-thread dispatcher: throughput of work handed over by 8 producer threads (each action queued, drained and its
/// wrapper routine finished on the next frame), and the per-frame cost of a drain that finds the queue empty.
/// </summary>
[MemoryDiagnoser]
public class DispatcherBenchmarks
{
    private const int Producers = 8;
    private const int ActionsPerProducer = 10_000;

    private HeadlessHost host = null!;
    private HeadlessHost bareHost = null!;
    private MainThreadDispatcher dispatcher = null!;
    private Action drain = null!;
    private long counter;

    [GlobalSetup]
    public void Setup()
    {
        bareHost = NewHost();
        host = NewHost();
        dispatcher = MainThreadDispatcher.Instance();
        // The drain is the dispatcher's Update; call it directly to time it alone.
        drain = typeof(MainThreadDispatcher).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Action>(dispatcher);
        host.StepFrames(3);
    }

    private static HeadlessHost NewHost()
    {
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Bench", _ => { }));
        return new HeadlessHost(options).Start();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bareHost.Dispose();
    }

    /// <summary>8 threads queue 10,000 actions each while the main thread drains; reported per action.</summary>
    [Benchmark(OperationsPerInvoke = Producers * ActionsPerProducer)]
    public long Eight_producers_per_action()
    {
        host.Runtime.MakeCurrent();
        var target = Interlocked.Read(ref counter) + Producers * ActionsPerProducer;
        var threads = new Thread[Producers];
        for (var t = 0; t < Producers; t++)
        {
            threads[t] = new Thread(() =>
            {
                for (var i = 0; i < ActionsPerProducer; i++)
                    dispatcher.Enqueue(() => counter++);
            });
            threads[t].Start();
        }
        while (Interlocked.Read(ref counter) < target)
            host.Step();
        foreach (var thread in threads)
            thread.Join();
        // Let the wrapper routines of the last drain finish.
        host.Step();
        return counter;
    }

    /// <summary>1,000 actions queued on the main thread, drained in one frame; reported per action.</summary>
    [Benchmark(OperationsPerInvoke = 1_000)]
    public long Batch_of_1000_per_action()
    {
        host.Runtime.MakeCurrent();
        for (var i = 0; i < 1_000; i++)
            dispatcher.Enqueue(() => counter++);
        host.Step();
        host.Step();
        return counter;
    }

    /// <summary>One drain of an empty queue (goal: no allocation).</summary>
    [Benchmark]
    public void Empty_drain() => drain();

    /// <summary>A whole frame with an idle dispatcher.</summary>
    [Benchmark]
    public void Frame_with_idle_dispatcher()
    {
        host.Runtime.MakeCurrent();
        host.Step();
    }

    /// <summary>A whole frame without a dispatcher, for comparison.</summary>
    [Benchmark(Baseline = true)]
    public void Frame_without_dispatcher()
    {
        bareHost.Runtime.MakeCurrent();
        bareHost.Step();
    }
}
