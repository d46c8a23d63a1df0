using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Shell.Tests.CoreScripts.Saves;

/// <summary>
/// Kills a child that saves the player data in a loop (SIGKILL, at random moments) and checks what its next start loads:
/// always the last save it reported or the one it was writing, never the default record, never an error.
/// SAVE_CRASH_RUNS sets the number of kills (default 60); SAVE_CRASH_SEED replays a failing run.
/// </summary>
public class SaveCrashTests
{
    [Fact]
    public void Every_restart_after_a_kill_loads_the_last_or_the_previous_record()
    {
        var runs = int.TryParse(Environment.GetEnvironmentVariable("SAVE_CRASH_RUNS"), out var r) && r > 0 ? r : 60;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("SAVE_CRASH_SEED"), out var s) ? s : Random.Shared.Next();
        var lanes = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);
        var failures = new ConcurrentQueue<string>();
        var root = Path.Combine(Path.GetTempPath(), "shell-save-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            {
                var random = new Random(seed + lane);
                var folder = Path.Combine(root, "lane" + lane);
                Directory.CreateDirectory(folder);
                var reported = 0u;
                // Each start checks what the previous kill left; one more start checks the last kill.
                for (var run = lane; run < runs + lanes && failures.IsEmpty; run += lanes)
                {
                    var problem = Life(folder, random, ref reported, kill: run < runs);
                    if (problem is not null)
                        failures.Enqueue($"lane {lane}, run {run} (seed {seed}): {problem}");
                }
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures));
    }

    [Fact]
    public void A_second_process_on_the_same_folder_is_refused_and_no_update_is_lost()
    {
        var folder = Path.Combine(Path.GetTempPath(), "shell-save-twice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            uint reported;
            using (var first = CrashProbe("save-loop", folder))
            {
                try
                {
                    Assert.StartsWith("ready 0 0 ", first.StandardOutput.ReadLine());
                    reported = Parse(first.StandardOutput.ReadLine()) ?? 0;

                    using var second = CrashProbe("save-loop", folder);
                    var said = second.StandardOutput.ReadToEnd();
                    second.WaitForExit();
                    Assert.Equal(4, second.ExitCode);
                    Assert.StartsWith("refused Another instance of the game is using the data folder " + folder, said);
                    Assert.DoesNotContain("saved", said);
                    reported = Parse(first.StandardOutput.ReadLine()) ?? reported;
                }
                finally
                {
                    first.Kill();
                    first.WaitForExit();
                }
                foreach (var line in first.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
                    reported = Parse(line) ?? reported;
            }

            // The first one's every coin is there (one more if the kill fell after a write but before its line).
            using var third = CrashProbe("save-loop", folder);
            var ready = third.StandardOutput.ReadLine()!.Split(' ');
            third.Kill();
            third.WaitForExit();
            var loaded = uint.Parse(ready[1], CultureInfo.InvariantCulture);
            Assert.InRange(loaded, reported, reported + 1);
            Assert.Equal(loaded.ToString(CultureInfo.InvariantCulture), ready[2]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// One life of the child: check what it loaded against the last save it reported, then (when asked) let it save a
    /// few times and kill it somewhere inside a save.
    /// </summary>
    private static string? Life(string folder, Random random, ref uint reported, bool kill)
    {
        using var child = CrashProbe("save-loop", folder);
        try
        {
            var ready = child.StandardOutput.ReadLine();
            if (ready?.Split(' ') is not ["ready", var count, var coins, var keptAside])
                return $"the child did not start cleanly: \"{ready}\"";
            var loaded = uint.Parse(count, CultureInfo.InvariantCulture);
            if (loaded != reported && loaded != reported + 1)
                return $"it loaded save {loaded} after save {reported} had been reported";
            if (double.Parse(coins, CultureInfo.InvariantCulture) != loaded)
                return $"save {loaded} holds {coins} coins: a mixed or foreign record";
            if (keptAside != "False")
                return "a record was found unreadable and kept aside";
            reported = loaded;
            if (!kill)
                return null;
            for (var saves = random.Next(1, 6); saves > 0; saves--)
                reported = Parse(child.StandardOutput.ReadLine()) ?? reported;
            Thread.SpinWait(random.Next(0, 300_000)); // lands the kill anywhere inside a save
        }
        finally
        {
            child.Kill(); // SIGKILL on Unix: no finalisers, no flush at shutdown
            child.WaitForExit();
        }
        foreach (var line in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            reported = Parse(line) ?? reported;
        return null;
    }

    private static uint? Parse(string? line) =>
        line is not null && line.StartsWith("saved ", StringComparison.Ordinal) ? uint.Parse(line.AsSpan(6), CultureInfo.InvariantCulture) : null;

    private static Process CrashProbe(params string[] args)
    {
        // Built beside this project through its reference: tests/CrashProbe/bin/<configuration>/<framework>/.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var dll = Path.GetFullPath(Path.Combine(output.FullName, "../../../../CrashProbe/bin", output.Parent!.Name, output.Name, "CrashProbe.dll"));
        if (!File.Exists(dll))
            throw new FileNotFoundException("CrashProbe is not built where the test expects it.", dll);
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("CrashProbe did not start.");
    }
}
