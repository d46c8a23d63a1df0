using System.Diagnostics;
using System.Globalization;
using System.Text;
using Benchmarks.Shell;
using Engine;

namespace Benchmarks.FarmGame;

/// <summary>
/// The frames the game really runs, headless: the draw list built each frame as the window does and the autosaver's
/// timed save on. Every frame is timed and its main-thread allocation counted; a frame in which the preferences were
/// written is a save frame, and right after it the save's floor (the same record's JSON, encryption and one durable
/// write) runs once, so both see the disk at the same moment. Steady frames and save frames are reported apart.
/// Run with "game-frames".
/// </summary>
public static class GameFrameRun
{
    // Long enough in wall time for the runtime to have optimised the frame's code (it waits before it recompiles).
    private static readonly TimeSpan WarmTime = TimeSpan.FromSeconds(3);

    // 90 s at 60 frames a second: 30 timed saves.
    private const int Frames = 5400;

    private readonly record struct Sample(double Micros, long Bytes);

    public static int Run()
    {
        var text = new StringBuilder();
        text.AppendLine("## The frames the game runs");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"`game-frames`: the headless game with the draw list built every frame (as the window does) and the timed save on, {Frames} frames after {WarmTime.TotalSeconds:0} s of frames to warm; a save frame is one in which the preferences were written, and the save's floor (JSON + DES + one durable write of the same record) runs right after each. Load average at the start {ReportSection.LoadAverage()}.");
        text.AppendLine();
        text.AppendLine("| scene | steady frames: mean, median, p99 | steady: allocated a frame (mean), frames allocating | UI laid out again over the run | save frames: count, median | save frame over a steady one | floor: median, allocated | save frame: allocated | goals |");
        text.AppendLine("|---|---:|---:|---|---:|---:|---:|---:|---|");
        foreach (var (name, setup) in new (string, Action<GameFrameBenchmarks>)[] { ("menu", b => b.SetupMenu()), ("level in play", b => b.SetupLevel()) })
        {
            var bench = new GameFrameBenchmarks { Autosave = true };
            setup(bench);
            var host = bench.Host;
            var runtime = host.Runtime;
            var store = PreferenceStore.Of(runtime);
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < WarmTime)
                host.Step();
            var registry = global::Engine.UI.CanvasRegistry.For(runtime);
            var (walksBefore, changesBefore) = (registry.Walks, registry.LayoutChanges);
            var steady = new List<Sample>();
            var saves = new List<Sample>();
            var floors = new List<Sample>();
            using (var floor = new SaveFloor(512 * 1024))
            {
                for (var i = 0; i < Frames; i++)
                {
                    var writes = store.Writes;
                    var frame = Measure(() => host.Step());
                    if (store.Writes == writes)
                    {
                        steady.Add(frame);
                        continue;
                    }
                    saves.Add(frame);
                    runtime.MakeCurrent();
                    floors.Add(Measure(() => floor.SaveOnce()));
                }
            }
            var walks = $"{registry.Walks - walksBefore} whole, {registry.LayoutChanges - changesBefore - (registry.Walks - walksBefore)} in part";
            bench.Cleanup();
            text.AppendLine(Row(name, steady, saves, floors, walks));
        }
        ReportSection.Write("20-game-frames.md", text.ToString());
        return 0;
    }

    private static Sample Measure(Action work)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        work();
        var micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        return new Sample(micros, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    private static string Row(string name, List<Sample> steady, List<Sample> saves, List<Sample> floors, string walks)
    {
        var steadyMean = steady.Average(s => s.Micros);
        var steadyMedian = Median(steady.Select(s => s.Micros));
        var p99 = Percentile(steady.Select(s => s.Micros), 0.99);
        var steadyBytes = steady.Average(s => (double)s.Bytes);
        var allocating = steady.Count(s => s.Bytes > 0);
        if (saves.Count == 0)
            return string.Create(CultureInfo.InvariantCulture, $"| {name} | {steadyMean:0.0}, {steadyMedian:0.0}, {p99:0.0} µs | {steadyBytes:0.0} B, {allocating} of {steady.Count} | {walks} | no save in the run | | | | |");
        var saveMedian = Median(saves.Select(s => s.Micros));
        var floorMedian = Median(floors.Select(s => s.Micros));
        var beyond = saveMedian - steadyMedian;
        var saveBytes = saves.Average(s => (double)s.Bytes);
        var floorBytes = floors.Average(s => (double)s.Bytes);
        // Work handed over from other threads (the ad and analytics stand-ins) may land in a rare frame.
        var steadyMet = steadyMean <= 100 && allocating <= steady.Count / 100;
        var saveMet = beyond <= 1.5 * floorMedian;
        var garbageMet = saveBytes <= floorBytes;
        return string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {steadyMean:0.0}, {steadyMedian:0.0}, {p99:0.0} µs | {steadyBytes:0.0} B, {allocating} of {steady.Count} | {walks} | {saves.Count}, {saveMedian:0} µs | {beyond:0} µs, {beyond / floorMedian:0.00}× the floor | {floorMedian:0} µs, {floorBytes / 1024:0.0} KB | {saveBytes / 1024:0.0} KB | steady ≤ 100 µs mean and 0 B (in 99 % of frames): {Met(steadyMet)}; save ≤ 1.5× the floor beyond a steady frame: {Met(saveMet)}; no more garbage than the floor: {Met(garbageMet)} |");
    }

    private static string Met(bool met) => met ? "met" : "**not met**";

    private static double Median(IEnumerable<double> values) => Percentile(values, 0.5);

    private static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}
