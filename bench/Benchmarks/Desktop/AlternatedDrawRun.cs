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
        using var host = DrawBenchScene.OpenWindow(sprites: true);
        using var plain = DrawBenchScene.PlainLoop(host);
        var engine = new List<double>();
        var naive = new List<double>();
        var issuing = new List<double>();
        var collecting = new List<double>();
        for (var round = 0; round < Rounds + 1; round++)
        {
            var e = Time(host.RunOneFrame);
            var p = Time(plain.Draw);
            var (c, l) = TimeIssuing(host);
            // The first round warms both up.
            if (round == 0)
                continue;
            engine.Add(e);
            naive.Add(p);
            issuing.Add(c);
            collecting.Add(l);
        }
        host.RunOneFrame();
        var em = Median(engine);
        var pm = Median(naive);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine frame {em:0.00} ms, plain raylib frame {pm:0.00} ms, ratio {em / pm:0.00} (median of {Rounds} alternated rounds of {FramesPerRound} frames, 500 images and 50 texts, sprites and shapes mixed, bilinear both)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine draw work on the CPU (collect the draw list and issue it, no flush or swap) {Median(issuing) * 1000:0.0} µs, of which collecting {Median(collecting) * 1000:0.0} µs; draw calls a frame: engine {host.DrawCallsLastFrame}, plain loop {plain.DrawCalls}"));
        return 0;
    }

    // Frames whose draws are collected and issued under the watch; the flush and the swap run outside it. Collecting
    // alone is timed too (collecting twice a frame gives the same list).
    private static (double Issuing, double Collecting) TimeIssuing(DesktopHost host)
    {
        var list = DrawList.For(host.Runtime);
        var issuing = new Stopwatch();
        var collecting = new Stopwatch();
        for (var i = 0; i < FramesPerRound; i++)
        {
            Raylib.BeginDrawing();
            collecting.Start();
            list.Collect();
            collecting.Stop();
            issuing.Start();
            host.IssueDraws();
            issuing.Stop();
            host.FlushDraws();
            Raylib.EndDrawing();
        }
        return (issuing.Elapsed.TotalMilliseconds / FramesPerRound, collecting.Elapsed.TotalMilliseconds / FramesPerRound);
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
