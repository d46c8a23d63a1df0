/*
 * Runs two hosts in one process, each on its own thread, and checks that Debug.Log reaches the
 * game whose execution context the logging thread carries. RunGame starts a host, lets threads and
 * pool tasks call LogLines, and returns a GameRun that is checked after both threads have joined.
 * The games share the barrier and the runs array, in which each thread fills its own slot. The
 * second test covers a thread without a game.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Logging;

public class SideBySideGamesTests
{
    private const int Workers = 4;
    private const int LinesPerWorker = 25;

    private sealed record GameRun(string Name, IReadOnlyList<LogEntry> Logs, string? Failure);

    [Fact]
    public void Two_games_on_two_threads_each_get_only_the_lines_of_their_own_workers()
    {
        // Both games create their runtime before either starts logging, so "the newest game" is never a safe guess.
        using var bothCreated = new Barrier(2);
        var runs = new GameRun?[2];
        var threads = new[] { "alpha", "beta" }.Select((name, i) => new Thread(() => runs[i] = RunGame(name, bothCreated))).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();

        foreach (var run in runs)
        {
            Assert.NotNull(run);
            Assert.Null(run.Failure);
            var lines = run.Logs.Select(l => l.Message).Where(m => m.Contains(" worker ", StringComparison.Ordinal)).ToList();
            Assert.All(lines, m => Assert.StartsWith(run.Name + " ", m, StringComparison.Ordinal));
            // 4 workers times 25 lines times 2 kinds makes 200 lines for each game, so a lost line
            // fails as surely as a foreign one.
            Assert.Equal(Workers * LinesPerWorker * 2, lines.Count); // thread workers and task workers
            Assert.DoesNotContain(run.Logs, l => l.Message.StartsWith("stray", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_thread_that_belongs_to_no_game_logs_to_the_console_and_not_into_a_game()
    {
        using var host = Hosts.Started();
        var console = new StringWriter();
        // Console.Out belongs to the whole process, so it is put back even if the thread cannot be
        // started.
        var original = Console.Out;
        var stray = new Thread(() => Debug.Log("from nowhere"));
        Console.SetOut(console);
        try
        {
            // A thread started with the flow suppressed carries no game, like one a native library starts.
            using (ExecutionContext.SuppressFlow())
                stray.Start();
            stray.Join();
        }
        finally
        {
            Console.SetOut(original);
        }
        // Gives a line wrongly on its way into this game a frame to arrive before its absence is
        // checked.
        host.Step();

        Assert.DoesNotContain(host.Logs, l => l.Message == "from nowhere");
        Assert.Contains("from nowhere", console.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// An exception that leaves a plain thread ends the process, so a failure comes back as text
    /// for the test to assert on.
    /// </summary>
    private static GameRun RunGame(string name, Barrier bothCreated)
    {
        try
        {
            using var host = Hosts.Started();
            bothCreated.SignalAndWait();
            var workers = Enumerable.Range(0, Workers).Select(w => new Thread(() => LogLines(name, "thread", w))).ToList();
            foreach (var w in workers)
                w.Start();
            var tasks = Enumerable.Range(0, Workers).Select(w => Task.Run(() => LogLines(name, "task", w))).ToArray();
            var stray = new Thread(() => Debug.Log($"stray of {name}"));
            // The context is captured by Start, so the suppression needs to surround only that
            // call; the workers above keep their flow.
            using (ExecutionContext.SuppressFlow())
                stray.Start();
            stray.Join();
            foreach (var w in workers)
            {
                while (!w.Join(0))
                    host.Step(); // the game keeps running frames while its workers log
            }
            Task.WaitAll(tasks);
            // One more frame after the last worker has ended, for lines logged since the previous
            // step.
            host.Step();
            return new GameRun(name, host.Logs, null);
        }
        catch (Exception e)
        {
            return new GameRun(name, [], e.ToString());
        }
    }

    private static void LogLines(string game, string kind, int worker)
    {
        for (var line = 0; line < LinesPerWorker; line++)
            Debug.Log($"{game} worker {kind}-{worker} line {line}");
    }
}
