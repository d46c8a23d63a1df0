/*
 * Measures the per-frame cost of two separate headless hosts, one full of components with an empty
 * Update and one full of suspended coroutines. Setup builds both scenes through the same generic
 * helper and steps them past start-up, so each benchmark call is a single further frame.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks.Engine;

/// <summary>Steady-state cost of one frame of the headless host.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost updates = null!;
    private HeadlessHost routines = null!;

    private sealed class EmptyUpdate : MonoBehaviour
    {
        protected override void Update()
        {
        }
    }

    private sealed class LongWaiter : MonoBehaviour
    {
        /// <summary>
        /// A billion scaled seconds cannot run out during a benchmark, so the routines stay
        /// suspended and their number holds steady. One instance serves all the waiters.
        /// </summary>
        private static readonly WaitForSeconds LongWait = new(1e9f);

        protected override void Start() => StartCoroutine(Wait());

        private static IEnumerator Wait()
        {
            yield return LongWait;
        }
    }

    private static HeadlessHost Host<T>(int count) where T : MonoBehaviour
    {
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Bench", _ =>
        {
            for (var i = 0; i < count; i++)
                new GameObject("o" + i).AddComponent<T>();
        }));
        var host = new HeadlessHost(options).Start();
        // Runs the first frames here so that start-up work, such as LongWaiter starting its
        // coroutine, stays out of the measurement.
        host.StepFrames(3);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        updates = Host<EmptyUpdate>(1000);
        routines = Host<LongWaiter>(1000);
        routines.Runtime.MakeCurrent();
        // Without all 1000 routines waiting, the benchmark would time a lighter frame than its
        // name says, so setup stops instead.
        if (routines.Runtime.WaitingRoutineCount != 1000)
            throw new InvalidOperationException("the routines did not start");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        updates.Dispose();
        routines.Dispose();
    }

    /// <summary>One frame with 1,000 components whose Update is empty.</summary>
    [Benchmark]
    public void Frame_1000_empty_updates() => updates.Step();

    /// <summary>One frame with 1,000 routines waiting on scaled seconds.</summary>
    [Benchmark]
    public void Frame_1000_waiting_routines() => routines.Step();
}
