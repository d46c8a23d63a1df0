using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Benchmarks.Tweening;

/// <summary>Creating a tween from the pool and completing it at once (the node goes straight back to the pool).</summary>
[MemoryDiagnoser]
public class TweenCreateBenchmark
{
    private TweenManager manager = null!;
    private readonly Box box = new();

    private sealed class Box
    {
        public Vector3 Scale;
        public float X;
    }

    [GlobalSetup]
    public void Setup()
    {
        manager = new TweenManager();
        manager.SetCapacity(200, 150);
    }

    /// <summary>The shortcut path: accessors that take the target, as static lambdas.</summary>
    [Benchmark(Baseline = true)]
    public void CreateAndComplete_TargetAccessors()
    {
        manager.To(box, static b => ((Box)b).Scale, static (b, s) => ((Box)b).Scale = s, Vector3.One, 0.25f).Complete();
    }

    /// <summary>A timeline of two members and an end callback, completed at once.</summary>
    [Benchmark]
    public void CreateAndComplete_Timeline()
    {
        manager.NewTimeline()
            .Join(manager.To(box, static b => ((Box)b).Scale, static (b, s) => ((Box)b).Scale = s, Vector3.One, 0.25f))
            .Join(manager.To(box, static b => ((Box)b).X, static (b, x) => ((Box)b).X = x, 1f, 0.3f))
            .AppendCallback(static () => { })
            .Complete();
    }

    /// <summary>Closures over a local: the allocation is the caller's two delegates and their closure, not the tween's.</summary>
    [Benchmark]
    public void CreateAndComplete_Closures()
    {
        var b = box;
        manager.To(() => b.X, x => b.X = x, 1f, 0.3f).Complete();
    }
}
