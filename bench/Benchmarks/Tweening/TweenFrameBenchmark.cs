/*
 * Measures one manager update while the set of running animations stays constant. Setup fills a
 * manager and advances it by hand; the benchmark then steps that same manager, so progress carries
 * over from call to call and loops keep wrapping while measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Benchmarks.Tweening;

/// <summary>One frame of 200 endless tweens and 150 endless timelines (two members each), in steady state.</summary>
[MemoryDiagnoser]
public class TweenFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private TweenManager manager = null!;
    private Target[] targets = null!;

    private sealed class Target
    {
        public float Alpha;
        public Vector3 Scale = Vector3.One;
        public Vector2 Position;
    }

    [GlobalSetup]
    public void Setup()
    {
        manager = new TweenManager();
        // Timeline members count as tweens too: 200 + 150 × 2 = 500, beside the 150 timelines.
        manager.SetCapacity(200 + 150 * 2, 150);
        targets = new Target[350];
        for (var i = 0; i < targets.Length; i++)
            targets[i] = new Target();
        for (var i = 0; i < 200; i++)
        {
            // Durations run from 0.3 s (i = 0) to 0.9 s (i = 6), which spreads loop ends over
            // different frames.
            manager.To(targets[i], static t => ((Target)t).Alpha, static (t, a) => ((Target)t).Alpha = a, 1f, 0.3f + i % 7 * 0.1f)
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }
        for (var i = 200; i < 350; i++)
        {
            // Joined members run side by side, so the longer one sets the 0.5 s loop, about 30
            // frames.
            manager.NewTimeline()
                .Join(manager.To(targets[i], static t => ((Target)t).Scale, static (t, s) => ((Target)t).Scale = s, new Vector3(1.2f), 0.5f))
                .Join(manager.To(targets[i], static t => ((Target)t).Position, static (t, p) => ((Target)t).Position = p, new Vector2(0f, 100f), 0.3f).SetEase(Ease.OutBack))
                .AppendCallback(static () => { })
                .SetLoops(-1);
        }
        // Past the first loops, so every node has started and read its start values.
        for (var i = 0; i < 120; i++)
            manager.Update(Frame, Frame);
    }

    [Benchmark]
    public void Frame350() => manager.Update(Frame, Frame);
}
