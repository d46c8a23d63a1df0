using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;
using Platform;
using Vantorix;

namespace Benchmarks.Sdk;

/// <summary>
/// The ads manager's per-frame tick when nothing is queued (what every frame of the game pays), and the delivery of
/// rewarded-ad callbacks: 1,000 actions reported by 8 threads while the main thread drains, each checked to have run
/// once, on the main thread, in the order the reports took the queue.
/// </summary>
[MemoryDiagnoser]
public class AdsBenchmarks
{
    private const int Reporters = 8;
    private const int Callbacks = 1_000;
    private const int PerReporter = Callbacks / Reporters;

    private HeadlessHost host = null!;
    private AbstractAdsManagerTick tick = null!;
    private DeferredCallbacks callbacks = null!;
    private Action[] actions = null!;
    private long[] reported = null!;
    private int[] ran = null!;
    private int ranCount;
    private int mainThread;
    private Thread[] reporters = null!;
    private Barrier start = null!;
    private CountdownEvent done = null!;
    private volatile bool stopping;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "ads-bench-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions
        {
            Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Data:Path"] = folder,
                ["Consent:AutoAnswer"] = "accept",
                ["TestAds:Mode"] = "scripted",
            }).Build(),
            ConfigureServices = runtime => PlatformStandIns.Register(runtime),
        };
        options.Scenes.Add(new SceneDefinition("Sdk", _ => new GameObject("VantorixPlugin").AddComponent<VantorixPlugin>()));
        host = new HeadlessHost(options).Start();
        host.StepUntil(() => EngineObject.FindObjectOfType<VantorixPlugin>() is { IsInited: true }, 1);
        tick = new AbstractAdsManagerTick(EngineObject.FindObjectOfType<VantorixPlugin>()!.AdsManager!);

        mainThread = Environment.CurrentManagedThreadId;
        callbacks = new DeferredCallbacks();
        reported = new long[Callbacks];
        ran = new int[Callbacks];
        actions = new Action[Callbacks];
        for (var i = 0; i < Callbacks; i++)
        {
            var index = i;
            actions[i] = () =>
            {
                if (Environment.CurrentManagedThreadId != mainThread)
                    throw new InvalidOperationException("a callback ran off the main thread");
                ran[ranCount++] = index;
            };
        }
        start = new Barrier(Reporters + 1);
        done = new CountdownEvent(Reporters);
        reporters = new Thread[Reporters];
        for (var t = 0; t < Reporters; t++)
        {
            var first = t * PerReporter;
            reporters[t] = new Thread(() =>
            {
                while (true)
                {
                    start.SignalAndWait();
                    if (stopping)
                        return;
                    for (var i = first; i < first + PerReporter; i++)
                        reported[i] = callbacks.Enqueue(actions[i]);
                    done.Signal();
                }
            }) { IsBackground = true };
            reporters[t].Start();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        stopping = true;
        start.SignalAndWait();
        host.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>One frame's tick of the ads manager with no callback waiting.</summary>
    [Benchmark]
    public void Tick_with_nothing_queued() => tick.Run();

    /// <summary>1,000 callbacks reported by 8 threads at once, then delivered by the next frame's drain; per callback.</summary>
    [Benchmark(OperationsPerInvoke = Callbacks)]
    public int Deliver_callbacks_from_8_threads()
    {
        ranCount = 0;
        done.Reset();
        start.SignalAndWait();
        done.Wait();
        callbacks.Drain();
        Check();
        return ranCount;
    }

    // Every callback ran once, and in the order its report took the queue.
    private void Check()
    {
        if (ranCount != Callbacks)
            throw new InvalidOperationException($"{ranCount} of {Callbacks} callbacks ran");
        for (var i = 1; i < Callbacks; i++)
        {
            if (reported[ran[i]] <= reported[ran[i - 1]])
                throw new InvalidOperationException("callbacks ran out of report order");
        }
    }

    // The tick as the plug-in calls it each frame, on the host's thread.
    private sealed class AbstractAdsManagerTick(VantorixSDK.AbstractAdsManager manager)
    {
        public void Run() => manager.OnUpdate();
    }
}
