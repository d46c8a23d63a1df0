/*
 * Turns the summaries of a BenchmarkDotNet run into one Markdown file, with a table of one row per
 * benchmark case followed by free-form sections. Write drives it: for each report Row finds the
 * goal in the Goals table, looks for the baseline case to form a ratio, and lets Verdict judge the
 * figures. Goals are plain text that is both printed and parsed, so their wording decides what
 * gets checked. Means are held in nanoseconds and allocations in bytes until Time and Bytes format
 * them. Numbers are formatted with the invariant culture, so the output does not change with the
 * machine's locale.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Benchmarks;

/// <summary>
/// Writes one Markdown report of a whole run: every figure with its goal and, where its class names a baseline (the
/// floor or the peer it is judged against), that figure and the ratio beside it.
/// </summary>
public static class MarkdownReport
{
    // Goals as a player or a studio states them; the keys are "Class.Method".
    private static readonly Dictionary<string, string> Goals = new()
    {
        ["SaveBenchmarks.WholeSave"] = "≤ 1.5× its floor (JSON + DES + one durable write, measured alone)",
        ["DesktopFrameBenchmarks.Engine_frame"] = "≤ 8 ms and ≤ 0.8× the plain raylib loop",
        ["DesktopDrawWorkBenchmarks.Collect_and_issue_draws"] = "(the window's clear included: the software GL driver's work)",
        ["DesktopDrawWorkBenchmarks.Engine_draw_work_without_the_clear"] = "≤ 100 µs",
        ["RoutineBenchmarks.Start_one_frame_routine"] = "no engine allocation beyond the iterator",
        ["RoutineBenchmarks.Start_nested_routine"] = "no engine allocation beyond the iterator",
        ["PointerRoutingBenchmarks.Raycast_middle"] = "≤ 20 µs (at 10,000)",
        ["PointerRoutingBenchmarks.Raycast_bottom"] = "≤ 20 µs (at 10,000)",
        ["PointerRoutingBenchmarks.Raycast_miss"] = "≤ 20 µs (at 10,000)",
        ["PointerRoutingBenchmarks.Tap_per_event"] = "≤ 20 µs (at 10,000)",
        ["GameFrameBenchmarks.Frame_menu"] = "≤ 100 µs, 0 B",
        ["GameFrameBenchmarks.Frame_level_in_play"] = "≤ 100 µs, 0 B",
        // With the timed save on, the mean takes in a save frame every 3 s: only its time is judged here, and steady
        // and save frames' allocations apart in the game-frames section.
        ["GameFrameBenchmarks.Frame_menu (Autosave=True)"] = "≤ 100 µs mean with the timed saves in it (allocation: steady and save frames apart, below)",
        ["GameFrameBenchmarks.Frame_level_in_play (Autosave=True)"] = "≤ 100 µs mean with the timed saves in it (allocation: steady and save frames apart, below)",
        ["RecordingFrameBenchmarks.Frame_level_in_play_recorded"] = "≤ 1.1× the same frame unrecorded, no allocation of its own",
        ["StartUpBenchmarks.First_run_to_the_menu"] = "≤ 500 ms",
        ["StartUpBenchmarks.Returning_run_to_the_menu"] = "≤ 500 ms",
        ["WindowFrameBenchmarks.Window_frame_menu"] = "≤ 16.7 ms",
        ["WindowFrameBenchmarks.Window_frame_level_with_particles"] = "≤ 16.7 ms",
        ["FrameBenchmarks.Frame_1000_empty_updates"] = "0 B",
        ["FrameBenchmarks.Frame_1000_waiting_routines"] = "0 B",
        ["TweenFrameBenchmark.Frame350"] = "0 B",
        ["TimerFrameBenchmarks.Frame"] = "0 B",
        ["PopupBenchmarks.Frame_three_popups_opening"] = "0 B",
        ["AnalyticsAtScaleBenchmarks.Intake_per_event_one_client"] = "≤ 50 µs (≥ 20,000 events/s) at 1,000,000 events",
        ["AnalyticsAtScaleBenchmarks.Intake_per_event_four_clients"] = "≤ 50 µs (≥ 20,000 events/s) at 1,000,000 events",
        ["AnalyticsAtScaleBenchmarks.Dashboard_last_7_days"] = "≤ 300 ms at 1,000,000 events",
        ["AnalyticsAtScaleBenchmarks.Dashboard_all"] = "≤ 300 ms at 1,000,000 events",
        ["AnalyticsAtScaleBenchmarks.Dashboard_last_hour"] = "≤ 300 ms at 1,000,000 events",
        ["AnalyticsAtScaleBenchmarks.Dashboard_all_filtered"] = "≤ 300 ms at 1,000,000 events",
        ["AnalyticsAtScaleBenchmarks.Dashboard_range_with_breakdown"] = "≤ 300 ms at 1,000,000 events",
        ["AnalyticsAtScaleBenchmarks.Dashboard_all_with_breakdown"] = "≤ 300 ms at 1,000,000 events",
        ["AnalyticsAtScaleBenchmarks.Events_api"] = "≤ 300 ms at 1,000,000 events",
        ["AnalyticsAtScaleBenchmarks.Events_api_filtered"] = "≤ 300 ms at 1,000,000 events",
        ["AnalyticsAtScaleBenchmarks.Csv_export"] = "≤ 300 ms at 1,000,000 events",
    };

    /// <summary>Hand-kept before-and-after figures of past changes, carried into every report.</summary>
    public const string ChangesFile = "bench/Benchmarks/CHANGES.md";

    /// <summary>
    /// Builds the whole report in memory and writes it in one call at the end, replacing any file
    /// already at the path. The order is heading, table, cases without figures, extra sections,
    /// then the hand-kept changes, with a blank line before each block so that Markdown keeps them
    /// apart.
    /// </summary>
    public static void Write(IEnumerable<Summary> summaries, string path)
    {
        // Held as a list because it is walked twice: once for the table and once for the failed
        // cases.
        var list = summaries.ToList();
        var text = new StringBuilder();
        text.AppendLine("# Benchmarks");
        text.AppendLine();
        // This call and the two after it form one sentence in brackets that closes after the load
        // average, so they have to be edited together.
        text.AppendLine(CultureInfo.InvariantCulture, $"Written by `scripts/bench.sh` from one BenchmarkDotNet run ({DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC,");
        text.AppendLine(CultureInfo.InvariantCulture,
            $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription}, {Environment.ProcessorCount} logical CPUs, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}, short job,");
        text.AppendLine(CultureInfo.InvariantCulture, $"load average {ReportSection.LoadAverage()} as it was written: the machine is shared).");
        text.AppendLine("The ratio is the figure over its class's baseline (its floor or peer, named in the last column); the short job");
        text.AppendLine("has wide error bars, so read small differences as noise.");
        text.AppendLine();
        text.AppendLine("| benchmark | mean | allocated | goal | met? | ratio | floor or peer |");
        text.AppendLine("|---|---:|---:|---|---|---:|---|");
        foreach (var summary in list)
        {
            // The sort is stable, so rows are grouped by class name while the cases inside a class
            // keep the summary's own order.
            foreach (var report in summary.Reports.OrderBy(r => r.BenchmarkCase.Descriptor.Type.Name, StringComparer.Ordinal))
                text.AppendLine(Row(summary, report));
        }
        // A case without statistics also has a table row, with "failed" as its mean; this list
        // gathers such cases so they are not overlooked in a long table.
        var failed = list.SelectMany(s => s.Reports).Where(r => r.ResultStatistics is null).Select(r => r.BenchmarkCase).ToList();
        if (failed.Count > 0)
        {
            text.AppendLine();
            text.AppendLine("Benchmarks that gave no figure in this run: " + string.Join(", ", failed.Select(c => Name(null, c))) + ".");
        }
        // Sections are appended as they come, without a line end added, so each has to end its own
        // last line for the blank line to separate it from the next.
        foreach (var section in ReportSection.All())
        {
            text.AppendLine();
            text.Append(section);
        }
        // The path is relative, so it is looked up from the current directory: started outside the
        // repository root, the run finds no such file and leaves this part out without an error.
        if (File.Exists(ChangesFile))
        {
            text.AppendLine();
            text.Append(File.ReadAllText(ChangesFile));
        }
        // The path is made absolute first because a bare "report.md" has an empty directory part,
        // which CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, text.ToString());
    }

    /// <summary>
    /// Makes one table row whose seven cells must stay in the order of the header that Write emits.
    /// A case with no figure still gets its row, with an empty verdict and ratio.
    /// </summary>
    private static string Row(Summary summary, BenchmarkDotNet.Reports.BenchmarkReport report)
    {
        var c = report.BenchmarkCase;
        // The key has the form of the Goals keys and leaves out parameters and job, so a renamed
        // benchmark class or method loses its goal until the table is changed too.
        var key = c.Descriptor.Type.Name + "." + c.Descriptor.WorkloadMethod.Name;
        var mean = report.ResultStatistics?.Mean;
        var allocated = report.GcStats.GetBytesAllocatedPerOperation(c);
        // A goal given for one set of parameters comes before the method's own.
        var goal = c.HasParameters && Goals.TryGetValue($"{key} ({c.Parameters.DisplayInfo.Trim('[', ']')})", out var pg) ? pg
            : Goals.TryGetValue(key, out var g) ? g : "";
        var ratio = "";
        double? ratioValue = null;
        var floor = "";
        if (!c.Descriptor.Baseline)
        {
            // The baseline must share the class, the parameters and the job, so that a case at one
            // size is never divided by a floor measured at another. Without such a case, the ratio
            // and floor cells stay empty.
            var baseline = summary.Reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.Baseline
                && r.BenchmarkCase.Descriptor.Type == c.Descriptor.Type
                && r.BenchmarkCase.Parameters.DisplayInfo == c.Parameters.DisplayInfo
                && r.BenchmarkCase.Job.ResolvedId == c.Job.ResolvedId);
            if (baseline?.ResultStatistics is { } b && mean is { } m && b.Mean > 0)
            {
                // Kept unrounded for the verdict: 110.4 µs over 100 µs prints as 1.10× but is
                // judged as 1.104, which misses a bound of 1.1×.
                ratioValue = m / b.Mean;
                ratio = ratioValue.Value.ToString("0.00", CultureInfo.InvariantCulture) + "×";
                floor = $"{baseline.BenchmarkCase.Descriptor.WorkloadMethod.Name} ({Time(b.Mean)})";
            }
        }
        else
        {
            floor = "(the floor of its class)";
        }
        var verdict = Verdict(goal, c.Parameters.DisplayInfo, mean, allocated, ratioValue);
        return $"| {Name(summary, c)} | {(mean is { } x ? Time(x) : "failed")} | {Bytes(allocated)} | {goal} | {verdict} | {ratio} | {floor} |";
    }

    // Whether a figure meets its goal as the goal's text states it: a time bound (≤ N ns/µs/ms), a ratio bound
    // (≤ N×), 0 B; empty when the goal says none of these, or names a size this row is not ("at 10,000").
    private static string Verdict(string goal, string parameters, double? mean, long? allocated, double? ratio)
    {
        if (goal.Length == 0 || mean is null)
            return "";
        if (goal.Contains("(at 10,000)", StringComparison.Ordinal) && !parameters.Contains("10000", StringComparison.Ordinal))
            return "";
        // Stays null until some bound applies, and each later bound is joined with "and". For "≤
        // 100 µs, 0 B", a mean of 80 µs with 24 B allocated passes the first and fails the second,
        // giving "not met".
        bool? met = null;
        // The space before the unit keeps "≤ 1.5×" from being read as a time. The µ typed in a
        // goal must be the same character as here, or the bound goes unjudged.
        var time = System.Text.RegularExpressions.Regex.Match(goal, @"≤ ([\d.]+) (ns|µs|ms)");
        if (time.Success)
        {
            // Brings the bound to nanoseconds, the unit of the mean: "≤ 16.7 ms" becomes
            // 16,700,000.
            var bound = double.Parse(time.Groups[1].Value, CultureInfo.InvariantCulture) * time.Groups[2].Value switch { "ms" => 1e6, "µs" => 1e3, _ => 1 };
            met = mean <= bound;
        }
        // A case without a ratio skips this bound, and a goal that has no other bound then shows
        // an empty verdict.
        var times = System.Text.RegularExpressions.Regex.Match(goal, @"≤ ([\d.]+)×");
        if (times.Success && ratio is { } r)
            met = (met ?? true) && r <= double.Parse(times.Groups[1].Value, CultureInfo.InvariantCulture);
        // Matched only at the start or after a comma, so that a text such as "10 B" is not taken
        // for zero. An allocation that was not measured is null, which does not equal 0 and counts
        // as not met.
        if (goal.StartsWith("0 B", StringComparison.Ordinal) || goal.Contains(", 0 B", StringComparison.Ordinal))
            met = (met ?? true) && allocated == 0;
        return met switch { true => "met", false => "**not met**", null => "" };
    }

    /// <summary>
    /// Gives the label "Class.Method", with parameters and job in brackets when they apply. The job
    /// is added only when the summary holds at least two different ones; passing null for the
    /// summary, as the list of failed cases does, leaves it out.
    /// </summary>
    private static string Name(Summary? summary, BenchmarkCase c)
    {
        var name = c.Descriptor.Type.Name + "." + c.Descriptor.WorkloadMethod.Name;
        var details = new List<string>();
        if (c.HasParameters)
            details.Add(c.Parameters.DisplayInfo.Trim('[', ']'));
        // A class with its own job attribute runs under that job and the run's: tell the rows apart.
        if (summary is not null && summary.BenchmarksCases.Select(b => b.Job.ResolvedId).Distinct().Skip(1).Any())
            details.Add(c.Job.ResolvedId);
        return details.Count > 0 ? $"{name} ({string.Join(", ", details)})" : name;
    }

    /// <summary>
    /// The larger units are tested first: 1,500 ns prints as "1.50 µs" and 2,500,000 ns as "2.50
    /// ms".
    /// </summary>
    private static string Time(double ns) => ns switch
    {
        >= 1e6 => (ns / 1e6).ToString("0.00", CultureInfo.InvariantCulture) + " ms",
        >= 1e3 => (ns / 1e3).ToString("0.00", CultureInfo.InvariantCulture) + " µs",
        _ => ns.ToString("0.0", CultureInfo.InvariantCulture) + " ns",
    };

    /// <summary>
    /// A KB is 1024 bytes here, so 1,536 prints as "1.5 KB" and 1,023 as "1023 B". The null arm has
    /// to precede the last one, which reads the value.
    /// </summary>
    private static string Bytes(long? bytes) => bytes switch
    {
        null => "",
        >= 1024 => (bytes.Value / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " KB",
        _ => bytes.Value.ToString(CultureInfo.InvariantCulture) + " B",
    };
}
