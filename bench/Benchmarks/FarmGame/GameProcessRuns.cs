/*
 * Launches the built game as separate processes and turns what they print, and what /proc says of
 * them, into two report sections: launch times and memory use. ColdStart and SessionMemory each
 * loop over runs and placements, collect one result per launch and write a Markdown table. A
 * launch passes through Start, then a loop that reads its output or samples /proc, then Stop, and
 * its temporary data folder is deleted last. Start drains standard error itself but leaves
 * standard output to its caller. A launch that gives no figure comes back as null, is left out of
 * the table and turns the exit code to 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Benchmarks.FarmGame;

/// <summary>
/// The built game as a player starts it, a whole process each time (<c>dotnet Game.dll</c> from
/// <c>src/Game/bin/Release</c>): "cold-start [runs]" times launches to the first drawn menu frame (the line the game
/// prints then), in the window and headless, each on a new data folder; "session-memory [seconds] [runs]" plays the
/// game in the window with its seeded autoplayer (sound on, into a private PulseAudio null output when PulseAudio is
/// installed) and reads the process's peak resident memory from /proc, with the split at the largest sample (GL
/// driver, code mapped from files, the managed heap as the game's memory line reports it, and the other anonymous
/// memory: the runtime's and the native libraries' allocations). Both run each placement of the embedded publisher services in turn (a child process, the default;
/// or in the game's process), and the memory run reads the child's own peak beside the game's. Both need a display
/// for the window (xvfb-run will do).
/// </summary>
public static class GameProcessRuns
{
    /// <summary>
    /// Compared with the whole trimmed output line, so it must match the game's text exactly. With
    /// a different text TimeToMenu would read on until the output ends and count the launch as
    /// failed.
    /// </summary>
    private const string FirstMenuFrame = "First menu frame drawn.";
    /// <summary>
    /// The double underscore stands for the colon of a .NET configuration key, so after its prefix
    /// this variable sets PublisherServices:Placement.
    /// </summary>
    private const string PlacementVariable = "STUDIOSHELL_PublisherServices__Placement";
    private static readonly string[] Placements = ["child-process", "in-process"];

    /// <summary>
    /// Times the launches and returns 0 when each one reached the menu, 1 otherwise; a missed time
    /// goal shows in the table but does not change the exit code. The run count is read from the
    /// second argument, so the first is skipped. With the default 5 runs, one build and two
    /// placements, that is 5 × 1 × 2 × 2 = 20 launches, or 40 when a published build is measured
    /// too.
    /// </summary>
    public static int ColdStart(string[] args)
    {
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var builds = Builds();
        // One pair of lists per build and placement. The tuple holding them is a copy when read
        // from the dictionary, but the lists are references, so the Add calls below reach the
        // stored ones.
        var times = builds.SelectMany(b => Placements.Select(p => (b.Label, p)))
            .ToDictionary(k => k, _ => (Window: new List<double>(), Headless: new List<double>()));
        // Read before the first launch, so the figure does not include load the launches
        // themselves cause.
        var load = ReportSection.LoadAverage();
        for (var i = 0; i < runs; i++)
        {
            // Alternated, so every build, placement and host sees the machine alike.
            foreach (var (label, game) in builds)
            {
                foreach (var placement in Placements)
                {
                    if (TimeToMenu(game, headless: false, placement) is { } w)
                        times[(label, placement)].Window.Add(w);
                    if (TimeToMenu(game, headless: true, placement) is { } h)
                        times[(label, placement)].Headless.Add(h);
                }
            }
        }
        var text = new StringBuilder();
        text.AppendLine("## Cold start");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"`cold-start`: `dotnet Game.dll` launched {runs} times in the window and {runs} times headless for each build and each placement of the embedded publisher services (`PublisherServices:Placement`: a child process, the default, or in the game's process on a thread), alternated, each on a new data folder (the first run: consent answered from the settings), timed from the launch to the line the game prints when the menu's first frame is drawn (the start-up scene's 0.2 s wait included; in the window the line comes once that frame is presented and its frame-rate wait is over, up to 33 ms after the frame shows). The goal is the window's figure; the headless rows are marked against the same 500 ms for comparison. Load average {load} at the start, {ReportSection.LoadAverage()} at the end.");
        text.AppendLine();
        text.AppendLine("| build | services | launch | median | runs | goal |");
        text.AppendLine("|---|---|---|---:|---|---|");
        foreach (var ((label, placement), t) in times)
        {
            text.AppendLine(Row($"{label} | {placement}", "in the window", t.Window, 500));
            text.AppendLine(Row($"{label} | {placement}", "headless", t.Headless, 500));
        }
        ReportSection.Write("30-cold-start.md", text.ToString());
        return times.Values.All(t => t.Window.Count == runs && t.Headless.Count == runs) ? 0 : 1;
    }

    // The build output, and the published game (ReadyToRun) when BENCH_PUBLISHED_GAME names its Game.dll.
    private static List<(string Label, string Game)> Builds()
    {
        // GamePath throws when the build output is missing, so that build is needed even when a
        // published game is named. The published build is added last, which SessionMemory relies
        // on.
        var builds = new List<(string, string)> { ("build output (`dotnet build`)", GamePath()) };
        if (Environment.GetEnvironmentVariable("BENCH_PUBLISHED_GAME") is { Length: > 0 } published && File.Exists(published))
            builds.Add(("published, ReadyToRun (`dotnet publish -r linux-x64`)", published));
        return builds;
    }

    /// <summary>
    /// Plays the game for the given seconds (60 by default) in each placement, 3 runs by default,
    /// and reports the peaks. As in ColdStart, the exit code tells whether every run gave a figure,
    /// not whether the goal was met.
    /// </summary>
    public static int SessionMemory(string[] args)
    {
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        var runs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        // One build is measured here: the last in the list, which is the published game when there
        // is one and the build output otherwise.
        var (build, game) = Builds()[^1];
        var load = ReportSection.LoadAverage();
        var peaks = Placements.ToDictionary(p => p, _ => new List<Played>());
        using var audio = NullAudioOutput.Start();
        for (var i = 0; i < runs; i++)
        {
            foreach (var placement in Placements)
            {
                // The seed depends on the run and not on the placement, so both placements are
                // played with the same seeds: 7, 8 and 9 for three runs.
                if (PlayedPeak(game, seconds, seed: 7 + i, placement, audio) is { } p)
                    peaks[placement].Add(p);
            }
        }
        var text = new StringBuilder();
        text.AppendLine("## Memory of a played window session");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"`session-memory`: `dotnet Game.dll --autoplay` ({build}) in the window (the seeded player taps, harvests and opens popups) for {seconds:0} s, {runs} runs for each placement of the embedded publisher services, alternated, {(audio.Server is null ? "**without sound** (" + audio.Reason + ")" : "with sound (a private PulseAudio null output)")}; the peak resident set (VmHWM) of the game's process, and the split of its largest sample from /proc/PID/smaps: what is mapped from the GL driver's files, the other code and data mapped from files (the runtime, the assemblies, native libraries; the JIT's code is a mapped file too), the managed heap (the game's `Memory:` line nearest that sample, `--Diagnostics:MemoryLine=true`) and the rest of the anonymous memory (the runtime's own, the GL driver's and raylib's allocations: textures, sounds); with the services in a child process, that process's own peak beside it (not part of the goal's figure, which is the game's process). Load average {load} at the start, {ReportSection.LoadAverage()} at the end.");
        text.AppendLine();
        text.AppendLine("| services | run | game's peak | GL driver files | code and data mapped from files | managed heap | other anonymous (native) | services child's peak | goal ≤ 200 MiB |");
        text.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---|");
        foreach (var (placement, played) in peaks)
        {
            // Numbers the runs that gave a figure. If the second of three fails, the third is
            // listed as run 2.
            for (var i = 0; i < played.Count; i++)
            {
                var (peak, s, child) = played[i];
                var childText = child > 0 ? $"{child:0.0} MiB" : "—";
                var managed = s.Managed is { } m ? $"{m:0.0} MiB" : "not reported";
                // The managed heap lies within the anonymous memory, so it is subtracted to leave
                // the native share: 120 MiB anonymous with a 30 MiB heap gives 90 MiB. Without a
                // reported heap the whole figure is shown and labelled so.
                var native = s.Managed is { } n ? $"{s.Anonymous - n:0.0} MiB" : $"{s.Anonymous:0.0} MiB (with the heap)";
                text.AppendLine(CultureInfo.InvariantCulture, $"| {placement} | {i + 1} | {peak:0.0} MiB | {s.Gl:0.0} MiB | {s.Files:0.0} MiB | {managed} | {native} | {childText} | {(peak <= 200 ? "met" : "**not met**")} |");
            }
            // The median of an empty list would throw, so a placement whose runs all failed gets
            // no rows.
            if (played.Count > 0)
            {
                var median = played.Select(p => p.Peak).Order().ElementAt(played.Count / 2);
                text.AppendLine(CultureInfo.InvariantCulture, $"| {placement} | median | {median:0.0} MiB | | | | | | {(median <= 200 ? "met" : "**not met**")} |");
            }
        }
        ReportSection.Write("40-session-memory.md", text.ToString());
        return peaks.Values.All(p => p.Count == runs) ? 0 : 1;
    }

    /// <summary>
    /// Formats one table row; the build argument already holds two cells, the build and the
    /// placement, joined by a bar.
    /// </summary>
    private static string Row(string build, string name, List<double> runs, double goal)
    {
        if (runs.Count == 0)
            return $"| {build} | {name} | failed | | ≤ {goal:0} ms |";
        // Takes the middle value, or the upper of the two middle ones for an even count: index 2
        // of both 4 and 5 sorted runs. No average is taken, so the median is a time that was
        // really measured.
        var median = runs.Order().ElementAt(runs.Count / 2);
        return string.Create(CultureInfo.InvariantCulture,
            $"| {build} | {name} | {median:0} ms | {string.Join(", ", runs.Select(r => r.ToString("0", CultureInfo.InvariantCulture)))} | ≤ {goal:0} ms: {(median <= goal ? "met" : "**not met**")} |");
    }

    /// <summary>
    /// Gives the milliseconds from just before the process is created until the menu line is read,
    /// or null when the output ends without that line.
    /// </summary>
    private static double? TimeToMenu(string game, bool headless, string placement)
    {
        var data = Path.Combine(Path.GetTempPath(), "cold-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var args = new List<string> { "--Consent:AutoAnswer=accept" };
            if (headless)
                args.Insert(0, "--headless");
            // Started before the process, so creating it and loading the runtime count towards the
            // time.
            var watch = Stopwatch.StartNew();
            using var process = Start(game, args, data, placement);
            double? seen = null;
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                if (line.Trim() != FirstMenuFrame)
                    continue;
                seen = watch.Elapsed.TotalMilliseconds;
                break;
            }
            // Comes after the time is taken, so shutting down is not measured, and before ExitCode
            // is read, which throws while a process is still running. It also ends the game before
            // its data folder is deleted.
            Stop(process);
            if (seen is null)
                Console.Error.WriteLine($"the game never drew its menu ({(headless ? "headless" : "window")}); exit code {process.ExitCode}");
            return seen;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Resident MiB by kind of mapping, from one reading of smaps. Managed stays null when no
    /// memory line had been read by then.
    /// </summary>
    private readonly record struct Split(double Gl, double Files, double Anonymous, double? Managed = null);

    /// <summary>
    /// Peak is the kernel's own high-water mark, so it can exceed the sum of Split, which comes
    /// from a periodic sample. A ChildPeak of 0 means no child's memory was read and is shown as a
    /// dash.
    /// </summary>
    private readonly record struct Played(double Peak, Split Split, double ChildPeak);

    /// <summary>
    /// Plays one session and samples it about four times a second. Returns null when no peak could
    /// be read, for instance when the game exits before the first sample.
    /// </summary>
    private static Played? PlayedPeak(string game, double seconds, int seed, string placement, NullAudioOutput audio)
    {
        var data = Path.Combine(Path.GetTempPath(), "session-memory-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var process = Start(game, ["--autoplay", "--Autoplay:Seed=" + seed.ToString(CultureInfo.InvariantCulture), "--Consent:AutoAnswer=accept",
                "--Diagnostics:MemoryLine=true"], data, placement, audio.Server);
            // The game prints a memory line at each new high of its resident set: the managed heap of the last one
            // before the largest sample is the heap at that sample.
            var managed = double.NaN;
            // Reads on its own thread while the loop below samples. Besides catching the heap
            // figure, this keeps the output pipe from filling up, which would block the game on
            // its next print.
            var reader = Task.Run(() =>
            {
                string? line;
                while ((line = process.StandardOutput.ReadLine()) is not null)
                {
                    if (ManagedHeap(line) is { } heap)
                        Volatile.Write(ref managed, heap);
                }
            });
            var watch = Stopwatch.StartNew();
            double peak = 0;
            var split = default(Split);
            double largest = 0;
            double child = 0;
            while (watch.Elapsed.TotalSeconds < seconds && !process.HasExited)
            {
                Thread.Sleep(250);
                // Null means the process could not be read, usually because it ended during the
                // sleep; the loop condition then ends the session.
                if (ReadSplit(process.Id) is not { } sample)
                    continue;
                var total = sample.Gl + sample.Files + sample.Anonymous;
                if (total > largest)
                {
                    largest = total;
                    // The heap is read into m once, so the value tested for NaN is the value
                    // stored even if the reader thread writes in between. NaN stands for no memory
                    // line so far.
                    split = sample with { Managed = Volatile.Read(ref managed) is var m && !double.IsNaN(m) ? m : null };
                }
                // VmHWM is kept by the kernel, so a short spike between two samples still counts,
                // as long as one more sample follows it.
                peak = Math.Max(peak, PeakResident(process.Id) ?? 0);
                foreach (var c in ChildrenOf(process.Id))
                    child = Math.Max(child, PeakResident(c) ?? 0);
            }
            Stop(process);
            // The reader finishes when the output stream closes after the game ends. The wait is
            // limited to 5 s so that a stream left open cannot hold up the remaining runs.
            reader.Wait(5000);
            return peak > 0 ? new Played(peak, split, child) : null;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Lists direct children, not grandchildren. Linux keeps a children file for each thread,
    /// naming the processes that thread started, so every thread's file is read.
    /// </summary>
    private static IEnumerable<int> ChildrenOf(int pid)
    {
        try
        {
            // The spread reads everything inside the try. A lazy query would run in the caller's
            // loop, where the catch below could not handle a thread or process that has gone.
            return [.. Directory.EnumerateDirectories($"/proc/{pid}/task")
                .SelectMany(task => File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .Select(p => int.Parse(p, CultureInfo.InvariantCulture))];
        }
        catch (IOException)
        {
            return [];
        }
    }

    private static double? PeakResident(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            // The kernel gives kB, so a line with 204800 kB becomes 204800 / 1024 = 200 MiB.
            return line is null ? null : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException)
        {
            return null;
        }
    }

    // Resident memory by what backs it: the GL driver's libraries and their anonymous heaps cannot be told apart
    // from the outside, so "GL driver" is what is mapped from its files, and its allocations count as anonymous.
    private static Split? ReadSplit(int pid)
    {
        try
        {
            double gl = 0, files = 0, anonymous = 0;
            string path = "";
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // A mapping's header starts with an address range such as 7f00-7f80 and has five
                // fields, plus a path if it has one; field lines such as "Rss:" start with a name
                // ending in a colon. The path is remembered because the Rss line that belongs to
                // it comes later.
                if (parts.Length >= 5 && parts[0].Contains('-', StringComparison.Ordinal) && !parts[0].EndsWith(':'))
                {
                    path = parts.Length >= 6 ? parts[5] : "";
                    continue;
                }
                if (parts.Length < 2 || parts[0] != "Rss:")
                    continue;
                var mib = double.Parse(parts[1], CultureInfo.InvariantCulture) / 1024;
                // No path means plain anonymous memory, and bracketed names such as [heap] or
                // [stack] are not files either. An Rss of 512 kB there adds 0.5 MiB.
                if (path.Length == 0 || path.StartsWith('['))
                    anonymous += mib;
                else if (IsGl(path))
                    gl += mib;
                else
                    files += mib;
            }
            return new Split(gl, files, anonymous);
        }
        catch (IOException)
        {
            return null;
        }
    }

    // "Memory: resident 250.1 MiB, managed heap 30.2 MiB (...": the managed heap's MiB.
    private static double? ManagedHeap(string line)
    {
        const string Marker = "managed heap ";
        var at = line.IndexOf(Marker, StringComparison.Ordinal);
        // The prefix is required as well, so another output line that happens to mention the
        // managed heap is not taken for a figure.
        if (!line.StartsWith("Memory: ", StringComparison.Ordinal) || at < 0)
            return null;
        var figure = line.AsSpan(at + Marker.Length);
        // The figure runs up to the next space: in "30.2 MiB (" that is index 4, giving "30.2". A
        // line cut off before that space gives null.
        var end = figure.IndexOf(' ');
        return end > 0 && double.TryParse(figure[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var mib) ? mib : null;
    }

    /// <summary>
    /// Matches anywhere in the path, folders included, so a library inside a dri folder counts
    /// whatever its file name. ReadSplit tests this before it counts a mapping as an ordinary file.
    /// </summary>
    private static bool IsGl(string path) =>
        path.Contains("gallium", StringComparison.Ordinal) || path.Contains("LLVM", StringComparison.Ordinal)
        || path.Contains("dri", StringComparison.Ordinal) || path.Contains("libGL", StringComparison.Ordinal)
        || path.Contains("mesa", StringComparison.OrdinalIgnoreCase) || path.Contains("libglapi", StringComparison.Ordinal);

    /// <summary>
    /// Starts the game with its own data folder and placement. The caller must keep reading
    /// standard output for as long as it needs the game to run freely, and end the process with
    /// Stop.
    /// </summary>
    private static Process Start(string game, IEnumerable<string> args, string data, string placement, string? pulseServer = null)
    {
        // Both redirection and the environment changes below require UseShellExecute to be false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = data;
        if (pulseServer is not null)
            start.Environment["PULSE_SERVER"] = pulseServer;
        start.Environment[PlacementVariable] = placement;
        var process = Process.Start(start)!;
        // The handler discards the text; reading it is what matters, since a full error pipe would
        // block the game.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    // The game's own clean way out (quit hooks, save, services stopped), then a hard stop if it hangs.
    private static void Stop(Process process)
    {
        // 15 is SIGTERM, which a process can handle to shut down in order, while Process.Kill ends
        // it at once on Linux. The result is ignored because the game may exit between the check
        // and the signal.
        if (!process.HasExited)
            _ = Kill(process.Id, 15);
        // Waits up to 15 s, then kills the children too, so a services process does not outlive a
        // game that hangs.
        if (!process.WaitForExit(15_000))
            process.Kill(entireProcessTree: true);
    }

    private static string GamePath()
    {
        // Climbs from the benchmark's own output folder to the first ancestor that contains
        // src/Game, so the working directory does not matter. Without such an ancestor it falls
        // back to Game.dll in the working directory.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Game")))
            dir = dir.Parent;
        // The Release configuration and the net10.0 folder are fixed here, so a change of the
        // game's target framework must be repeated in this path.
        var path = dir is null ? "Game.dll" : Path.Combine(dir.FullName, "src", "Game", "bin", "Release", "net10.0", "Game.dll");
        if (!File.Exists(path))
            throw new FileNotFoundException("Build the game first: dotnet build -c Release src/Game", path);
        return path;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
