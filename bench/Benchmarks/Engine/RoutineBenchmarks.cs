using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks.Engine;

/// <summary>
/// What the engine allocates to start a routine and run it out. The iterators are reusable objects rewound before each
/// start, so the memory column is the engine's own share: the routine handle and anything kept per wait.
/// <c>Start_one_frame_routine</c> yields one plain wait; <c>Start_nested_routine</c> yields an inner routine that
/// waits on seconds, as a popup's show does; <c>Start_and_wait_on_its_handle</c> starts an inner routine from the
/// outer one and yields its handle (which boxes it, the caller's share).
/// </summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private static readonly WaitForSeconds Short = new(0f);
    private HeadlessHost host = null!;
    private MonoBehaviour owner = null!;
    private readonly Steps oneFrame = new((object?)null);
    private Steps nested = null!;

    private sealed class Owner : MonoBehaviour
    {
    }

    /// <summary>A rewindable routine that yields its items once each, then ends.</summary>
    private sealed class Steps(params object?[] items) : IEnumerator
    {
        private int next;
        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (next >= items.Length)
                return false;
            Current = items[next++];
            if (Current is Steps inner)
                inner.Reset();
            return true;
        }

        public void Reset() => next = 0;
    }

    private WaitOnStarted waitOnHandle = null!;

    /// <summary>A rewindable routine that starts <c>inner</c> and yields its handle once.</summary>
    private sealed class WaitOnStarted(MonoBehaviour owner, Steps inner) : IEnumerator
    {
        private bool done;
        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (done)
                return false;
            done = true;
            inner.Reset();
            Current = owner.StartCoroutine(inner);
            return true;
        }

        public void Reset() => done = false;
    }

    [GlobalSetup]
    public void Setup()
    {
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Bench", _ => new GameObject("owner").AddComponent<Owner>()));
        host = new HeadlessHost(options).Start();
        host.StepFrames(3);
        host.Runtime.MakeCurrent();
        owner = EngineObject.FindObjectOfType<Owner>()!;
        nested = new Steps(new Steps(Short));
        waitOnHandle = new WaitOnStarted(owner, new Steps((object?)null));
        // Warm the lists the scheduler keeps, so the figure is the steady per-start cost.
        for (var i = 0; i < 4; i++)
        {
            Start_one_frame_routine();
            Start_nested_routine();
            Start_and_wait_on_its_handle();
        }
        if (host.Runtime.WaitingRoutineCount != 0)
            throw new InvalidOperationException("the routines did not run out");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Start_one_frame_routine()
    {
        oneFrame.Reset();
        owner.StartCoroutine(oneFrame);
        host.Step();
    }

    [Benchmark]
    public void Start_nested_routine()
    {
        nested.Reset();
        owner.StartCoroutine(nested);
        host.Step();
        host.Step();
    }

    [Benchmark]
    public void Start_and_wait_on_its_handle()
    {
        waitOnHandle.Reset();
        owner.StartCoroutine(waitOnHandle);
        host.Step();
        host.Step();
    }
}
