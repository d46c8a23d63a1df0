/*
 * Starts one child process per drawing program and turn, and builds a Markdown report section from
 * what the children print. Run is the parent: a first child exports the packed scene to a
 * temporary folder, then the kinds take turns and Section turns the figures into tables and goals.
 * DrawFrames is the child's side, timing one kind in its own window. The two sides meet only in
 * the last output line, which Launch returns and Fields splits into names and values, so a field
 * renamed on one side must be renamed on the other. Turns pair up by list index, so a failed turn
 * still holds its place.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Desktop;
using Raylib_cs;

namespace Benchmarks.Desktop;

/// <summary>
/// The engine's desktop frame against the peers a studio would pick instead, each a whole process of its own, run
/// in turns so all see the machine alike: MonoGame's SpriteBatch (<c>bench/Peers/MonoGamePeer</c>) and a raylib
/// loop batched by hand from one packed texture, with the naive raylib loop (a texture and a draw call per switch)
/// as a floor. Same scene (<see cref="DrawBenchScene"/>: 500 images, 50 texts), 1280x720, vsync off, bilinear.
/// Run with "peers" (needs a display and the MonoGame peer built: <c>dotnet build -c Release bench/Peers/MonoGamePeer</c>).
/// </summary>
public static class PeerRun
{
    /// <summary>
    /// The report's text quotes these three numbers, so it follows a change here; the two warm-up
    /// rounds are written out separately in DrawFrames and in that text. Odd counts make the median
    /// a true middle value: index 7 of 15 rounds, index 2 of 5 turns.
    /// </summary>
    private const int Turns = 5;
    private const int Rounds = 15;
    private const int FramesPerRound = 60;

    /// <summary>
    /// The order is both the launch order within a turn and the row order of the table. Each name
    /// is also a dictionary key, and Section looks up "engine", "monogame" and "raylib-packed" by
    /// name, so those three must stay in the list.
    /// </summary>
    private static readonly string[] Kinds = ["engine", "monogame", "raylib-packed", "raylib-naive"];

    /// <summary>"draw-frames KIND [--export FOLDER]": one kind drawn in this process; prints its median frame.</summary>
    public static int DrawFrames(string kind, string? export)
    {
        // Checked before the window is opened, so a missing display ends in a message and exit
        // code 1, where OpenWindow would throw.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("draw-frames needs a display: start Xvfb and set DISPLAY.");
            return 1;
        }
        using var host = DrawBenchScene.OpenWindow(sprites: true);
        // The raylib kinds need the engine's host as well, because the plain loop captures its
        // primitives from the host's runtime and draws in its window. From here on, null means the
        // engine is the one being timed. Declared after the host, the plain loop is disposed
        // before it.
        using var plain = kind == "engine" ? null : DrawBenchScene.PlainLoop(host);
        if (kind == "raylib-packed" || export is not null)
            plain!.Pack();
        // An export ends the process before any timing; the parent then goes by the exit code
        // alone.
        if (export is not null)
        {
            plain!.Export(export);
            return 0;
        }
        Action frame = plain is null ? host.RunOneFrame : plain.Draw;
        var rounds = new List<double>();
        using var cpu = new FrameCpu();
        // Runs 17 rounds and records 15. The CPU counters restart each round, and Stop is reached
        // only from the third, so the wall times and the CPU figures cover the same rounds.
        for (var round = 0; round < Rounds + 2; round++)
        {
            cpu.Start();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < FramesPerRound; i++)
                frame();
            // The first two rounds warm up.
            if (round >= 2)
            {
                // The watch is read before the CPU counters are, so the cost of reading those
                // stays out of the frame time.
                rounds.Add(watch.Elapsed.TotalMilliseconds / FramesPerRound);
                cpu.Stop(FramesPerRound);
            }
        }
        // The draw calls are read here, before the extra passes below draw frames of their own.
        // The invariant culture keeps the decimal point that the parent parses with.
        var line = string.Create(CultureInfo.InvariantCulture, $"frame-ms {Median(rounds):0.000} {cpu.Fields()} draw-calls {(plain is null ? host.DrawCallsLastFrame : plain.DrawCalls)}");
        // The holes are filled from left to right, so both still-scene passes finish before the
        // third starts moving an image. These fields exist for the engine only; the parent treats
        // them as optional.
        if (plain is null)
            line += string.Create(CultureInfo.InvariantCulture,
                $" draw-work-us {DrawWork(host, clear: false, moving: null) * 1000:0.0} with-clear-us {DrawWork(host, clear: true, moving: null) * 1000:0.0} changing-us {DrawWork(host, clear: false, moving: Moving()) * 1000:0.0} present-ms {Floor(clear: false):0.000} clear-ms {Floor(clear: true):0.000}");
        // PEER_SHOT=FILE.png keeps a picture of the last frame, to look at what each program drew.
        if (Environment.GetEnvironmentVariable("PEER_SHOT") is { Length: > 0 } shot)
        {
            // One more frame of the scene is drawn first, since for the engine the last frames in
            // the window came from Floor and hold no scene.
            frame();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
        }
        Console.WriteLine(line);
        return 0;
    }

    // The engine's CPU work of a frame: collect the draw list and issue it, the flush and the swap left out; without
    // the window's clear (GL driver work, done on the CPU by a software driver such as this machine's) unless asked.
    // With an element moving every frame, as a tweened button does, the UI is drawn afresh each time.
    private static double DrawWork(DesktopHost host, bool clear, global::Engine.RectTransform? moving)
    {
        var samples = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var issuing = new Stopwatch();
            for (var i = 0; i < FramesPerRound; i++)
            {
                Raylib.BeginDrawing();
                // The window is cleared in both cases; without the clear in the measurement, it
                // happens here, before the watch starts.
                if (!clear)
                    ColorClear.Clear(Raylib_cs.Color.Black);
                // The position alternates between x = 0 and x = 1, so it differs from the frame
                // before on each pass, also across rounds, where 59 % 2 = 1 is followed by 0.
                // Setting it is not timed; the work it causes inside IssueDraws is.
                if (moving is not null)
                    moving.anchoredPosition = new System.Numerics.Vector2(i % 2, 0);
                issuing.Start();
                host.IssueDraws(clear);
                issuing.Stop();
                host.FlushDraws();
                Raylib.EndDrawing();
            }
            samples.Add(issuing.Elapsed.TotalMilliseconds / FramesPerRound);
        }
        return Median(samples);
    }

    // Frames in the same window with none of the scene: only the present (swap, input poll), then with the window's
    // clear too. What is left of the engine's frame above them is drawing the scene.
    private static double Floor(bool clear)
    {
        var samples = new List<double>();
        var background = global::Engine.Desktop.Convert.ToRaylib(DrawBenchScene.Background);
        for (var round = 0; round < Rounds; round++)
        {
            // Unlike DrawWork, the watch runs over the whole frame, EndDrawing included, because
            // the present is what is being measured.
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < FramesPerRound; i++)
            {
                Raylib.BeginDrawing();
                if (clear)
                    ColorClear.Clear(background);
                Raylib.EndDrawing();
            }
            samples.Add(watch.Elapsed.TotalMilliseconds / FramesPerRound);
        }
        return Median(samples);
    }

    /// <summary>
    /// Found by the name DrawBenchScene gives its cells. With 125 images a panel, number 250 is the
    /// first cell of the third panel, on the top canvas, and being even it shows a sprite. A
    /// changed naming scheme there ends in the exception.
    /// </summary>
    private static global::Engine.RectTransform Moving() =>
        (global::Engine.RectTransform)(global::Engine.GameObject.Find("Image250") ?? throw new InvalidOperationException("the bench scene has no Image250")).transform;

    /// <summary>"peers": every kind in its own process, in turns, then one report section.</summary>
    public static int Run()
    {
        var self = typeof(PeerRun).Assembly.Location;
        var peer = MonoGamePeerPath();
        if (!File.Exists(peer))
        {
            Console.Error.WriteLine($"the MonoGame peer is not built ({peer}): dotnet build -c Release bench/Peers/MonoGamePeer");
            return 1;
        }
        // The process id in the name keeps two runs at the same time from sharing a folder.
        var scene = Path.Combine(Path.GetTempPath(), "peer-scene-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // The export comes before the turns because the MonoGame peer is handed this folder each
        // time it starts. Success without output gives an empty string, so only null counts as
        // failure.
        if (Launch(self, ["draw-frames", "raylib-packed", "--export", scene]) is null)
            return 1;
        var loadBefore = ReportSection.LoadAverage();
        // Per kind, one figure a turn (NaN for a turn whose process failed twice), so ratios pair the same turn.
        var figures = Kinds.ToDictionary(k => k, _ => new List<double>());
        // These lists skip failed turns, unlike the frame figures, so their indexes do not stand
        // for turns and must not be paired across kinds.
        var cpu = Kinds.ToDictionary(k => k, _ => new List<double>());
        var mainCpu = Kinds.ToDictionary(k => k, _ => new List<double>());
        var calls = new Dictionary<string, string>();
        var drawWork = new List<double>();
        var withClear = new List<double>();
        var changing = new List<double>();
        var present = new List<double>();
        var clearOnly = new List<double>();
        for (var turn = 0; turn < Turns; turn++)
        {
            // A turn runs all kinds back to back, so a slow spell of the machine tends to fall on
            // neighbours that are compared with each other.
            foreach (var kind in Kinds)
            {
                // A window that could not open on a loaded display is tried once more.
                var output = LaunchKind(kind, self, peer, scene) ?? LaunchKind(kind, self, peer, scene);
                if (output is null)
                {
                    // Holds the turn's place: without it, later turns would move up one index and
                    // be divided by another turn's figure.
                    figures[kind].Add(double.NaN);
                    continue;
                }
                var fields = Fields(output);
                figures[kind].Add(double.Parse(fields["frame-ms"], CultureInfo.InvariantCulture));
                cpu[kind].Add(double.Parse(fields["cpu-ms"], CultureInfo.InvariantCulture));
                mainCpu[kind].Add(double.Parse(fields["main-ms"], CultureInfo.InvariantCulture));
                // Overwritten each turn, so the report shows the count of the last turn that
                // worked.
                calls[kind] = fields["draw-calls"];
                if (fields.TryGetValue("draw-work-us", out var work))
                    drawWork.Add(double.Parse(work, CultureInfo.InvariantCulture));
                if (fields.TryGetValue("with-clear-us", out var cleared))
                    withClear.Add(double.Parse(cleared, CultureInfo.InvariantCulture));
                if (fields.TryGetValue("changing-us", out var changed))
                    changing.Add(double.Parse(changed, CultureInfo.InvariantCulture));
                if (fields.TryGetValue("present-ms", out var presented))
                    present.Add(double.Parse(presented, CultureInfo.InvariantCulture));
                if (fields.TryGetValue("clear-ms", out var clearedAlone))
                    clearOnly.Add(double.Parse(clearedAlone, CultureInfo.InvariantCulture));
            }
        }
        Directory.Delete(scene, recursive: true);
        ReportSection.Write("10-peers.md", Section(figures, cpu, mainCpu, calls, drawWork, withClear, changing, present, clearOnly, loadBefore, ReportSection.LoadAverage()));
        // Succeeds when each kind has at least one turn that worked; a missed goal shows in the
        // report but does not change the exit code.
        return figures.Values.All(f => f.Any(double.IsFinite)) ? 0 : 1;
    }

    private static string? LaunchKind(string kind, string self, string peer, string scene) =>
        kind == "monogame" ? Launch(peer, [scene]) : Launch(self, ["draw-frames", kind]);

    private static string Section(Dictionary<string, List<double>> figures, Dictionary<string, List<double>> cpu, Dictionary<string, List<double>> mainCpu, Dictionary<string, string> calls, List<double> drawWork, List<double> withClear, List<double> changing, List<double> present, List<double> clearOnly, string loadBefore, string loadAfter)
    {
        var text = new StringBuilder();
        text.AppendLine("## Drawing against the peers");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"`peers`: the desktop bench scene (500 alpha-blended images, half of them sprites, and 50 texts; 1280x720, vsync off, bilinear sampling) drawn by each program in a process of its own, {Turns} turns of all four in a row, each process timing {Rounds} rounds of {FramesPerRound} frames after two to warm (the median round). Load average {loadBefore} at the start, {loadAfter} at the end.");
        text.AppendLine();
        text.AppendLine("| program | frame (median of turns) | turns | draw calls a frame | engine / it (median of turns, range) | CPU a frame, all threads / main thread |");
        text.AppendLine("|---|---:|---|---:|---:|---:|");
        var engine = figures["engine"];
        foreach (var kind in Kinds)
        {
            var all = figures[kind];
            var f = all.Where(double.IsFinite).ToList();
            // This check also guards the medians below: a kind without a finished turn has empty
            // CPU lists, and Median cannot take an empty list.
            if (f.Count == 0)
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"| {Label(kind)} | failed | | | | |");
                continue;
            }
            // Each engine turn is divided by the same turn of this kind, and a failure on either
            // side gives NaN and drops out. Engine 4.0, failed, 4.4 against 5.0, 5.0, 5.5 leaves
            // 0.80 and 0.80.
            var ratios = engine.Zip(all, (e, k) => e / k).Where(double.IsFinite).ToList();
            var ratio = kind == "engine" || ratios.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"{Median(ratios):0.00}× ({ratios.Min():0.00}–{ratios.Max():0.00})");
            text.AppendLine(CultureInfo.InvariantCulture, $"| {Label(kind)} | {Median(f):0.00} ms | {string.Join(", ", all.Select(x => double.IsFinite(x) ? x.ToString("0.00", CultureInfo.InvariantCulture) : "failed"))} | {calls.GetValueOrDefault(kind, "")} | {ratio} | {Median(cpu[kind]):0.00} / {Median(mainCpu[kind]):0.00} ms |");
        }
        var engineOk = engine.Where(double.IsFinite).ToList();
        var monogame = figures["monogame"].Where(double.IsFinite).ToList();
        var packed = figures["raylib-packed"].Where(double.IsFinite).ToList();
        if (engineOk.Count > 0 && monogame.Count > 0 && packed.Count > 0)
        {
            // The goal divides median by median, so it can differ a little from the table's median
            // of per-turn ratios. The naive loop takes no part. With peers at 5.0 and 6.0 ms and
            // the engine at 4.4 ms, the ratio is 0.88 and the goal is met.
            var faster = Math.Min(Median(monogame), Median(packed));
            var ratio = Median(engineOk) / faster;
            text.AppendLine();
            text.AppendLine(CultureInfo.InvariantCulture, $"Goal: the engine's frame ≤ 0.9× the faster peer ({faster:0.00} ms): {ratio:0.00}×, {(ratio <= 0.9 ? "met" : "**not met**")}.");
        }
        if (present.Count > 0 && clearOnly.Count > 0 && engineOk.Count > 0)
        {
            var frame = Median(engineOk);
            var presentOnly = Median(present);
            var withClearOnly = Median(clearOnly);
            text.AppendLine();
            // The remainder is held at zero because the two medians come from separate passes, and
            // noise could put the clear-only frame above the full one.
            text.AppendLine(CultureInfo.InvariantCulture, $"Where the engine's frame goes (its processes, medians of turns): a frame that only presents (swap, input poll) takes {presentOnly:0.00} ms ({Join2(present)}), one that clears the window too {withClearOnly:0.00} ms ({Join2(clearOnly)}): with something to draw, the software rasteriser goes over every tile of the window. Drawing the scene adds the other {Math.Max(0, frame - withClearOnly):0.00} ms of the {frame:0.00} ms frame: the GL driver's vertex work and binning on the main thread, then the fill of the alpha-blended quads on its rasteriser threads; the engine's own part of it is the draw work below.");
        }
        text.AppendLine();
        text.AppendLine("The last column is work rather than time: CPU a frame on all of the process's threads (with no GPU here, Mesa's llvmpipe rasterises on threads of the process) and on its main thread alone (the medians of the turns' median rounds). It moves far less with the machine's load than the frame does.");
        text.AppendLine();
        if (drawWork.Count > 0)
        {
            var work = Median(drawWork);
            text.AppendLine(CultureInfo.InvariantCulture, $"Goal: the engine's own CPU draw work ≤ 100 µs: {work:0.0} µs (turns {Join(drawWork)}): {(work <= 100 ? "met" : "**not met**")}. That is collecting the draw list and issuing it, measured in the engine's processes, the flush and the swap left out, and the window's clear too: that is the GL driver's work, which this machine's software driver does on the CPU; with it, {Join(withClear)} µs. The scene stands still, so the window sends last frame's UI quads again; with one image moving every frame (a tweened button), the UI is laid out in part and drawn afresh: {Join(changing)} µs without the clear.");
        }
        return text.ToString();
    }

    private static string Join2(IEnumerable<double> values) => string.Join(", ", values.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture)));

    private static string Join(IEnumerable<double> values) => string.Join(", ", values.Select(x => x.ToString("0", CultureInfo.InvariantCulture)));

    private static string Label(string kind) => kind switch
    {
        "engine" => "engine (`DesktopHost`, one frame of the runtime)",
        "monogame" => "MonoGame 3.8 DesktopGL, `SpriteBatch` + `DrawString` from one texture",
        "raylib-packed" => "raylib, batched by hand from one packed texture",
        _ => "raylib, naive loop (a texture per sprite colour, `DrawTextEx`): the floor",
    };

    /// <summary>
    /// Climbs from the program's folder to the first ancestor that contains bench/Peers, so it
    /// works from any build output depth below the repository root. If none does, it returns a bare
    /// file name, and Run's existence check decides what follows.
    /// </summary>
    private static string MonoGamePeerPath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "bench", "Peers")))
            dir = dir.Parent;
        return dir is null ? "MonoGamePeer.dll" : Path.Combine(dir.FullName, "bench", "Peers", "MonoGamePeer", "bin", "Release", "net10.0", "MonoGamePeer.dll");
    }

    private static string? Launch(string dll, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could block both processes once the child fills the
        // pipe nobody is reading.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Only the last non-empty line counts, so a child may print log lines before its result
        // but nothing after it.
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
        if (process.ExitCode == 0)
            return last;
        Console.Error.WriteLine($"{Path.GetFileName(dll)} {string.Join(' ', args)} failed ({process.ExitCode}): {last} {errors.Result}");
        return null;
    }

    /// <summary>
    /// Reads alternating names and values: "frame-ms 4.120 draw-calls 310" gives frame-ms = 4.120
    /// and draw-calls = 310. A value must therefore hold no space; a name left without a value is
    /// dropped, and a repeated name keeps its last value.
    /// </summary>
    private static Dictionary<string, string> Fields(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < parts.Length; i += 2)
            fields[parts[i]] = parts[i + 1];
        return fields;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its turn order. An even count gives the upper of
    /// the two middle values: 1, 2, 3, 4 gives 3. An empty list throws, and NaN sorts below all
    /// numbers, which is why Section filters the frame figures first.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
