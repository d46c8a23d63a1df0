using BenchmarkDotNet.Attributes;
using Engine.Desktop;
using Raylib_cs;

namespace Benchmarks.Desktop;

/// <summary>
/// The engine's own CPU work in the desktop frame of 500 images and 50 texts, sprites and shapes mixed: collecting
/// the draw list and handing every draw to raylib's batch. The flush and the swap, where software GL spends its time,
/// run in the iteration's cleanup, outside the measurement; so each iteration is one frame. The long warm-up lets
/// the runtime finish compiling the frame's code at full optimisation first, as it has in a game a few seconds old.
/// </summary>
[InHostProcess]
[InvocationCount(1)]
[WarmupCount(300)]
[IterationCount(100)]
[MemoryDiagnoser]
public class DesktopDrawWorkBenchmarks
{
    private DesktopHost host = null!;

    [GlobalSetup]
    public void Setup() => host = DrawBenchScene.OpenWindow(sprites: true);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationSetup]
    public void BeginFrame() => Raylib.BeginDrawing();

    [IterationCleanup]
    public void EndFrame()
    {
        host.FlushDraws();
        Raylib.EndDrawing();
    }

    /// <summary>Collect and issue one frame's draws, short of the GPU; the window's clear included.</summary>
    [Benchmark]
    public void Collect_and_issue_draws() => host.IssueDraws();

    /// <summary>The same without the window's clear, which is the GL driver's work (on the CPU with a software driver).</summary>
    [Benchmark]
    public void Engine_draw_work_without_the_clear() => host.IssueDraws(clear: false);
}
