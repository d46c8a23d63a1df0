using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Engine.Tests.Support;

namespace Engine.Tests.Preferences;

/// <summary>
/// Kills a child that saves preferences in a loop (SIGKILL, at random moments) and checks that the file it leaves always
/// loads and holds exactly one of the states it flushed: the last one it reported or the one it was writing. Every other
/// child saves with a small room, so kills also land in checkpoints written into the other half and in whole rewrites.
/// PREFS_CRASH_RUNS sets the number of kills (default 200); PREFS_CRASH_SEED replays a failing run.
/// </summary>
public class PreferenceCrashTests
{
    [Fact]
    public void A_child_killed_while_saving_never_leaves_a_torn_or_stale_file()
    {
        var runs = int.TryParse(Environment.GetEnvironmentVariable("PREFS_CRASH_RUNS"), out var r) && r > 0 ? r : 200;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("PREFS_CRASH_SEED"), out var s) ? s : Random.Shared.Next();
        var lanes = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var failures = new ConcurrentQueue<string>();
        using var root = new TempFolder();

        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var random = new Random(seed + lane);
            var folder = Path.Combine(root.Path, "lane" + lane);
            var known = 0;
            for (var run = lane; run < runs && failures.IsEmpty; run += lanes)
            {
                var problem = KillOnce(folder, run % 2 == 1 ? "8192" : null, random, ref known);
                if (problem is not null)
                    failures.Enqueue($"lane {lane}, run {run} (seed {seed}): {problem}");
            }
        });

        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures));
    }

    /// <summary>One child life: start, let it report a random number of flushes, kill it, then check the file.</summary>
    private static string? KillOnce(string folder, string? room, Random random, ref int known)
    {
        using var child = room is null ? CrashProbeProcess.Start("prefs-loop", folder) : CrashProbeProcess.Start("prefs-loop", folder, room);
        var ready = child.StandardOutput.ReadLine();
        if (ready != "ready " + known.ToString(CultureInfo.InvariantCulture))
        {
            Kill(child);
            return $"the child started with \"{ready}\" where step {known} was stored; stderr: {child.StandardError.ReadToEnd()}";
        }

        var lastFlushed = known;
        for (var flushes = random.Next(0, 6); flushes > 0; flushes--)
            lastFlushed = Parse(child.StandardOutput.ReadLine()) ?? lastFlushed;
        Thread.SpinWait(random.Next(0, 200_000)); // lands the kill anywhere inside a save
        Kill(child);
        foreach (var line in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lastFlushed = Parse(line) ?? lastFlushed;

        var path = Path.Combine(folder, PreferenceStore.FileName);
        if (!File.Exists(path))
            return lastFlushed == 0 ? null : $"the file is gone after step {lastFlushed} was flushed";
        if (!PreferenceFile.TryDecode(File.ReadAllBytes(path), out var entries, out var why))
            return $"the file does not load: {why}";
        var step = entries.TryGetValue("counter", out var c) ? (int)c.Number : 0;
        if (step < lastFlushed || step > lastFlushed + 1)
            return $"the file holds step {step} but the child had flushed step {lastFlushed}";
        var expected = PrefsCrashState.Expected(step);
        if (entries.Count != expected.Count || expected.Any(e => !entries.TryGetValue(e.Key, out var v) || !Same(v, e.Value)))
            return $"the file holds a state that was never flushed (counter {step})";
        if (Directory.GetFileSystemEntries(folder, "*.damaged-*").Length > 0)
            return "a backup of a damaged file appeared";
        known = step;
        return null;
    }

    private static bool Same(PreferenceValue a, PreferenceValue b) =>
        a.Kind == b.Kind && a.Text == b.Text && a.Number.Equals(b.Number);

    private static int? Parse(string? line) =>
        line is not null && line.StartsWith("flushed ", StringComparison.Ordinal)
            ? int.Parse(line.AsSpan(8), CultureInfo.InvariantCulture)
            : null;

    private static void Kill(Process child)
    {
        child.Kill(); // SIGKILL on Unix: no finalisers, no shutdown flush
        child.WaitForExit();
    }
}
