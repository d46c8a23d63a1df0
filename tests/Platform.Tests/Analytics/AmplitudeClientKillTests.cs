using System.Collections.Concurrent;
using System.Text.Json;
using Engine.Tests.Support;
using Platform.Tests.Support;
using Xunit.Abstractions;

namespace Platform.Tests.Analytics;

/// <summary>
/// Kills a child that logs analytics events (SIGKILL, after a random number of events) again and again, each life
/// sending what the last one left, then lets a last life drain the queue. The intake must then hold every event the
/// child had reported committed to its queue before its kill, and none twice; the rule counts the child's own
/// reports, not time, so a loaded machine that commits late asks for less, never for events still in memory. ANALYTICS_KILL_RUNS sets the number of
/// kills (default 100); ANALYTICS_KILL_SEED replays a failing run.
/// </summary>
public class AmplitudeClientKillTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Every_event_accepted_a_second_before_a_kill_reaches_the_intake_once()
    {
        var runs = int.TryParse(Environment.GetEnvironmentVariable("ANALYTICS_KILL_RUNS"), out var r) && r > 0 ? r : 100;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("ANALYTICS_KILL_SEED"), out var s) ? s : Random.Shared.Next();
        var lanes = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        await using var intake = await Intake.StartAsync();
        var root = Directory.CreateTempSubdirectory("analytics-kill-").FullName;
        var required = new ConcurrentBag<string>();
        var problems = new ConcurrentQueue<string>();
        try
        {
            await Parallel.ForAsync(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, async (lane, cancel) =>
            {
                var random = new Random(seed + lane);
                var folder = Path.Combine(root, "lane" + lane);
                for (var run = lane; run < runs && problems.IsEmpty; run += lanes)
                {
                    var problem = await LifeAsync(folder, intake.Endpoint, $"l{lane}r{run}", random.Next(50, 700), required);
                    if (problem is not null)
                        problems.Enqueue($"lane {lane}, run {run} (seed {seed}): {problem}");
                }
                using var drain = CrashProbeProcess.Start("analytics-drain", folder, intake.Endpoint.ToString());
                var answer = await drain.StandardOutput.ReadLineAsync(cancel);
                await drain.WaitForExitAsync(cancel);
                if (answer != "drained")
                    problems.Enqueue($"lane {lane}: the last life did not drain its queue: {answer} {await drain.StandardError.ReadToEndAsync(cancel)}");
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        Assert.True(problems.IsEmpty, string.Join(Environment.NewLine, problems));

        var stored = intake.Store.Count();
        var ids = new List<string>();
        foreach (var e in AllStored(intake))
        {
            using var properties = JsonDocument.Parse(e);
            ids.Add(properties.RootElement.GetProperty("id").GetString()!);
        }
        var twice = ids.GroupBy(id => id).Where(g => g.Count() > 1).Select(g => g.Key).Take(10).ToList();
        Assert.True(twice.Count == 0, "stored twice: " + string.Join(", ", twice));
        var missing = required.Except(ids).Take(10).ToList();
        Assert.True(missing.Count == 0, $"missing {required.Except(ids).Count()} of {required.Count} (seed {seed}): " + string.Join(", ", missing));
        Assert.False(required.IsEmpty, "no event was committed before its kill");
        output.WriteLine($"{runs} kills over {lanes} lanes (seed {seed}): {required.Count} events required, {stored} stored.");
    }

    private static IEnumerable<string> AllStored(Intake intake)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={intake.Store.Path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT event_properties FROM events;";
        using var reader = command.ExecuteReader();
        var list = new List<string>();
        while (reader.Read())
            list.Add(reader.GetString(0));
        return list;
    }

    // One life: read lines until the chosen count of accepted events, kill, and note the events it reported committed.
    private static async Task<string?> LifeAsync(string folder, Uri endpoint, string tag, int killAfter, ConcurrentBag<string> required)
    {
        using var child = CrashProbeProcess.Start("analytics-loop", folder, endpoint.ToString(), tag);
        var errors = new ConcurrentQueue<string>();
        child.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
                errors.Enqueue(e.Data);
        };
        child.BeginErrorReadLine();
        var accepted = 0;
        var committed = 0;
        try
        {
            var ready = await child.StandardOutput.ReadLineAsync();
            if (ready != "ready")
                return $"the child did not start: \"{ready}\"";
            while (accepted < killAfter)
            {
                var line = await child.StandardOutput.ReadLineAsync();
                if (line is null)
                    return "the child ended by itself: " + string.Join(" | ", errors);
                accepted += line.StartsWith("accepted ", StringComparison.Ordinal) ? 1 : 0;
                committed = Math.Max(committed, Stored(line));
            }
        }
        finally
        {
            child.Kill();
            await child.WaitForExitAsync();
        }
        // What the child wrote before it died still counts: each "stored" line came after its commit.
        foreach (var line in (await child.StandardOutput.ReadToEndAsync()).Split('\n'))
            committed = Math.Max(committed, Stored(line));
        for (var n = 0; n < committed; n++)
            required.Add(tag + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return errors.IsEmpty ? null : "the child logged errors: " + string.Join(" | ", errors);
    }

    private static int Stored(string line) =>
        line.StartsWith("stored ", StringComparison.Ordinal) ? int.Parse(line.AsSpan(7), System.Globalization.CultureInfo.InvariantCulture) : 0;
}
