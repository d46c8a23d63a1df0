using BenchmarkDotNet.Attributes;
using Engine.Desktop;

namespace Benchmarks.Desktop;

/// <summary>
/// A whole 1280x720 window frame (through the swap) of 500 alpha-blended images and 50 texts: the engine's objects
/// drawn by the desktop host against the same primitives drawn with bare raylib calls. Needs a display (Xvfb will do:
/// set DISPLAY before starting). Both share one window and run in the benchmark process itself; pacing is set far
/// above what a frame can reach. "draw-compare" alternates the two frame by frame round for round.
/// </summary>
[InHostProcess]
[MemoryDiagnoser]
public class DesktopFrameBenchmarks
{
    private DesktopHost host = null!;
    private PlainFrame plain = null!;

    /// <summary>Whether every other image shows a sprite (a texture switch between neighbours) or all are flat colour.</summary>
    [Params(false, true)]
    public bool Sprites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = DrawBenchScene.OpenWindow(Sprites);
        plain = DrawBenchScene.PlainLoop(host);
        for (var i = 0; i < 5; i++)
            plain.Draw();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        plain.Dispose();
        host.Dispose();
    }

    /// <summary>The same primitives as the engine frame, drawn by hand between BeginDrawing and EndDrawing.</summary>
    [Benchmark(Baseline = true)]
    public void Plain_raylib_frame() => plain.Draw();

    /// <summary>One host frame: input, the engine's frame, layout, sorting, group alpha, drawing and the swap.</summary>
    [Benchmark]
    public void Engine_frame() => host.RunOneFrame();
}
