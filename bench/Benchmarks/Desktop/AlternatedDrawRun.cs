using System.Diagnostics;
using System.Globalization;
using Engine.Desktop;
using Engine.Hosting;
using Raylib_cs;

namespace Benchmarks.Desktop;

/// <summary>
/// The desktop frame against the plain raylib loop, alternated in one process and one window so both see the same
/// machine at the same moment: rounds of frames of each in turn, the median round of each reported, and their ratio.
/// Run with "draw-compare" (needs a display; Xvfb will do).
/// </summary>
public static class AlternatedDrawRun
{
    private const int Rounds = 15;
    private const int FramesPerRound = 60;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("draw-compare needs a display: start Xvfb and set DISPLAY.");
            return 1;
        }
        var options = new HostOptions();
        options.Scenes.Add(DrawBenchScene.Definition(sprites: true));
        using var host = new DesktopHost(options, new DesktopOptions { Width = 1280, Height = 720, Resizable = false, DefaultFrameRate = 10000 });
        host.Runtime.Log.EchoToConsole = false;
        if (!host.Open())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }
        for (var i = 0; i < 5; i++)
            host.RunOneFrame();
        using var plain = PlainFrame.Capture(host.Runtime, Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"), DrawBenchScene.Background);
        Raylib.SetTargetFPS(10000);
        var engine = new List<double>();
        var naive = new List<double>();
        for (var round = 0; round < Rounds + 1; round++)
        {
            var e = Time(host.RunOneFrame);
            var p = Time(plain.Draw);
            // The first round warms both up.
            if (round == 0)
                continue;
            engine.Add(e);
            naive.Add(p);
        }
        var em = Median(engine);
        var pm = Median(naive);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine frame {em:0.00} ms, plain raylib frame {pm:0.00} ms, ratio {em / pm:0.00} (median of {Rounds} alternated rounds of {FramesPerRound} frames, 500 images and 50 texts, sprites and shapes mixed, bilinear both)"));
        return 0;
    }

    private static double Time(Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < FramesPerRound; i++)
            frame();
        return watch.Elapsed.TotalMilliseconds / FramesPerRound;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
