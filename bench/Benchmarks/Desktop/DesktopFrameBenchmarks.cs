using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Desktop;
using Engine.Hosting;
using Raylib_cs;

namespace Benchmarks.Desktop;

/// <summary>
/// A whole 1280x720 window frame (through the swap) of 500 alpha-blended images and 50 texts: the engine's objects
/// drawn by the desktop host against the same primitives drawn with bare raylib calls. Needs a display (Xvfb will do:
/// set DISPLAY before starting). Both share one window; pacing is set far above what a frame can reach.
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1)]
[MemoryDiagnoser]
public class DesktopFrameBenchmarks
{
    private const int UnpacedFrameRate = 10000;
    private DesktopHost host = null!;
    private PlainFrame plain = null!;

    /// <summary>Whether every other image shows a sprite (a texture switch between neighbours) or all are flat colour.</summary>
    [Params(false, true)]
    public bool Sprites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window benchmark needs a display: start Xvfb and set DISPLAY before running.");
        var options = new HostOptions();
        options.Scenes.Add(DrawBenchScene.Definition(Sprites));
        host = new DesktopHost(options, new DesktopOptions { Width = 1280, Height = 720, Resizable = false, DefaultFrameRate = UnpacedFrameRate });
        host.Runtime.Log.EchoToConsole = false;
        if (!host.Open())
            throw new InvalidOperationException("The window could not be opened.");
        // Scene load, texture uploads and font atlas warm-up happen in these frames, not in the measured ones.
        for (var i = 0; i < 5; i++)
            host.RunOneFrame();
        plain = PlainFrame.Capture(host.Runtime, Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"), DrawBenchScene.Background);
        Raylib.SetTargetFPS(UnpacedFrameRate);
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
