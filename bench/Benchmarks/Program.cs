/*
 * Entry point of the benchmark program: the first argument picks a hand-written run, and anything
 * not recognised goes to BenchmarkDotNet's own command line. The "report" form also goes through
 * BenchmarkDotNet, then passes its summaries to MarkdownReport.
 */
using BenchmarkDotNet.Running;
using Benchmarks.PublisherServices;

namespace Benchmarks;

public static class Program
{
    /// <summary>
    /// The patterns are tried from the top and the first match returns its run's exit code. Those
    /// without ".." need the exact argument count, so "load 5 extra" matches none of them and falls
    /// through to BenchmarkDotNet. A count that is not a whole number throws from int.Parse.
    /// </summary>
    public static int Main(string[] args)
    {
        // "load" and "analytics-load" are load runs with latency percentiles, "frame-costs" a cost table; the rest goes to BenchmarkDotNet.
        if (args is ["load"])
            return LoadRun.RunAsync().GetAwaiter().GetResult();
        if (args is ["load", var runs])
            return LoadRun.RunManyAsync(int.Parse(runs, System.Globalization.CultureInfo.InvariantCulture)).GetAwaiter().GetResult();
        if (args is ["load", var standAloneRuns, "--stand-alone"])
            return LoadRun.RunStandAloneOnlyAsync(int.Parse(standAloneRuns, System.Globalization.CultureInfo.InvariantCulture)).GetAwaiter().GetResult();
        if (args is ["load-client"])
            return LoadClient.ServeAsync().GetAwaiter().GetResult();
        if (args is ["draw-compare"])
            return Desktop.AlternatedDrawRun.Run();
        if (args is ["peers"])
            return Desktop.PeerRun.Run();
        if (args is ["draw-frames", var kind])
            return Desktop.PeerRun.DrawFrames(kind, null);
        if (args is ["draw-frames", var exported, "--export", var folder])
            return Desktop.PeerRun.DrawFrames(exported, folder);
        if (args is ["cold-start", ..])
            return FarmGame.GameProcessRuns.ColdStart(args);
        if (args is ["session-memory", ..])
            return FarmGame.GameProcessRuns.SessionMemory(args);
        if (args is ["game-frames"])
            return FarmGame.GameFrameRun.Run();
        if (args is ["large-save", ..])
            return Shell.LargeSaveRun.Run(args);
        if (args is ["frame-costs"])
            return FarmGame.FrameCosts.Run();
        // The command word is passed along with the rest, as WindowSession reads its seconds from
        // args[1]: "farm-session 60" runs for 60 seconds.
        if (args is ["farm-session", ..])
            return FarmGame.WindowSession.Run(args);
        if (args is ["analytics-load"])
            return IntakeLoadRun.RunAsync().GetAwaiter().GetResult();
        // "report FILE ..." runs what the rest of the switches pick and writes one Markdown report of it.
        if (args is ["report", var file, .. var rest])
        {
            var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest).ToList();
            MarkdownReport.Write(summaries, file);
            Console.WriteLine("report written to " + file);
            // The exit code is 1 when no summary came back, though the report has been written by
            // then.
            return summaries.Count > 0 ? 0 : 1;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
