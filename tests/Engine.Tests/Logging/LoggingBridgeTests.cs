/*
 * Sends lines over the bridge in both directions and compares what each side holds.
 * EngineLoggerProvider carries ILogger calls into the host's log, and ForwardTo carries that log
 * to an ILogger until its result is disposed. ListLogger closes the circle by writing each line
 * back through a provider on the same log.
 */
using Engine.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Logging;

/// <summary>The game's log and Microsoft.Extensions.Logging, each way, without a message going round twice.</summary>
public class LoggingBridgeTests
{
    [Fact]
    public void An_ILogger_writes_into_the_games_log_with_its_category_and_level_from_information_up()
    {
        using var host = Hosts.Started();
        using var provider = new EngineLoggerProvider(host.Runtime.Log);
        var logger = provider.CreateLogger("Services");

        // The formatter ignores the exception, so "(IOException: disk)" in the expected line has
        // to be added by the bridge. The debug line must leave nothing behind.
        logger.Log(LogLevel.Debug, default, "chatter", null, static (s, _) => s);
        logger.Log(LogLevel.Information, default, "listening", null, static (s, _) => s);
        logger.Log(LogLevel.Warning, default, "slow", null, static (s, _) => s);
        logger.Log(LogLevel.Error, default, "failed", new IOException("disk"), static (s, _) => s);

        Assert.Equal(
            [(LogType.Log, "Services: listening"), (LogType.Warning, "Services: slow"), (LogType.Error, "Services: failed (IOException: disk)")],
            host.Logs.Select(l => (l.Type, l.Message)));
    }

    [Fact]
    public void The_games_log_reaches_an_ILogger_until_stopped_and_a_loop_back_is_not_written_twice()
    {
        using var host = Hosts.Started();
        var seen = new List<(LogLevel, string)>();
        using var provider = new EngineLoggerProvider(host.Runtime.Log);
        var back = provider.CreateLogger("Loop");
        var forwarding = host.Runtime.Log.ForwardTo(new ListLogger(seen, back));

        Debug.Log("hello");
        Debug.LogWarning("careful");
        // From here on a line stays in the game's log alone, which is why "after" is missing from
        // seen.
        forwarding.Dispose();
        Debug.LogError("after");

        Assert.Equal([(LogLevel.Information, "hello"), (LogLevel.Warning, "careful")], seen);
        // A line that came back would show up here as "Loop: hello", prefixed with the category of
        // the back logger.
        Assert.Equal(["hello", "careful", "after"], host.Logs.Select(l => l.Message));
    }

    // Keeps what it is given and, like a careless set-up, writes it back into the game's log.
    private sealed class ListLogger(List<(LogLevel, string)> seen, ILogger back) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var text = formatter(state, exception);
            lock (seen)
                seen.Add((logLevel, text));
            back.Log(logLevel, eventId, text, exception, static (s, _) => s);
        }
    }
}
